using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Makes a text from outside the program (a file's names, an error's message) safe to show on one
/// line: control and format characters are written as escapes, so that an escape sequence or a
/// line break never reaches the terminal or the screen as it stands, and a long text loses its
/// middle, marked with three dots, so that both its start and its end stay.
/// </summary>
public static class ShownText
{
    /// <summary>The longest text a message quotes from outside.</summary>
    public const int MaxQuoted = 200;

    /// <summary><paramref name="text"/> on one line, escaped, at most <paramref name="maxLength"/> characters.</summary>
    public static string Line(string text, int maxLength = MaxQuoted)
    {
        StringBuilder? b = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool hidden = Hidden(text, i);
            if (hidden && b == null) b = new StringBuilder(text, 0, i, text.Length + 16);
            if (hidden) b!.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:X4}" });
            else b?.Append(c);
        }
        string line = b?.ToString() ?? text;
        if (line.Length <= maxLength) return line;
        int head = (maxLength - 5) / 2, tail = maxLength - head - 5;
        // A cut never splits a surrogate pair, which would leave half a character.
        if (head > 0 && char.IsHighSurrogate(line[head - 1])) head--;
        if (tail > 0 && char.IsLowSurrogate(line[^tail])) tail--;
        return string.Concat(line.AsSpan(0, head), " ... ", line.AsSpan(line.Length - tail));
    }

    /// <summary>Whether the character at <paramref name="i"/> would not show as itself: a control or format character, a line or paragraph separator, or half a surrogate pair.</summary>
    static bool Hidden(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c)) return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        if (category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return true;
        return category == UnicodeCategory.Surrogate && !PairedAt(s, i);
    }

    static bool PairedAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);
}
