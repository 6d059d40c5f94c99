/*
 * Checks that a HeadlessRunner replays scripted input and time the same way on each run. Play
 * queues a tap, a key press and a drag, steps 15 frames and returns the lines that an Observer
 * wrote. One test compares two whole traces, the next cuts the frame lines down to their input
 * part, and the last covers the stepping methods.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class RunnerTests
{
    /// <summary>Writes down what it sees each frame: input, random numbers, time and physics steps.</summary>
    public sealed class Observer : Behaviour
    {
        public List<string> trace = [];

        /// <summary>
        /// The random draw makes the trace differ if the steps or the generator ran in another
        /// order.
        /// </summary>
        protected internal override void FixedUpdate() => trace.Add($"step {Engine.Time.FixedTime:F2} {Engine.Random.Range(0f, 1f):F6}");

        protected internal override void Update()
        {
            var input = Engine.Input;
            trace.Add($"frame {Engine.Time.FrameCount} {input.MousePosition} down={input.GetMouseButtonDown(0)} held={input.GetMouseButton(0)} up={input.GetMouseButtonUp(0)} key={input.GetKeyDown(Key.Space)} {Engine.Random.Range(0, 100)}");
        }
    }

    static List<string> Play()
    {
        var runner = new HeadlessRunner(1f / 30f);
        Observer o = null!;
        runner.Load(SceneSource.FromCode("play", e => o = new SceneObject(e, "O").AddComponent<Observer>()));
        runner.Tap(new Vector2(10, 20), frames: 2)
            .Enqueue(new InputFrame { PointerPosition = new(10, 20), KeysHeld = [Key.Space] })
            .Drag([new(0, 0), new(40, 0), new(40, 40)], framesPerSegment: 2);
        runner.Step(15);
        return o.trace;
    }

    [Fact]
    public void The_same_script_and_frame_time_give_the_same_run()
    {
        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
        Assert.Contains(first, t => t.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_and_drags_press_move_and_release_the_primary_button()
    {
        // Each line starts with "frame ", 6 characters, so the search from index 6 finds the space
        // after the frame number; cutting at the last space drops the random number. A change to
        // the Observer's text must keep this layout.
        var frames = Play().Where(t => t.StartsWith("frame", StringComparison.Ordinal))
            .Select(t => t[(t.IndexOf(' ', 6) + 1)..t.LastIndexOf(' ')]).ToList();
        // The tap gives 2 held frames and a release, the key takes one frame, and the drag has one
        // press, 2 × 2 moves and a release. That is 3 + 1 + 6 = 10, and the 11th frame is idle.
        Assert.Equal(
        [
            "<10, 20> down=True held=True up=False key=False",
            "<10, 20> down=False held=True up=False key=False",
            "<10, 20> down=False held=False up=True key=False",
            "<10, 20> down=False held=False up=False key=True",
            "<0, 0> down=True held=True up=False key=False",
            "<20, 0> down=False held=True up=False key=False",
            "<40, 0> down=False held=True up=False key=False",
            "<40, 20> down=False held=True up=False key=False",
            "<40, 40> down=False held=True up=False key=False",
            "<40, 40> down=False held=False up=True key=False",
            "<40, 40> down=False held=False up=False key=False",
        ], frames.Take(11));
    }

    [Fact]
    public void Step_until_stops_when_the_condition_holds_and_gives_up_after_the_limit()
    {
        var runner = new HeadlessRunner(0.1f);
        // Five float additions of 0.1 may land just under 0.5, hence the margin.
        Assert.True(runner.StepUntil(() => runner.Engine.Time.FrameTime >= 0.5f - 1e-4f, 100));
        Assert.Equal(5, runner.Frames);
        Assert.False(runner.StepUntil(() => false, 3));
        Assert.Equal(8, runner.Frames);
        runner.StepSeconds(1f);
        Assert.Equal(18, runner.Frames);
    }
}
