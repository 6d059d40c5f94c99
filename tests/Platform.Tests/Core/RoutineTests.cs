/*
 * Checks when coroutines resume and what ends them. A behaviour starts an IEnumerator through
 * StartCoroutine, and the yielded value decides where in the frame loop it goes on: null after the
 * next frame's updates, WaitForFixedUpdate between FixedUpdate and the physics world,
 * WaitForSeconds once enough game time has passed. The tests read either the fields that a routine
 * writes or the entries it adds to the CallLog. A routine lives as long as its object is active,
 * whatever the enabled flag of its behaviour says, which the last test relies on.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class RoutineTests
{
    public sealed class Waiter : Behaviour
    {
        public float wait;
        /// <summary>
        /// -1 means not reached yet, since game time does not go below zero.
        /// </summary>
        public float startedAt = -1, resumedAt = -1;

        protected internal override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            startedAt = Engine.Time.GameTime;
            yield return new WaitForSeconds(wait);
            resumedAt = Engine.Time.GameTime;
        }
    }

    static Waiter Load(HeadlessRunner runner, float wait)
    {
        Waiter w = null!;
        runner.Load(SceneSource.FromCode("wait", e => w = new SceneObject(e, "W").AddComponent<Waiter>()));
        // Can be set after the load because Run reads it only in the first Step, when Start is
        // called.
        w.wait = wait;
        return w;
    }

    /// <summary>
    /// With 0.3 s frames a 1 s wait needs 4 more frames, as 3 give just 0.9 s; a wait of 0 still
    /// costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.3f, 1f, 4)]
    [InlineData(0.1f, 0f, 1)]
    public void A_timed_wait_resumes_in_the_first_frame_whose_game_time_has_advanced_by_the_wait(float frameTime, float wait, int framesLater)
    {
        var runner = new HeadlessRunner(frameTime);
        var w = Load(runner, wait);
        // These frames include the one that starts the routine, so the wait is still one frame
        // short here.
        runner.Step(framesLater);
        Assert.Equal(-1, w.resumedAt);
        runner.Step();
        Near.Equal(framesLater * frameTime, w.resumedAt - w.startedAt, 1e-4f);
    }

    [Fact]
    public void A_timed_wait_counts_game_time_which_a_long_frame_advances_only_by_the_cap()
    {
        var runner = new HeadlessRunner(5f);
        var w = Load(runner, 1f);
        runner.Step(3); // 5 s frames, each cut to a third of a second: the wait has just one more third to go
        Assert.Equal(-1, w.resumedAt);
        // Started at 1/3 s, the routine has waited a full second when the fourth frame brings the
        // clock to 4/3 s.
        runner.Step();
        Near.Equal(4f / 3f, w.resumedAt, 1e-4f);
    }

    public sealed class Sequencer : Recorder
    {
        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Run());
        }

        IEnumerator Run()
        {
            yield return null;
            Log.Add("routine.frame");
            yield return WaitForFixedUpdate.Instance;
            Log.Add("routine.step");
            yield return WaitForFixedUpdate.Instance;
            Log.Add("routine.step");
            yield return null;
            Log.Add("routine.frame");
        }
    }

    [Fact]
    public void Routines_resume_after_the_frame_updates_or_after_the_physics_step_callbacks()
    {
        var runner = new HeadlessRunner(0.05f);
        var log = runner.Engine.Service<CallLog>();
        runner.Engine.Physics = new RecordingPhysics(log);
        runner.Load(SceneSource.FromCode("seq", e => new SceneObject(e, "S").AddComponent<Sequencer>()));
        runner.Step(4);

        // Drops entries that would stand between those compared below, so the GetRange windows
        // stay short.
        var calls = log.Calls.Where(c => c != "physics.Dispatch" && c != "S.Awake" && c != "S.OnEnable").ToList();
        int frame = calls.IndexOf("routine.frame");
        // Not in the frame it started in: one full frame of updates runs first.
        Assert.Equal(["S.Update", "routine.frame", "S.LateUpdate"], calls.GetRange(frame - 1, 3));
        Assert.Equal(2, calls.Take(frame).Count(c => c == "S.Update"));
        // Each physics-step wait resumes in the next step, between the callbacks and the physics world.
        int step = calls.IndexOf("routine.step");
        Assert.Equal(["S.FixedUpdate", "routine.step", "physics.Step(0.02)", "S.FixedUpdate", "routine.step", "physics.Step(0.02)"], calls.GetRange(step - 1, 6));
        Assert.Equal("routine.frame", calls.Last(c => c.StartsWith("routine.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_physics_step_wait_holds_through_frames_without_a_step_and_stop_ends_a_routine()
    {
        var runner = new HeadlessRunner(0.005f);
        var log = runner.Engine.Service<CallLog>();
        Sequencer s = null!;
        runner.Load(SceneSource.FromCode("seq", e => s = new SceneObject(e, "S").AddComponent<Sequencer>()));
        runner.StepUntil(() => log.Calls.Contains("routine.frame"), 10);
        // routine.frame comes in the second frame and the physics step no earlier than the fourth,
        // as 4 × 0.005 s = 0.02 s, so at least two updates lie between.
        int updatesBefore = log.Of("Update").Count;
        Assert.True(runner.StepUntil(() => log.Calls.Contains("routine.step"), 10));
        Assert.True(log.Of("Update").Count - updatesBefore >= 2, "four 5 ms frames make one 20 ms step");

        var r = s.StartCoroutine(Forever(log));
        runner.Step();
        // Forever has no end of its own, so IsDone below can come only from this call.
        s.StopCoroutine(r);
        int ticks = log.Calls.Count(c => c == "tick");
        runner.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(ticks, log.Calls.Count(c => c == "tick"));
    }

    static IEnumerator Forever(CallLog log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    /// <summary>Starts a routine and then switches itself off, as a unit does when it drowns.</summary>
    public sealed class SelfDisabler : Behaviour
    {
        public int ticks;

        protected internal override void Start()
        {
            StartCoroutine(Tick());
            // The behaviour is already disabled when its object goes away, so ending routines only
            // on a change of the enabled flag would miss this one.
            Enabled = false;
        }

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    /// <summary>
    /// Each text must match a case in the switch below, except "scene unloaded", which takes the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Endings => ["destroyed", "deactivated", "parent deactivated", "scene unloaded"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_routines_of_a_behaviour_that_disabled_itself_end_with_its_object(string ending)
    {
        var runner = new HeadlessRunner(0.05f);
        SelfDisabler d = null!;
        SceneObject parent = null!;
        runner.Load(SceneSource.FromCode("self", e =>
        {
            parent = new SceneObject(e, "Parent");
            var o = new SceneObject(e, "D");
            o.Transform.SetParent(parent.Transform);
            d = o.AddComponent<SelfDisabler>();
        }));
        runner.Step(3);
        Assert.False(d.IsActiveAndEnabled);
        Assert.True(d.ticks >= 3, "a disabled behaviour's routine keeps running while its object lives");

        switch (ending)
        {
            case "destroyed": SceneObject.Destroy(d.SceneObject); break;
            case "deactivated": d.SceneObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            default: runner.Load(SceneSource.FromCode("empty", _ => { })); break;
        }
        // Lets a deferred Destroy finish before the tick count is taken.
        runner.Step();
        int ticks = d.ticks;
        runner.Step(5);
        Assert.Equal(ticks, d.ticks);
        // Ticks standing still could also mean a stalled routine, so the engine's own list must be
        // empty too.
        Assert.Equal(0, runner.Engine.Routines.Count);
    }
}
