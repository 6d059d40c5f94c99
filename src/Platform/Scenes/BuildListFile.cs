namespace Platform;

/// <summary>
/// Reads a build list: a JSON file <c>{"scenes": ["level-01.json", ...]}</c> whose entries are
/// scene files in its own folder or below it, in build-index order.
/// </summary>
public static class BuildListFile
{
    /// <summary>Reads the build list file at <paramref name="path"/>: the scene files it names, in order; throws <see cref="SceneLoadException"/> for a broken list.</summary>
    public static List<SceneSource> Load(string path)
    {
        string file = RefusalText.File(path);
        var root = JsonTree.Parse(ContentFile.Read(path, Prefabs.FolderOf(path)), file);
        var where = new FileWhere(file);
        if (root.Kind != JsonKind.Object || root.Find("scenes") is not { } scenes)
            throw where.Fail(root.Line, "a build list is an object with the key \"scenes\" and the list of scene files.");
        // Refuses extra keys, so a misspelt one is reported with its line instead of being
        // ignored.
        foreach (var p in root.Properties)
            if (p.Name != "scenes") throw where.Fail(p.Line, $"unknown key \"{RefusalText.Name(p.Name)}\"; a build list takes \"scenes\".");
        if (scenes.Value.Kind != JsonKind.Array) throw where.Fail(scenes.Value.Line, $"\"scenes\" must be a list of scene files, found {scenes.Value.Describe()}.");

        // Must be absolute, because Resolve compares it with the start of each entry's full path.
        string folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var list = new List<SceneSource>();
        foreach (var item in scenes.Value.Items)
        {
            if (item.Kind != JsonKind.String || item.Text.Length == 0)
                throw where.Fail(item.Line, $"a scene entry is the name of a scene file, found {item.Describe()}.");
            list.Add(SceneFile.FromFile(Resolve(folder, item, where), folder));
        }
        if (list.Count == 0) throw where.Fail(scenes.Value.Line, "the build list names no scene; list at least one scene file.");
        return list;
    }

    /// <summary>The full path of an entry, which must stay inside the build list's folder and exist.</summary>
    static string Resolve(string folder, JsonItem item, FileWhere where)
    {
        string entry = item.Text;
        // Splits on both separators whatever the platform, and compares whole parts: "a/../b.json"
        // is refused, "a..b.json" is not.
        if (Path.IsPathRooted(entry) || entry.Split('/', '\\').Contains(".."))
            throw where.Fail(item.Line, $"the scene \"{RefusalText.Name(entry)}\" must be a path inside the folder of the build list.");
        string full = Path.GetFullPath(Path.Combine(folder, entry));
        // The added separator keeps a sibling out: for the folder "/game", "/game-old/x.json" does
        // not match.
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw where.Fail(item.Line, $"the scene \"{RefusalText.Name(entry)}\" must be a path inside the folder of the build list.");
        if (!File.Exists(full)) throw where.Fail(item.Line, $"the scene file \"{RefusalText.Name(entry)}\" does not exist.");
        try
        {
            // The tests above see only the written path; this one follows links and also checks
            // the size. Its returned path is not used.
            ContentFile.Check(full, folder);
        }
        catch (SceneLoadException e)
        {
            // Thrown again so that the message points to the entry's line in the build list.
            throw where.Fail(item.Line, $"the scene \"{RefusalText.Name(entry)}\" cannot be used: {e.Message}");
        }
        return full;
    }
}
