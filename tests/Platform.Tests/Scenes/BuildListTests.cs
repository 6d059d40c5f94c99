/*
 * Checks how a build list file becomes scenes that load by index, and which lists and entries are
 * refused. Each test writes real files into a temporary "Levels" folder, loads the list from there
 * and looks at the scenes or at the error message. The folder's parent also belongs to the test,
 * so entries can point outside the content folder and still reach a file that exists.
 */
namespace Platform.Tests.Scenes;

public sealed class BuildListTests : IDisposable
{
    /// <summary>
    /// The parent of the content folder. Deleting it in Dispose removes the levels, the links and
    /// the outside file together.
    /// </summary>
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("content-");
    readonly DirectoryInfo dir;

    public BuildListTests()
    {
        // The name matters: the tests expect error messages to start with
        // "Levels/build-list.json".
        dir = root.CreateSubdirectory("Levels");
        // A real scene file beside the folder, so that reaching it is refused for where it is, not for being missing.
        File.WriteAllText(Path.Combine(root.FullName, "outside.json"), """{ "objects": [] }""");
    }

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// Creates folders named in the path, so "extra/level-02.json" works, and replaces a file that
    /// is already there. Returns the full path.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(dir.FullName, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_build_list_gives_its_scenes_in_order_and_the_manager_loads_them_by_index()
    {
        // Registers the shared component types, assets and prefabs before any scene is loaded.
        Fixture.Ensure();
        Write("level-01.json", """{ "objects": [ { "name": "One" } ] }""");
        Write("extra/level-02.json", """{ "objects": [ { "name": "Two" } ] }""");
        var list = BuildListFile.Load(Write("build-list.json", """{ "scenes": ["level-01.json", "extra/level-02.json"] }"""));
        // A scene takes its name from the file name, without folder or extension:
        // "extra/level-02.json" becomes "level-02".
        Assert.Equal(["level-01", "level-02"], list.Select(s => s.Name));

        var runner = new HeadlessRunner();
        runner.Engine.Scenes.BuildList.AddRange(list);
        // Index 1 is loaded first, which shows that the order of the list decides and not the
        // order of loading.
        Assert.True(runner.Engine.Scenes.LoadSceneNow(1));
        Assert.Equal(["Two"], runner.Engine.RootObjects.Select(o => o.Name));

        // Scene files are read at each load, so a level edited on disk loads as it now is.
        Write("level-01.json", """{ "objects": [ { "name": "One again" } ] }""");
        Assert.True(runner.Engine.Scenes.LoadSceneNow(0));
        Assert.Equal(["One again"], runner.Engine.RootObjects.Select(o => o.Name));
    }

