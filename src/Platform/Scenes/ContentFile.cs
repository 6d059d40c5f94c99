namespace Platform;

/// <summary>
/// Reads content files (build lists, scenes, prefabs) as files from outside must be read: only a
/// regular file of at most <see cref="MaxBytes"/> whose real path, with every link on the way
/// followed, lies inside its content folder. A link to a device or a file elsewhere on the system,
/// a named pipe or a huge file is refused with a message before it is opened.
/// </summary>
static class ContentFile
{
    /// <summary>The largest content file; the game's levels are a few dozen kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    const int MaxLinks = 40;

    /// <summary>The file's bytes; throws <see cref="SceneLoadException"/> when it may not or cannot be read.</summary>
    public static byte[] Read(string path, string folder)
    {
        string real = Check(path, folder);
        string file = RefusalText.File(path);
        try
        {
            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // The length was checked, but a file can grow meanwhile: never read past the limit.
            var buffer = new byte[Math.Min(stream.Length, MaxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes) throw TooLarge(file);
            return buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{file}: the file cannot be read: {e.Message}");
        }
    }

    /// <summary>Checks that the file may be read; returns its real path.</summary>
    public static string Check(string path, string folder)
    {
        string file = RefusalText.File(path);
        string real, realFolder;
        try
        {
            realFolder = RealPath(folder);
            real = RealPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new SceneLoadException($"{file}: the file cannot be read: {e.Message}");
        }
        if (!real.StartsWith(realFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new SceneLoadException($"{file}: the file lies outside its content folder once its links are followed; content files must stay inside it.");
        var info = new FileInfo(real);
        if (!info.Exists) throw new SceneLoadException($"{file}: the file cannot be read: there is no such file.");
        // Devices and named pipes report no length (and a pipe would block the reader); an empty file holds nothing anyway.
        if (info.Length == 0) throw new SceneLoadException($"{file}: the file is empty or is not a regular file.");
        if (info.Length > MaxBytes) throw TooLarge(file);
        return real;
    }

    static SceneLoadException TooLarge(string file) =>
        new($"{file}: the file is larger than {MaxBytes >> 20} MiB, the most a content file may hold.");

    /// <summary>The absolute path with every link followed, from the root down; the last part need not exist.</summary>
    static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full)!;
        var rest = new Stack<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        string current = root;
        int links = 0;
        while (rest.Count > 0)
        {
            string next = Path.Combine(current, rest.Pop());
            if (new FileInfo(next).LinkTarget is not { } target)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"more than {MaxLinks} links on the way to {path}");
            // The target replaces the link and is walked in its turn, from the root when it is absolute.
            string resolved = Path.GetFullPath(target, current);
            string resolvedRoot = Path.GetPathRoot(resolved)!;
            foreach (var part in resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
                rest.Push(part);
            current = resolvedRoot;
        }
        return current;
    }
}
