/*
 * Pins down the order and timing of behaviour callbacks within and across frames. Start builds a
 * scene from code in a HeadlessRunner whose physics only logs; the tests then step frames, change
 * objects between or during them and compare the CallLog or a counter with what is expected. Awake
 * and OnEnable come with the load, while Start waits for the first Step. Several tests clear the
 * log between phases so that later assertions see only new calls. The small nested behaviours
 * cause changes from inside a frame.
 */
namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>A runner with a recording physics world, frames of 0.05 s (two physics steps, then one every other frame).</summary>
    static (HeadlessRunner Runner, CallLog Log) Start(Action<Engine> build)
    {
        var runner = new HeadlessRunner(0.05f);
        var log = runner.Engine.Service<CallLog>();
        runner.Engine.Physics = new RecordingPhysics(log);
        Assert.True(runner.Load(SceneSource.FromCode("test", build)));
        return (runner, log);
    }

    /// <summary>
    /// Steps are 0.02 s, so a first frame of 0.05 s runs two of them and carries 0.01 s over;
    /// updates come after both.
    /// </summary>
    [Fact]
    public void First_frame_runs_enable_then_start_then_physics_steps_then_updates_then_after_all_updates()
    {
        var (runner, log) = Start(e =>
        {
            new SceneObject(e, "A").AddComponent<Recorder>();
            new SceneObject(e, "B").AddComponent<Recorder>();
        });
        runner.Engine.Rendering += () => log.Add("render");

        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log.Calls);
        runner.Step();
        Assert.Equal(
        [
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate", "physics.Step(0.02)", "physics.Dispatch",
            "A.FixedUpdate", "B.FixedUpdate", "physics.Step(0.02)", "physics.Dispatch",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
            "render",
        ], log.Calls);
    }

    [Fact]
    public void Execution_order_comes_before_enabling_order_and_enabling_order_is_kept()
    {
        var (runner, log) = Start(e =>
        {
            new SceneObject(e, "A").AddComponent<Recorder>();
            new SceneObject(e, "Early").AddComponent<EarlyRecorder>();
            new SceneObject(e, "B").AddComponent<Recorder>();
        });
        runner.Step();
        Assert.Equal(["Early.Update", "A.Update", "B.Update"], log.Of("Update"));

        // Re-enabling moves a behaviour to the end of its order group.
        var a = runner.Engine.RootObjects.First(o => o.Name == "A").GetComponent<Recorder>()!;
        // Turning it off and on puts A behind B, while Early stays first because its order of -100
        // outranks the time of enabling.
        a.Enabled = false;
        a.Enabled = true;
        log.Clear();
        runner.Step();
        Assert.Equal(["Early.Update", "B.Update", "A.Update"], log.Of("Update"));
        Assert.Empty(log.Of("Start"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        SceneObject parent = null!;
        var (runner, log) = Start(e =>
        {
            parent = new SceneObject(e, "P");
            parent.AddComponent<Recorder>();
            var child = new SceneObject(e, "C");
            child.AddComponent<Recorder>();
            child.Transform.SetParent(parent.Transform);
            // Created after the victims, so it updates after them.
            new SceneObject(e, "Other").AddComponent<Destroyer>().victim = parent;
        });
        runner.Engine.Rendering += () => log.Add("render");
        runner.Step();

        // OnDisable goes from parent to child, OnDestroy from child to parent. SkipWhile drops the
        // load, Start and physics entries that come before the first P.Update.
        Assert.True(parent.IsDestroyed);
        // The destroying frame still runs the victims' late updates and the render; destruction comes last.
        Assert.Equal(
        [
            "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "render",
            "P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy",
        ], log.Calls.SkipWhile(c => c != "P.Update"));

        // The extra frame shows that neither victim gets another call once its destroying frame is
        // over.
        log.Clear();
        runner.Step();
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("P.", StringComparison.Ordinal) || c.StartsWith("C.", StringComparison.Ordinal));
        Assert.DoesNotContain(parent, runner.Engine.RootObjects);
    }

    public sealed class Destroyer : Behaviour
    {
        public SceneObject? victim;
        /// <summary>
        /// Runs again in the following frame, when the victim is already destroyed, so Destroy has
        /// to accept such an object.
        /// </summary>
        protected internal override void Update() => SceneObject.Destroy(victim);
    }

    [Fact]
    public void Deactivating_disables_the_hierarchy_at_once_and_reactivating_enables_it_without_a_second_start()
    {
        SceneObject parent = null!;
        var (runner, log) = Start(e =>
        {
            parent = new SceneObject(e, "P");
            parent.AddComponent<Recorder>();
            var child = new SceneObject(e, "C");
            child.AddComponent<Recorder>();
            child.Transform.SetParent(parent.Transform);
        });
        runner.Step();
        log.Clear();

        // Acts inside the call and not at the end of a frame, unlike Destroy, so the log is
        // compared before stepping.
        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], log.Calls);
        runner.Step();
        // Physics still steps with nothing active, hence the filter; the behaviours themselves add
        // no entries.
        Assert.Equal(["P.OnDisable", "C.OnDisable"], log.Calls.Where(c => !c.StartsWith("physics.", StringComparison.Ordinal)));

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable"], log.Calls);
        runner.Step();
        Assert.Empty(log.Of("Start"));
        Assert.Equal(["P.Update", "C.Update"], log.Of("Update"));
    }

    [Fact]
    public void A_behaviour_enabled_during_a_frame_starts_at_the_next_frame_before_its_first_step_or_update()
    {
        var (runner, log) = Start(e =>
        {
            var late = new SceneObject(e, "Late");
            late.AddComponent<Recorder>();
            // Switched off while the scene is still being built, before its callbacks run: the log
            // expected below therefore has one OnEnable and no OnDisable.
            late.SetActive(false);
            new SceneObject(e, "Spawner").AddComponent<Activator>().target = late;
        });
        // Late is activated in the Spawner's Update, yet gets neither Start nor LateUpdate in that
        // frame.
        runner.Step();
        Assert.Equal(["Late.Awake", "Late.OnEnable"], log.Calls.Where(c => c.StartsWith("Late.", StringComparison.Ordinal)));

        log.Clear();
        runner.Step(); // 0.05 s frames: this frame's accumulator holds 0.06, so it runs three steps
        Assert.Equal("Late.Start", log.Calls.First(c => c.StartsWith("Late.", StringComparison.Ordinal)));
        Assert.True(log.Calls.IndexOf("Late.Start") < log.Calls.IndexOf("Late.FixedUpdate"));
    }

    public sealed class Activator : Behaviour
    {
        public SceneObject? target;
        /// <summary>
        /// Asks again in each frame; activating an active object adds no second OnEnable, so
        /// Late.Start is the first entry after the clear.
        /// </summary>
        protected internal override void Update() => target?.SetActive(true);
    }

    [Fact]
    public void A_behaviour_disabled_in_the_file_does_not_start_until_it_is_enabled()
    {
        Recorder r = null!;
        var (runner, log) = Start(e =>
        {
            r = new SceneObject(e, "R").AddComponent<Recorder>();
            // Being disabled holds back OnEnable and Start but not Awake, as the two frames below
            // show.
            r.Enabled = false;
        });
        runner.Step(2);
        Assert.Equal(["R.Awake"], log.Calls.Where(c => c.StartsWith("R.", StringComparison.Ordinal)));

        r.Enabled = true;
        runner.Step();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start"], log.Calls.Where(c => c.StartsWith("R.", StringComparison.Ordinal)).Take(3));
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed()
    {
        Counter counter = null!;
        var (runner, _) = Start(e => counter = new SceneObject(e, "R").AddComponent<Counter>());
        // One tick per frame, the first in the frame that runs Start.
        runner.Step(3);
        Assert.Equal(3, counter.ticks);

        counter.SceneObject.SetActive(false);
        runner.Step(3);
        // Reactivating brings back neither the ended routine nor a second Start, so ticks stays at
        // 3.
        counter.SceneObject.SetActive(true);
        runner.Step(3);
        Assert.Equal(3, counter.ticks);

        var again = counter.StartCoroutine(counter.Tick());
        runner.Step(2);
        SceneObject.Destroy(counter.SceneObject);
        runner.Step(3);
        Assert.True(again.IsDone);
        // 3 ticks from the first routine and 3 from the second.
        Assert.Equal(6, counter.ticks);
    }

    public sealed class Counter : Behaviour
    {
        public int ticks;

        protected internal override void Start() => StartCoroutine(Tick());

        public System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
