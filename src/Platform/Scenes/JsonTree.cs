using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform;

enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// One value of a scene file with the line it starts on. The reader keeps lines so that a
/// refusal can point at the value that caused it, which a plain document tree does not allow.
/// </summary>
sealed class JsonItem(JsonKind kind, int line)
{
    public JsonKind Kind { get; } = kind;
    public int Line { get; } = line;

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; init; } = "";
    public List<JsonMember> Properties { get; } = [];
    public List<JsonItem> Items { get; } = [];

    public JsonMember? Find(string name)
    {
        foreach (var p in Properties)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>How the value is described in a message: its kind, and the text of short strings.</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "a list",
        JsonKind.String => Text.Length <= 40 ? $"the text \"{Text}\"" : "a text",
        JsonKind.Number => $"the number {Text}",
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };
}

sealed record JsonMember(string Name, int Line, JsonItem Value);

/// <summary>Reads a whole JSON text into <see cref="JsonItem"/>s; comments and trailing commas are allowed.</summary>
static class JsonTree
{
    public static JsonItem Parse(byte[] utf8, string file)
    {
        var span = utf8.AsSpan();
        int offset = span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        if (span[offset..].Trim(" \t\r\n"u8).IsEmpty) throw new SceneLoadException($"{file}: the file is empty.");
        var lines = LineStarts(span, offset);
        var reader = new Utf8JsonReader(span[offset..], new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            reader.Read();
            var root = ReadValue(ref reader, lines, file);
            reader.Read(); // throws when anything but comments and white space follows the value
            return root;
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            // The reader quotes a bad literal with the whole rest of the file.
            int quoted = reason.LastIndexOf("' is ", StringComparison.Ordinal);
            if (reason.StartsWith('\'') && quoted > 24) reason = string.Concat(reason.AsSpan(0, 21), "...", reason.AsSpan(quoted));
            throw new SceneLoadException($"{file} (line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}): not valid JSON: {reason}");
        }
    }

    public static JsonItem Parse(string text, string file) => Parse(Encoding.UTF8.GetBytes(text), file);

    static List<int> LineStarts(ReadOnlySpan<byte> text, int offset)
    {
        var starts = new List<int> { 0 };
        for (int i = offset; i < text.Length; i++)
            if (text[i] == (byte)'\n') starts.Add(i + 1 - offset);
        return starts;
    }

    static int LineOf(List<int> starts, long index)
    {
        int i = starts.BinarySearch((int)index);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    static JsonItem ReadValue(ref Utf8JsonReader r, List<int> lines, string file)
    {
        int line = LineOf(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonItem(JsonKind.Object, line);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(lines, r.TokenStartIndex);
                    string name = Text(ref r, keyLine, file);
                    if (obj.Find(name) != null)
                        throw new SceneLoadException($"{file} (line {keyLine}): the key \"{RefusalText.Name(name)}\" appears twice in one object.");
                    r.Read();
                    obj.Properties.Add(new JsonMember(name, keyLine, ReadValue(ref r, lines, file)));
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var arr = new JsonItem(JsonKind.Array, line);
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    arr.Items.Add(ReadValue(ref r, lines, file));
                return arr;
            }
            case JsonTokenType.String:
                return new JsonItem(JsonKind.String, line) { Text = Text(ref r, line, file) };
            case JsonTokenType.Number:
                return new JsonItem(JsonKind.Number, line) { Text = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.True:
                return new JsonItem(JsonKind.True, line);
            case JsonTokenType.False:
                return new JsonItem(JsonKind.False, line);
            default:
                return new JsonItem(JsonKind.Null, line);
        }
    }

    static string Text(ref Utf8JsonReader r, int line, string file)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // The reader checks the encoding of a text only when it is decoded.
            throw new SceneLoadException($"{file} (line {line}): not valid JSON: a text is not valid UTF-8; save the file as UTF-8.");
        }
    }

    public static bool TryDouble(JsonItem v, out double d) =>
        double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out d);
}
