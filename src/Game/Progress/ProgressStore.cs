using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game;

/// <summary>
/// Keeps the player's progress and settings in one small JSON file in the user's data folder.
/// A missing file is a new game. Anything at the file's place that cannot be read as progress (a
/// broken file, a folder, a named pipe) is moved aside under a name of its own, so that nothing
/// is lost for good, the game starts anew and the caller gets one line to log. Every save
/// replaces the file in one step, so a crash never leaves it half-written; and it first reads the
/// file again, so that what another run of the game saved meanwhile, or a reset, is merged with
/// this run's changes rather than undone (see <see cref="ProgressMerge"/>).
/// </summary>
public sealed class ProgressStore(string folder)
{
    public const string FileName = "progress.json";
    const long MaxBytes = 64 * 1024;

    /// <summary>How long a save waits for another run of the game that is saving at the same moment.</summary>
    static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The progress as this store last read or wrote it: what a save's changes are measured from.</summary>
    JsonObject? known;

    public string Folder { get; } = folder;
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// One line to log about the last save, else null: it found the file changed by someone else
    /// since this store read it and merged, or found it broken and set it aside first.
    /// </summary>
    public string? LastNote { get; private set; }

    /// <summary>
    /// The folder progress is kept in: <c>tidra-run</c> in the system's local application data
    /// folder. On Linux that is <c>$XDG_DATA_HOME/tidra-run</c>, or <c>~/.local/share/tidra-run</c>
    /// when that is unset (or not an absolute path); on Windows <c>%LOCALAPPDATA%\tidra-run</c>.
    /// Null when the system names no such folder.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "tidra-run");
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "tidra-run");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "tidra-run");
    }

    /// <summary>Reads the progress; <paramref name="message"/> is set to one line when the file was broken and set aside, or could not be read.</summary>
    public GameProgress Load(out string? message)
    {
        var (progress, why) = Read();
        message = null;
        if (why != null)
        {
            progress = new GameProgress();
            message = why.Value.Broken ? SetAside(why.Value.Text) : $"Saved progress could not be read ({Short(why.Value.Text)}); playing without it.";
        }
        known = Tree(progress!);
        return progress!;
    }

    /// <summary>The progress in the file; or why there is none: broken (to be set aside), or unreadable for now.</summary>
    (GameProgress? Progress, (string Text, bool Broken)? Why) Read()
    {
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return (null, ("it is a folder, not a file", true));
            var info = new FileInfo(path);
            if (!info.Exists) return (new GameProgress(), null);
            if (info.LinkTarget != null) return (null, ("it is a link, not a file", true));
            // A named pipe, a device or a socket has no length, and opening a pipe waits for a
            // writer for ever; an empty file holds no progress either.
            if (info.Length == 0) return (null, ("it is empty, or not a regular file", true));
            if (info.Length > MaxBytes) return (null, ($"it is {info.Length} bytes, more than progress takes", true));
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.None);
            if (!file.CanSeek) return (null, ("it is not a regular file", true));
            bytes = new byte[Math.Min(file.Length, MaxBytes)];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, (e.Message, false));
        }
        // Editors on some systems start a UTF-8 file with a byte-order mark; it says nothing else.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        GameProgress? progress;
        try
        {
            progress = JsonSerializer.Deserialize<GameProgress>(text, Json);
        }
        catch (JsonException e)
        {
            // The parser's own message runs long and names its types; where it stopped says enough.
            string at = e.Path is { Length: > 1 } jsonPath ? $" at {jsonPath}" : "";
            return (null, ($"it is not valid progress{at}, line {(e.LineNumber ?? 0) + 1}", true));
        }
        if (progress == null || !progress.IsSound) return (null, ("it holds values out of range", true));
        return (progress, null);
    }

    /// <summary>Moves what stands at the file's place aside under a name no other set-aside file has; returns the line to log.</summary>
    string SetAside(string why)
    {
        var path = FilePath;
        var stem = Path.Combine(Folder, $"{FileName}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        try
        {
            for (int n = 1; ; n++)
            {
                var aside = n == 1 ? stem : $"{stem}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                try
                {
                    if (Directory.Exists(path)) Directory.Move(path, aside);
                    else File.Move(path, aside, overwrite: false);
                    return $"Saved progress set aside as {Path.GetFileName(aside)} ({Short(why)}); starting a new game.";
                }
                catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
                {
                    // Taken between the look and the move: the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Saved progress is broken ({Short(why)}) and could not be set aside ({Short(e.Message)}); starting a new game.";
        }
    }

    /// <summary>A reason as a message shows it: one line, at most 80 characters.</summary>
    static string Short(string text) => ShownText.Line(text, 80);

    /// <summary>
    /// Writes the progress, creating the folder; false with a one-line message when it could not be
    /// written. When the file changed since this store last read or wrote it, the progress is
    /// first merged with it (see <see cref="ProgressMerge"/>), <paramref name="progress"/> takes the
    /// merged values, and <see cref="LastNote"/> says so.
    /// </summary>
    public bool Save(GameProgress progress, out string? error)
    {
        error = null;
        LastNote = null;
        try
        {
            Directory.CreateDirectory(Folder);
            using var gate = Lock();
            var mine = Tree(progress);
            var (onDisk, why) = Read();
            if (why is { Broken: true } broken) LastNote = SetAside(broken.Text);
            if (known != null && onDisk != null && Tree(onDisk) is var disk && !JsonNode.DeepEquals(disk, known))
            {
                var merged = ProgressMerge.Merge(disk, known, mine);
                if (merged.Deserialize<GameProgress>(Json) is { IsSound: true } sound)
                {
                    CopyInto(progress, sound);
                    mine = merged;
                    LastNote = "Saved progress had changed since this run read it (another run of the game, or a reset); kept what each won.";
                }
            }
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(mine, Json));
            known = mine;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Progress could not be saved to {FilePath}: {Short(e.Message)}";
            return false;
        }
    }

    /// <summary>
    /// Holds the lock file beside the progress while a save reads and writes, so that two runs
    /// saving at once merge one after the other; waits a moment for another run that holds it.
    /// </summary>
    FileStream Lock()
    {
        var path = Path.Combine(Folder, $".{FileName}.lock");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (clock.Elapsed < LockWait)
            {
                Thread.Sleep(10);
            }
        }
    }

    static JsonObject Tree(GameProgress p) => JsonSerializer.SerializeToNode(p, Json)!.AsObject();

    /// <summary>Gives <paramref name="into"/> every value of <paramref name="from"/>, so that those who hold it see the merged progress.</summary>
    static void CopyInto(GameProgress into, GameProgress from)
    {
        foreach (var p in typeof(GameProgress).GetProperties())
            if (p.CanRead && p.CanWrite) p.SetValue(into, p.GetValue(from));
    }
}
