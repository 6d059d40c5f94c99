namespace Platform;

/// <summary>
/// Keeps refusal messages to one readable line: names and texts from a file may hold control
/// characters (an escape sequence would reach the terminal as it stands) or run to any length.
/// Cuts are marked with three dots, which every font of the interface has.
/// </summary>
static class RefusalText
{
    /// <summary>
    /// The longest message. A longer one loses its middle, so that both the place, at the start,
    /// and the reason, at the end, stay (a broken prefab's message inside the scene's, for one).
    /// </summary>
    public const int MaxLength = 240;

    const int MaxName = 32;

    /// <summary>The message on one line, control characters written as escapes, at most <see cref="MaxLength"/> characters.</summary>
    public static string Tidy(string message) => ShownText.Line(message, MaxLength);

    /// <summary>A file as messages name it: its folder and its name, which say which file of the content it is.</summary>
    public static string File(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string name = System.IO.Path.GetFileName(full);
        string folder = System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(full) ?? "");
        return folder.Length == 0 ? name : $"{folder}/{name}";
    }

    /// <summary>A name as a message shows it: long ones shortened.</summary>
    public static string Name(string name) => name.Length <= MaxName ? name : string.Concat(name.AsSpan(0, MaxName - 3), "...");

    /// <summary>An object path as a message shows it: every name shortened, and of a deep path the root and the last two.</summary>
    public static string Path(string path)
    {
        var names = path.Split('/');
        if (names.Length > 4) names = [names[0], "...", names[^2], names[^1]];
        return string.Join('/', names.Select(Name));
    }
}
