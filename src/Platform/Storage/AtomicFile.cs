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
        var dir = Path.GetDirectoryName(full) ?? ".";
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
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
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes the bytes to the file, replacing any file there in one step.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }
}