    public static TheoryData<string, string> BadLists => new()
    {
        { """{ "levels": [] }""", "(line 1): a build list is an object with the key \"scenes\"" },
        { """{ "scenes": [], "start": 0 }""", "unknown key \"start\"" },
        { """{ "scenes": "level-01.json" }""", "\"scenes\" must be a list of scene files" },
        { """{ "scenes": [ 1 ] }""", "a scene entry is the name of a scene file, found the number 1" },
        { "{ \"scenes\": [\n  \"missing.json\" ] }", "(line 2): the scene file \"missing.json\" does not exist" },
        { """{ "scenes": [ "../outside.json" ] }""", "the scene \"../outside.json\" must be a path inside the folder of the build list" },
        { """{ "scenes": [ "/etc/hostname" ] }""", "must be a path inside the folder of the build list" },
        { """{ "scenes": [ """, "not valid JSON" },
        { "{ \"scenes\": [\n ] }", "(line 1): the build list names no scene" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_broken_build_list_is_refused_naming_the_file_and_the_entry(string json, string expected)
    {
        var path = Write("build-list.json", json);
        var e = Assert.Throws<SceneLoadException>(() => BuildListFile.Load(path));
        Assert.StartsWith("Levels/build-list.json", e.Message);
        // The message is passed along so that a failure shows what was really said.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    /// <summary>A scene entry that is not a plain file inside the folder: what it is, and the refusal expected (null: it loads).</summary>
    public static TheoryData<string, string?> Entries => new()
    {
        { "link to a level beside it", null },
        { "level inside a linked folder", null },
        { "link to a system file", "lies outside its content folder once its links are followed" },
        { "link to a file beside the folder", "lies outside its content folder" },
        { "link to the zero device", "lies outside its content folder" },
        { "link through a folder link out of the folder", "lies outside its content folder" },
        { "named pipe", "is empty or is not a regular file" },
        { "file of 2 MiB", "is larger than 1 MiB" },
        { "link that loops", "the file cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_scene_entry_is_read_only_as_a_regular_file_of_bounded_size_inside_the_folder(string entry, string? refusal)
    {
        // The cases need Linux paths and mkfifo, so on other systems the test ends here without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Fixture.Ensure();
        string level = Write("level-01.json", """{ "objects": [ { "name": "One" } ] }""");
        string target = Path.Combine(dir.FullName, "entry.json");
        switch (entry)
        {
            case "link to a level beside it": File.CreateSymbolicLink(target, level); break;
            case "level inside a linked folder":
                var real = root.CreateSubdirectory("Levels/real");
                File.WriteAllText(Path.Combine(real.FullName, "entry.json"), """{ "objects": [] }""");
                Directory.CreateSymbolicLink(Path.Combine(dir.FullName, "linked"), real.FullName);
                // The entry is reached through the link, but the real file still lies under
                // Levels, so it has to load.
                target = Path.Combine(dir.FullName, "linked", "entry.json");
                break;
            case "link to a system file": File.CreateSymbolicLink(target, "/etc/passwd"); break;
            // A relative link is resolved from the folder that holds it, so this leads from Levels
            // to outside.json in the parent.
            case "link to a file beside the folder": File.CreateSymbolicLink(target, "../outside.json"); break;
            case "link to the zero device": File.CreateSymbolicLink(target, "/dev/zero"); break;
            case "link through a folder link out of the folder":
                // The text "up/outside.json" looks as if it stays inside the folder; only
                // following the "up" link shows that it leaves.
                Directory.CreateSymbolicLink(Path.Combine(dir.FullName, "up"), root.FullName);
                target = Path.Combine(dir.FullName, "up", "outside.json");
                break;
            // Opening a pipe for reading normally waits for a writer, and none comes here, so a
            // loader that simply opened it would hang.
            case "named pipe": System.Diagnostics.Process.Start("mkfifo", target)!.WaitForExit(); break;
            // Spaces after the object keep the JSON valid, so size is the only ground for refusal:
            // 2 << 20 is 2,097,152 bytes of padding against a limit of 1 MiB.
            case "file of 2 MiB": File.WriteAllText(target, "{ \"objects\": [] }" + new string(' ', 2 << 20)); break;
            default:
                // Handles "link that loops": entry.json points to other.json, which points back to
                // entry.json.
                File.CreateSymbolicLink(target, Path.Combine(dir.FullName, "other.json"));
                File.CreateSymbolicLink(Path.Combine(dir.FullName, "other.json"), target);
                break;
        }
        // The list names its entries relative to its own folder, so the full path is turned into
        // one such as "linked/entry.json".
        string relative = Path.GetRelativePath(dir.FullName, target);
        string list = Write("build-list.json", $$"""{ "scenes": [ "{{relative}}" ] }""");
        // A null refusal marks an entry that must load. The scene is really loaded, not just
        // listed, so the file is read through its links.
        if (refusal == null)
        {
            var runner = new HeadlessRunner();
            runner.Engine.Scenes.BuildList.AddRange(BuildListFile.Load(list));
            Assert.True(runner.Engine.Scenes.LoadSceneNow(0), runner.Engine.Scenes.LastError);
            return;
        }
        var e = Assert.Throws<SceneLoadException>(() => BuildListFile.Load(list));
        Assert.StartsWith("Levels/build-list.json", e.Message);
        Assert.True(e.Message.Contains(refusal, StringComparison.Ordinal), e.Message);

        // Read directly, the file is refused the same way: nothing is opened that could hang or fill memory.
        var direct = Assert.Throws<SceneLoadException>(() => SceneFile.FromFile(target, dir.FullName).Prepare());
        // The scene file gives the same reason without a build list, so the check also holds for
        // callers that load a file directly.
        Assert.Contains(refusal, direct.Message);
    }
}
