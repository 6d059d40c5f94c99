/*
 * Checks how scenes are loaded, refused and unloaded. Runner fills the build list, so a scene's
 * position among the arguments is its build index. LoadSceneNow switches at once, whereas
 * LoadScene leaves a pending request that the next Step carries out before that frame's Start
 * calls. Failures come back as a false result, LastError, LoadFailed or a log line and not as
 * exceptions, and the tests check what is left of the old scene afterwards.
 */
namespace Platform.Tests.Core;

public class SceneManagerTests
{
    public sealed class Loader : Recorder
    {
        /// <summary>
        /// Negative means no load is asked for; 0 is a valid build index.
        /// </summary>
        public int load = -1;

        protected internal override void Update()
        {
            base.Update();
            if (load >= 0) Engine.Scenes.LoadScene(load);
        }
    }

    public sealed class Exploding : Component
    {
        /// <summary>
        /// Throws in the constructor, so AddComponent fails while the scene is still half built.
        /// </summary>
        public Exploding() => throw new InvalidOperationException("boom");
    }

    static SceneSource Scene(string name, params string[] objects) => SceneSource.FromCode(name, e =>
    {
        foreach (var o in objects) new SceneObject(e, o).AddComponent<Recorder>();
    });

    static (HeadlessRunner Runner, CallLog Log) Runner(params SceneSource[] scenes)
    {
        var runner = new HeadlessRunner(0.02f);
        runner.Engine.Scenes.BuildList.AddRange(scenes);
        return (runner, runner.Engine.Service<CallLog>());
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_is_applied_at_the_start_of_the_next_frame()
    {
        var (runner, log) = Runner(
            SceneSource.FromCode("first", e => new SceneObject(e, "Old").AddComponent<Loader>().load = 1),
            Scene("second", "A", "B"));
        Assert.True(runner.Engine.Scenes.LoadSceneNow(0));
        Assert.Equal((0, 2, "first"), (runner.Engine.Scenes.ActiveBuildIndex, runner.Engine.Scenes.SceneCount, runner.Engine.Scenes.ActiveSceneName));

        runner.Step();
        Assert.True(runner.Engine.Scenes.LoadPending);
        Assert.Equal("Old.LateUpdate", log.Calls[^1]); // the old scene finishes its frame

        log.Clear();
        // The request is carried out first: the old scene leaves, the new one wakes, and its Start
        // calls fall in this same frame.
        runner.Step();
        Assert.Equal(
        [
            "Old.OnDisable", "Old.OnDestroy",
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start",
        ], log.Calls.Take(8));
        Assert.Equal(1, runner.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(["A", "B"], runner.Engine.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_refused_scene_leaves_the_running_scene_as_it_was_and_reports_why()
    {
        // The text is valid JSON, but its component type does not exist.
        var (runner, log) = Runner(Scene("good", "A"), SceneFile.FromText("broken", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }"""));
        var failures = new List<string>();
        runner.Engine.Scenes.LoadFailed += failures.Add;
        runner.Engine.Scenes.LoadSceneNow(0);
        runner.Step();
        log.Clear();

        runner.Engine.Scenes.LoadScene(1);
        runner.Step();
        Assert.Equal(0, runner.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(["A"], runner.Engine.RootObjects.Select(o => o.Name));
        // No OnDisable, Awake or second Start appears: the running scene was not unloaded and
        // rebuilt. FixedUpdate entries are filtered out.
        Assert.Equal(["A.Update", "A.LateUpdate"], log.Calls.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Contains("NoSuchThing", runner.Engine.Scenes.LastError);
        Assert.Equal([runner.Engine.Scenes.LastError!], failures);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_build_index_outside_the_list_is_refused(int index)
    {
        // Valid indexes here are 0 and 1, so the cases lie just outside at both ends. LoadScene
        // refuses at once instead of leaving a request for the next frame.
        var (runner, _) = Runner(Scene("a", "A"), Scene("b", "B"));
        runner.Engine.Scenes.LoadScene(index);
        Assert.False(runner.Engine.Scenes.LoadPending);
        Assert.Contains($"build index {index}", runner.Engine.Scenes.LastError);
        Assert.False(runner.Engine.Scenes.LoadSceneNow(index));
    }

    [Fact]
    public void A_scene_whose_component_fails_while_being_made_is_dropped_whole_and_reported()
    {
        var (runner, _) = Runner(Scene("good", "A"), SceneSource.FromCode("bad", e =>
        {
            new SceneObject(e, "Made").AddComponent<Recorder>();
            new SceneObject(e, "Fails").AddComponent<Exploding>();
        }));
        runner.Engine.Scenes.LoadSceneNow(0);
        Assert.False(runner.Engine.Scenes.LoadSceneNow(1));
        // Unlike a refused scene file, a build that fails midway costs the old scene too: neither
        // A nor Made is left.
        Assert.Empty(runner.Engine.RootObjects);
        Assert.Contains("\"bad\" could not be built: boom", runner.Engine.Scenes.LastError);
        runner.Step(); // and the engine keeps running
    }

    [Fact]
    public void Loading_ends_the_old_scenes_routines_and_the_static_access_reads_the_current_engine()
    {
        LifecycleTests.Counter counter = null!;
        var (runner, _) = Runner(SceneSource.FromCode("count", e => counter = new SceneObject(e, "C").AddComponent<LifecycleTests.Counter>()), Scene("b", "B"));
        runner.Engine.Scenes.LoadSceneNow(0);
        runner.Step(2);
        var old = counter;
        // The static call names no engine and must reach the one this runner made. The request is
        // applied before the old routine can tick a third time.
        global::Platform.Scenes.LoadScene(1);
        runner.Step(3);
        Assert.Equal(2, old.ticks);
        Assert.Equal((1, 2), (global::Platform.Scenes.ActiveBuildIndex, global::Platform.Scenes.SceneCount));
    }

    public sealed class FailsToLeave : Behaviour
    {
        protected override void OnDisable() => throw new InvalidOperationException("stuck");
    }

    [Fact]
    public void A_component_that_throws_while_its_scene_is_unloaded_is_logged_and_the_next_scene_loads_whole()
    {
        var (runner, log) = Runner(SceneSource.FromCode("sticky", e =>
        {
            new SceneObject(e, "Before").AddComponent<Recorder>();
            // Sits between two Recorders so that After.OnDestroy proves the unloading went on past
            // the exception.
            new SceneObject(e, "Sticky").AddComponent<FailsToLeave>();
            new SceneObject(e, "After").AddComponent<Recorder>();
        }), Scene("next", "N"));
        runner.Engine.Scenes.LoadSceneNow(0);
        runner.Step();

        Assert.True(runner.Engine.Scenes.LoadSceneNow(1));
        Assert.Equal(["N"], runner.Engine.RootObjects.Select(o => o.Name));
        Assert.Contains(runner.Engine.LogLines, l => l.Contains("\"sticky\"") && l.Contains("stuck"));
        Assert.Contains("After.OnDestroy", log.Calls);
        log.Clear();
        runner.Step();
        // The exact list shows that nothing of the old scene still runs; a 0.02 s frame holds one
        // physics step.
        Assert.Equal(["N.Start", "N.FixedUpdate", "N.Update", "N.LateUpdate"], log.Calls);
    }
}
