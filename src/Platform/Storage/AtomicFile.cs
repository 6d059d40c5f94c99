namespace Platform;

/// <summary>
/// Writes a file in one step that cannot leave it half-written: the content goes to a temporary
/// file beside it, is flushed to the disk, and then replaces the file by a rename. A failure on the
/// way leaves the old file as it was and removes the temporary one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file with <paramref name="write"/>, replacing any file there in one step.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var temp = TempBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            Remove(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes a new file, as <see cref="Write"/> does, named <paramref name="stem"/> plus
    /// <paramref name="extension"/>, or with "-2", "-3" and so on after the stem when that name is
    /// taken; no file that exists is ever replaced, even by another process writing the same name
    /// at the same time. Returns the path written.
    /// </summary>
    public static string WriteNew(string stem, string extension, Action<Stream> write)
    {
        var full = Path.GetFullPath(stem + extension);
        var temp = TempBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            return MoveNew(temp, stem, extension);
        }
        catch
        {
            Remove(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves the file at <paramref name="source"/> to <paramref name="stem"/> plus
    /// <paramref name="extension"/>, or to the first of "-2", "-3" and so on after the stem that is
    /// free; never replaces a file. Returns the path it now has.
    /// </summary>
    public static string MoveNew(string source, string stem, string extension)
    {
        for (int n = 1; ; n++)
        {
            var path = Path.GetFullPath(n == 1 ? stem + extension : $"{stem}-{n}{extension}");
            if (File.Exists(path) || Directory.Exists(path)) continue;
            try
            {
                File.Move(source, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                // Taken between the look and the move: the next name.
            }
        }
    }

    static string TempBeside(string full) =>
        Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    static void Remove(string temp)
    {
        try { File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Writes the bytes to the file, replacing any file there in one step.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }
}
