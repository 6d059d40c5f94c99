using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The shipped prefabs edited the ways that once loaded and then hung, overflowed the stack or
/// threw from every frame: each edit now refuses the level at load, in one located line that
/// names the edited file first. Editing the registry's prefabs, it runs with the fuzz tests.
/// </summary>
[Collection(nameof(FuzzCollection))]
public sealed class BadContentTests
{
    public static TheoryData<string, string, string, string, string> Edits => new()
    {
        // A unit that holds a recruit spot, whose spot makes a unit that holds one, and so on.
        { "Unit", "\"children\": [", "\"children\": [ {\"prefab\": \"Recruit\"},", "level-01", "the prefab \"Unit\" contains itself through this field" },
        // A recruit spot that makes its own prefab.
        { "Recruit", "\"unit\": \"Unit\"", "\"unit\": \"Recruit\"", "recruit", "Prefabs/Recruit.json, object \"Recruit\", component RecruitSpot, field \"unit\" (line _): the prefab \"Recruit\" contains itself through this field" },
        // Numbers the physics engine refuses when the body is made or weighed.
        { "Unit", "\"drag\": 0.5", "\"drag\": -0.5", "level-01", "Prefabs/Unit.json, object \"Unit\", component RigidBody, field \"drag\" (line _): the number -0.5 is outside the range 0 to 1000000" },
        { "Unit", "\"mass\": 60", "\"mass\": 3e38", "level-01", "Prefabs/Unit.json, object \"Unit\", component RigidBody, field \"mass\" (line _): the number 3e38 is outside the range 0 to 1000000" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public async Task An_edit_that_could_never_play_refuses_the_level_in_one_line_naming_the_edited_file_first(string prefab, string from, string to, string level, string expected)
    {
        GameContent.Register(GameContent.DefaultRoot);
        var file = Path.Combine(GameContent.DefaultRoot, "Prefabs", prefab + ".json");
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        var runner = new HeadlessRunner(LevelPlay.FrameTime);
        var edited = Path.Combine(Directory.CreateTempSubdirectory("tidra-edit-").FullName, "Prefabs", prefab + ".json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(edited)!);
            File.WriteAllText(edited, text.Replace(from, to));
            Prefabs.RegisterFile(edited);
            var scene = level == "recruit"
                ? SceneFile.FromText("recruit", "{ \"objects\": [ { \"prefab\": \"Recruit\" } ] }")
                : SceneFile.FromFile(Path.Combine(GameContent.DefaultRoot, "Levels", level + ".json"));
            runner.Engine.Scenes.BuildList.Add(scene);
            var load = Task.Run(() => runner.Engine.Scenes.LoadSceneNow(0));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))));
            Assert.False(await load);
            var message = runner.Engine.Scenes.LastError!;
            // The line of the edited value moves as the files change; that one is given is what counts.
            Assert.Matches(@"\(line \d+\)", message);
            message = System.Text.RegularExpressions.Regex.Replace(message, @"\(line \d+\)", "(line _)");
            Assert.StartsWith("Prefabs/", message);
            Assert.Contains(expected, message);
            Assert.InRange(message.Length, 1, 240);
            Assert.DoesNotContain(message, char.IsControl);
        }
        finally
        {
            runner.Engine.FindService<PhysicsWorld>()?.Dispose();
            Prefabs.RegisterFile(file);
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(edited))!, recursive: true);
        }
    }
}
