/*
 * Steps a hand-built animator at 0.1 s per frame and checks its state, its events and its posing.
 * Rig puts the animator, a pose log and an event target on one object: the animator calls the
 * target's methods at event times and asks the log to pose as it advances. The tests compare those
 * two logs with times worked out from the step length, so changing the step or a state's length
 * shifts the expected values.
 */
namespace Platform.Tests.Animation;

/// <summary>Animation controllers: states advanced each frame, events at their times, moving on, replaying, and posing.</summary>
public class AnimatorTests
{
    /// <summary>Records the controller's state and time each time it is asked to pose.</summary>
    public sealed class PoseLog : Component, IAnimationPose
    {
        public readonly List<(string State, float Time)> Poses = [];

        public void ApplyPose(Animator animator, float deltaTime) => Poses.Add((animator.CurrentStateName, animator.StateTime));
    }

    /// <summary>An object whose public operations animation events call.</summary>
    public sealed class Target : Component
    {
        public readonly List<string> Calls = [];
        public Animator? Replay;

        /// <summary>
        /// The event finds this method by its name as a string, so a rename must also be made where
        /// Rig builds the events. The logged time is the engine's clock, not the time within the
        /// state.
        /// </summary>
        public void Hit() => Calls.Add($"hit@{Engine.Current.Time.FrameTime:0.00}");
        public void End() => Calls.Add($"end@{Engine.Current.Time.FrameTime:0.00}");
        public void Again() { Calls.Add("again"); Replay!.Play("Swing"); }
    }

    static AnimationEvent At(float time, Target target, string method)
    {
        var e = new AnimationEvent { time = time };
        e.onEvent.listeners.Add(new PersistentListener { target = target, method = method });
        return e;
    }

    static (HeadlessRunner Runner, Animator Animator, Target Target, PoseLog Poses) Rig()
    {
        var runner = new HeadlessRunner(0.1f);
        var o = new SceneObject("Model");
        var target = o.AddComponent<Target>();
        var poses = o.AddComponent<PoseLog>();
        var animator = o.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { name = "Idle", length = 1, loop = true });
        // The second event lies exactly at the state's length, so it must still fire on the step
        // that moves on to Idle.
        animator.States.Add(new AnimatorState { name = "Swing", length = 0.5f, next = "Idle", events = [At(0.2f, target, "Hit"), At(0.5f, target, "End")] });
        animator.States.Add(new AnimatorState { name = "Open", length = 0.3f });
        animator.Play("Idle");
        target.Replay = animator;
        return (runner, animator, target, poses);
    }

    [Fact]
    public void Events_fire_once_as_the_state_passes_their_time_and_the_state_then_moves_on()
    {
        var (runner, animator, target, poses) = Rig();
        runner.Step();
        animator.Play("Swing");
        // One step was spent in Idle, so two steps bring Swing to 0.2 while the clock reads 0.30.
        runner.Step(2);
        Assert.Equal(["hit@0.30"], target.Calls);
        runner.Step(3);
        Assert.Equal(["hit@0.30", "end@0.60"], target.Calls);
        Assert.Equal("Idle", animator.CurrentStateName);
        // One pose per step, 1 + 2 + 3. Index 2 is the second step in Swing, hence 0.2.
        Assert.Equal(6, poses.Poses.Count);
        Assert.Equal(("Swing", 0.2f), (poses.Poses[2].State, MathF.Round(poses.Poses[2].Time, 3)));

        // A state that does not loop and names no next state holds its end.
        animator.Play("Open");
        // Five steps are 0.5 s, well past the length of 0.3, so the time must be clamped.
        runner.Step(5);
        Assert.Equal(("Open", 0.3f), (animator.CurrentStateName, animator.StateTime));
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void Playing_a_state_from_an_event_restarts_it_and_unknown_states_change_nothing()
    {
        var (runner, animator, target, _) = Rig();
        // Index 1 is Swing in Rig's order, and the new event goes in front to keep the list in
        // time order. Each 0.1 s step reaches it and starts the state over.
        animator.States[1].events.Insert(0, At(0.1f, target, "Again"));
        animator.Play("Swing");
        runner.Step(3);
        // Each pass reaches the replaying event first, so the later events never come.
        Assert.Equal(["again", "again", "again"], target.Calls);
        Assert.Equal("Swing", animator.CurrentStateName);

        // No state has this name, so the call must neither throw nor leave Swing.
        animator.Play("Dance");
        Assert.Equal("Swing", animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_controller_keeps_its_time_and_pose_and_remembers_parameters()
    {
        var (runner, animator, _, poses) = Rig();
        runner.Step(2);
        animator.Enabled = false;
        animator.SetBool("Walk", true);
        runner.Step(3);
        Assert.Equal(2, poses.Poses.Count);
        Assert.True(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("Run"));
        animator.Enabled = true;
        runner.Step();
        // Two steps before the pause and one after give 0.3; had time run on while disabled, it
        // would be 0.6.
        Assert.Equal(0.3f, animator.StateTime, 4);
    }
}
