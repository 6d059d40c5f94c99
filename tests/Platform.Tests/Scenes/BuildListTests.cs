namespace Platform.Tests.Scenes;

public sealed class BuildListTests : IDisposable
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("content-");
    readonly DirectoryInfo dir;

    public BuildListTests()
    {
        dir = root.CreateSubdirectory("Levels");
        // A real scene file beside the folder, so that reaching it is refused for where it is, not for being missing.
        File.WriteAllText(Path.Combine(root.FullName, "outside.json"), """{ "objects": [] }""");
    }

    public void Dispose() => root.Delete(recursive: true);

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
        Fixture.Ensure();
        Write("level-01.json", """{ "objects": [ { "name": "One" } ] }""");
        Write("extra/level-02.json", """{ "objects": [ { "name": "Two" } ] }""");
        var list = BuildListFile.Load(Write("build-list.json", """{ "scenes": ["level-01.json", "extra/level-02.json"] }"""));
        Assert.Equal(["level-01", "level-02"], list.Select(s => s.Name));

        var runner = new HeadlessRunner();
        runner.Engine.Scenes.BuildList.AddRange(list);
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
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_broken_build_list_is_refused_naming_the_file_and_the_entry(string json, string expected)
    {
        var path = Write("build-list.json", json);
        var e = Assert.Throws<SceneLoadException>(() => BuildListFile.Load(path));
        Assert.StartsWith(path, e.Message);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
