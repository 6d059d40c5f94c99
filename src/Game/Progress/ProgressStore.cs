using System.Text.Json;

namespace Game;

/// <summary>
/// Keeps the player's progress and settings in one small JSON file in the user's data folder.
/// A missing file is a new game. A file that cannot be read as progress is moved aside (so that
/// nothing is lost for good), the game starts anew and the caller gets one line to log. Every
/// save replaces the file in one step, so a crash never leaves it half-written.
/// </summary>
public sealed class ProgressStore(string folder)
{
    public const string FileName = "progress.json";
    const long MaxBytes = 64 * 1024;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Folder { get; } = folder;
    public string FilePath => Path.Combine(Folder, FileName);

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
        message = null;
        var path = FilePath;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new GameProgress();
            if (info.LinkTarget != null || info.Length > MaxBytes)
                return SetAside(path, info.LinkTarget != null ? "it is a link, not a file" : $"it is {info.Length} bytes, more than progress takes", out message);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Progress in {path} could not be read ({e.Message}); playing without saved progress.";
            return new GameProgress();
        }
        GameProgress? progress;
        try
        {
            progress = JsonSerializer.Deserialize<GameProgress>(bytes, Json);
        }
        catch (JsonException e)
        {
            return SetAside(path, $"it is not valid progress: {e.Message.Split('\n')[0]}", out message);
        }
        if (progress == null || !progress.IsSound) return SetAside(path, "it holds values out of range", out message);
        return progress;
    }

    GameProgress SetAside(string path, string why, out string message)
    {
        var aside = Path.Combine(Folder, $"{FileName}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        try
        {
            File.Move(path, aside, overwrite: true);
            message = $"Progress in {path} was set aside as {Path.GetFileName(aside)} ({why}); starting a new game.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Progress in {path} is broken ({why}) and could not be set aside ({e.Message}); starting a new game.";
        }
        return new GameProgress();
    }

    /// <summary>Writes the progress, creating the folder; false with a one-line message when it could not be written.</summary>
    public bool Save(GameProgress progress, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(Folder);
            Platform.AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(progress, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Progress could not be saved to {FilePath}: {e.Message}";
            return false;
        }
    }
}
