namespace Platform;

/// <summary>
/// What marks a program's replay files as its own: the text every file begins with, the program's
/// name for messages, and the files' extension. <see cref="ReplayFile"/> writes files of the kind it
/// is given and refuses files of another.
/// </summary>
/// <param name="Magic">The text a file begins with.</param>
/// <param name="Product">The program's name, as a refusal says it ("not a ... replay").</param>
/// <param name="Extension">The extension new files are given, with its dot.</param>
public sealed record ReplayKind(string Magic, string Product, string Extension)
{
    /// <summary>The kind used when a caller names none.</summary>
    public static ReplayKind Default { get; } = new("PLATFORM-REPLAY", "Platform", ".replay");
}
