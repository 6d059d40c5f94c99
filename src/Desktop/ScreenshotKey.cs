using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window library saves a picture of the window whenever F12 is pressed, as
/// "screenshotNNN.png" counted from 0 in every run, in the folder the program started in, so it
/// overwrote the last run's pictures among whatever else was there. Here it saves them into a
/// folder of the program's own: the data folder's "screenshots", where each is renamed at once
/// to a name no other picture has and a notice says where it went; without a data folder, into a
/// folder of the run's own that is removed, picture and all, at the end.
/// </summary>
internal sealed class ScreenshotKey : IDisposable
{
    readonly string folder;
    readonly bool keeps;

    ScreenshotKey(string folder, bool keeps)
    {
        this.folder = folder;
        this.keeps = keeps;
    }

    /// <summary>Points the window library's screenshots at <paramref name="dataFolder"/>'s screenshots, or at a folder of the run's own; after the window opened.</summary>
    public static ScreenshotKey Open(string? dataFolder)
    {
        string folder;
        bool keeps = dataFolder != null;
        try
        {
            folder = keeps ? Directory.CreateDirectory(Path.Combine(dataFolder!, "screenshots")).FullName : Directory.CreateTempSubdirectory("tidra-run-screenshots-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = Directory.CreateTempSubdirectory("tidra-run-screenshots-").FullName;
            keeps = false;
        }
        PointLibraryAt(folder);
        return new ScreenshotKey(folder, keeps);
    }

    /// <summary>
    /// The library writes its pictures into the folder it read as the working folder when the
    /// window opened, which it keeps in the buffer its working-folder query fills; asking again
    /// from inside <paramref name="target"/> refills it. The program's own working folder is put
    /// back at once.
    /// </summary>
    static unsafe void PointLibraryAt(string target)
    {
        string back = Environment.CurrentDirectory;
        Environment.CurrentDirectory = target;
        try
        {
            Raylib.GetWorkingDirectory();
        }
        finally
        {
            Environment.CurrentDirectory = back;
        }
    }

    /// <summary>After a frame in which F12 was pressed: renames the library's new picture; the notice to show, or null.</summary>
    public string? Collect()
    {
        var taken = Directory.GetFiles(folder, "screenshot*.png");
        if (taken.Length == 0) return null;
        if (!keeps)
        {
            foreach (var f in taken) File.Delete(f);
            return "Screenshots are not kept: no data folder is known.";
        }
        string? last = null;
        foreach (var f in taken.Order(StringComparer.Ordinal))
        {
            try
            {
                last = Platform.AtomicFile.MoveNew(f, Path.Combine(folder, $"tidra-run-{DateTime.Now:yyyyMMdd-HHmmss}"), ".png");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"The screenshot could not be kept: {e.Message}";
            }
        }
        return $"Screenshot saved to {last}";
    }

    public void Dispose()
    {
        if (keeps) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
