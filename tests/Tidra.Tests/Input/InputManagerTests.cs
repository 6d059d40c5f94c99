/*
 * Checks how scripted mouse, touch and key frames become fingers, gestures, axes, triggers and
 * links, and that this work adds no heap allocation once warm. Most tests build an InputWorld,
 * push one InputFrame per call and read the static finger API after the step. That API answers for
 * the current engine, so with several worlds it matters which one is current at the read. Fingers
 * carry state from frame to frame, so the order of calls in a test is the scenario itself.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Input.InputWorld;
using static Tidra.TidraInputManager;

namespace Tidra.Tests.Input;

public class InputManagerTests
{
    static readonly Vector2 P = new(300, 200);

    [Fact]
    public void A_click_makes_the_mouse_finger_down_in_the_press_frame_up_in_the_release_frame_and_gone_after()
    {
        var w = new InputWorld();
        w.Mouse(P);
        Assert.Null(Get(MOUSE_FINGER_INDEX));
        Assert.NotNull(Get(HOVER_FINGER_INDEX));

        // The press frame is the only one with Down set, and Age starts at 0 in it.
        w.Mouse(P, held: 1);
        var mouse = Get(MOUSE_FINGER_INDEX)!;
        Assert.True(mouse.Down);
        Assert.False(mouse.Up);
        Assert.Equal(1f, mouse.Pressure);
        Assert.Equal(0f, mouse.Age);

        // The same Finger object lives through the whole press, so a reference kept from the press
        // frame shows the new state. The old position is that of the previous frame, here still P,
        // and one frame adds 0.02 to Age.
        w.Mouse(P + new Vector2(10, 0), held: 1);
        Assert.Same(mouse, Get(MOUSE_FINGER_INDEX));
        Assert.False(mouse.Down);
        Assert.Equal(FrameTime, mouse.Age, 5);
        Assert.Equal(P, mouse.ScreenPositionOld);
        Assert.Equal(P, mouse.StartScreenPosition);

        // A released finger stays listed for one more frame with Up set, which gives readers a
        // chance to see the release. The next frame drops it and leaves only the hover finger,
        // whose pressure is 0.
        w.Mouse(P + new Vector2(20, 0));
        Assert.True(Get(MOUSE_FINGER_INDEX)!.Up);

        w.Mouse(P + new Vector2(20, 0));
        Assert.Null(Get(MOUSE_FINGER_INDEX));
        Assert.Single(GetFingers());
        Assert.Equal(0f, Get(HOVER_FINGER_INDEX)!.Pressure);
    }

    [Fact]
    public void The_finger_callbacks_subscribed_from_any_thread_run_in_list_order_down_update_up()
    {
        var w = new InputWorld();
        var calls = new List<string>();
        // Subscribed from another thread that runs the same engine.
        var subscriber = new Thread(() =>
        {
            // The static events belong to the current engine, so this thread selects the world's
            // engine before subscribing. The handlers then land where the step on the test thread
            // raises them.
            w.Engine.MakeCurrent();
            OnFingerDown += f => calls.Add($"down {f.Index}");
            OnFingerUpdate += f => calls.Add($"update {f.Index}");
            OnFingerUp += f => calls.Add($"up {f.Index}");
        });
        subscriber.Start();
        // Waits until all three handlers are in place; a step taken earlier could miss some of
        // them.
        subscriber.Join();
        // Press and release fall in one frame, so the mouse finger gets Down and Up together and
        // must report down, update and up in that order. The hover finger comes first in the list
        // and finishes its own callbacks before the mouse finger starts.
        w.Frame(new InputFrame { PointerPosition = P, ButtonsPressed = 1, ButtonsReleased = 1 });
        Assert.Equal(["down -1337", "update -1337", "down -1", "update -1", "up -1"], calls);
    }

    [Fact]
    public void The_hover_finger_is_left_out_when_asked_so_a_one_finger_axis_reads_only_keys()
    {
        var w = new InputWorld();
        var axis = new Axis(1, false, AxisGesture.HorizontalDrag, 1f, Key.A, Key.D, Key.None, Key.None, 10f);
        w.Mouse(P);
        // Moves 40 pixels with no button held, so only the hover finger travels. The second
        // argument of GetFingers leaves that finger out, the axis finds no finger to drag, and the
        // key alone gives 10 x 0.02 = 0.2.
        w.Mouse(P + new Vector2(40, 0), 0, Key.D);
        Assert.Single(GetFingers(true, false));
        Assert.Empty(GetFingers(true, true));
        Assert.Equal(10f * FrameTime, axis.GetValue(FrameTime), 5);

        // Held, the mouse finger counts: its drag adds to the key.
        w.Mouse(P + new Vector2(40, 0), 1, Key.D);
        // The frame before was the press, so this is the first drag of the mouse finger: 20 pixels
        // plus 0.2 from the key makes 20.2.
        w.Mouse(P + new Vector2(60, 0), 1, Key.D);
        Assert.Equal(10f * FrameTime + 20f, axis.GetValue(FrameTime), 4);
    }

    [Fact]
    public void A_touch_ends_the_hover_finger_in_the_frame_it_begins_and_carries_its_pressure()
    {
        var w = new InputWorld();
        w.Mouse(P);
        // The hover finger is still listed in this frame, with Up set, beside the new touch. Code
        // that counts fingers here sees both unless it leaves the hover finger out.
        w.Touches(At(3, 10, 20, TouchPhase.Began, 0.4f));
        Assert.True(Get(HOVER_FINGER_INDEX)!.Up);
        var touch = Get(3)!;
        Assert.True(touch.Down);
        Assert.Equal(0.4f, touch.Pressure);

        w.Touches(At(3, 15, 20, TouchPhase.Ended));
        Assert.Null(Get(HOVER_FINGER_INDEX));
        Assert.True(Get(3)!.Up);
        w.Touches();
        Assert.Null(Get(3));
    }

    [Fact]
    public void Two_touches_turning_a_quarter_turn_counter_clockwise_twist_by_half_pi()
    {
        var w = new InputWorld();
        w.Touches(At(0, 600, 400, TouchPhase.Began), At(1, 400, 400, TouchPhase.Began));
        // Both touches circle their midpoint (500, 400). Touch 0 goes from its right side to above
        // it, a positive quarter turn.
        w.Touches(At(0, 500, 500), At(1, 500, 300));
        Assert.Equal(MathF.PI / 2, GetAverageTwistRadians(GetFingers()), 4);

        // Inverting never flips a twist.
        var axis = new Axis(2, true, AxisGesture.Twist, 2f, Key.None, Key.None, Key.None, Key.None, 0f);
        // The factor 2 doubles the twist of half pi to pi, and the sign stays positive although
        // the axis is inverted.
        Assert.Equal(MathF.PI, axis.GetValue(FrameTime), 4);
    }

    /// <summary>
    /// The factor is 200 / dpi: at 400 dpi a drag of 100 pixels counts as 50. A dpi of 0 gives no
    /// usable ratio, so the pixels pass through unscaled.
    /// </summary>
    [Theory]
    [InlineData(400f, 50f)]
    [InlineData(200f, 100f)]
    [InlineData(0f, 100f)]
    public void Drags_are_scaled_to_200_dpi_reference_pixels(float dpi, float expected)
    {
        var w = new InputWorld(dpi);
        w.Mouse(P, held: 1);
        w.Mouse(P + new Vector2(100, 0), held: 1);
        Assert.Equal(expected, GetAverageDeltaScaled(GetFingers(true, true)).X, 4);
        Assert.Equal(expected, GetAveragePullScaled(GetFingers(true, true)).X, 4);
    }

    /// <summary>
    /// Each touch moves 10 pixels to the right. Two fingers give their average, 10 and not the sum
    /// 20, while one finger too few or too many gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 10f)]
    [InlineData(3, 0f)]
    public void An_axis_reads_only_the_exact_number_of_fingers_it_needs(int touches, float expected)
    {
        var w = new InputWorld();
        var axis = new Axis(2, false, AxisGesture.HorizontalDrag, 1f, Key.None, Key.None, Key.None, Key.None, 0f);
        w.Touches([.. Enumerable.Range(0, touches).Select(i => At(i, 100 * i, 100, TouchPhase.Began))]);
        w.Touches([.. Enumerable.Range(0, touches).Select(i => At(i, 100 * i + 10, 100))]);
        Assert.Equal(expected, axis.GetValue(FrameTime), 4);
    }

    [Fact]
    public void Inverting_flips_a_touch_drag_but_not_the_same_drag_made_with_the_mouse()
    {
        var axis = new Axis(1, true, AxisGesture.VerticalDrag, 1f, Key.None, Key.None, Key.None, Key.None, 0f);
        var touch = new InputWorld();
        touch.Touches(At(0, 100, 100, TouchPhase.Began));
        touch.Touches(At(0, 100, 130));
        Assert.Equal(-30f, axis.GetValue(FrameTime), 4);

        // The same axis object is read again but now finds the fingers of this second world, since
        // an axis is not tied to the engine it was first read on.
        var mouse = new InputWorld();
        mouse.Mouse(new Vector2(100, 100), held: 1);
        mouse.Mouse(new Vector2(100, 130), held: 1);
        Assert.Equal(30f, axis.GetValue(FrameTime), 4);
    }

    [Fact]
    public void A_finger_that_began_over_the_interface_is_left_out_when_asked()
    {
        var w = new InputWorld();
        w.Runner.Load(SceneSource.FromCode("ui", engine =>
        {
            new SceneObject(engine, "Input").AddComponent<TidraInputManager>();
            var canvas = new SceneObject(engine, "Canvas") { Layer = 5 };
            canvas.AddComponent<Canvas>();
            foreach (var (name, layer, x) in new[] { ("Panel", 5, 0.25f), ("Decoration", 0, 0.75f) })
            {
                var o = new SceneObject(engine, name) { Layer = layer };
                o.Transform.SetParent(canvas.Transform, false);
                // Anchors 0.25 and 0.75 centre the two 200 x 200 elements at (320, 360) and (960,
                // 360), the points pressed below. Neither reaches x = 640, which serves as the
                // free spot.
                o.AddComponent<RectTransform>().Place(new Vector2(x, 0.5f), Vector2.Zero, new Vector2(200, 200), new Vector2(0.5f, 0.5f));
                o.AddComponent<Image>();
            }
        }));
        var overPanel = new Vector2(320, 360);
        w.Mouse(overPanel, held: 1);
        // Dragging off the panel does not clear StartedOverGui, because the flag belongs to the
        // place of the press. The filtered list is empty since its first argument drops this
        // finger and its second the hover finger.
        w.Mouse(new Vector2(640, 100), held: 1);
        Assert.True(Get(MOUSE_FINGER_INDEX)!.StartedOverGui);
        Assert.Empty(GetFingers(true, true));
        Assert.True(PointOverGui(overPanel, 1 << 5));

        // An element on a layer outside the interface layers does not count.
        w.Mouse(new Vector2(640, 100));
        w.Mouse(new Vector2(960, 360), held: 1);
        Assert.False(Get(MOUSE_FINGER_INDEX)!.StartedOverGui);
        Assert.Single(GetFingers(true, true));
    }

    [Fact]
    public void The_shared_finger_list_stays_whole_through_a_nested_call()
    {
        var w = new InputWorld();
        w.Touches(At(0, 10, 10, TouchPhase.Began), At(1, 20, 10, TouchPhase.Began));
        var outer = GetFingers(true, true);
        var seen = new List<int>();
        foreach (var f in outer)
        {
            seen.Add(f.Index);
            // A call with other filters must not refill the list being enumerated, or the loop
            // would break or skip fingers. The same filters within one frame give back the same
            // list object, so callers must not change it or keep it for later frames.
            Assert.Equal(2, GetFingers(false, false).Count);
            Assert.Same(outer, GetFingers(true, true));
        }
        Assert.Equal([0, 1], seen);
    }

    [Fact]
    public void Engines_side_by_side_keep_their_own_fingers()
    {
        var a = new InputWorld();
        var b = new InputWorld();
        // Stepping and reading both follow the current engine, so it is switched before each. The
        // touch with index 7 is still there after the other engine has run a frame.
        a.Engine.MakeCurrent();
        a.Touches(At(7, 10, 10, TouchPhase.Began));
        b.Engine.MakeCurrent();
        b.Mouse(P);
        Assert.Equal([HOVER_FINGER_INDEX], GetFingers().Select(f => f.Index));
        a.Engine.MakeCurrent();
        Assert.Equal([7], GetFingers().Select(f => f.Index));
    }

    [Fact]
    public void A_manager_created_on_demand_still_refreshes_before_the_behaviour_that_asked_for_it()
    {
        // A bare runner is used because InputWorld would create the manager before the reader
        // exists, and the late creation is the case under test.
        var runner = new HeadlessRunner(FrameTime);
        var reader = new SceneObject("Reader").AddComponent<FingerReader>();
        // A single step is enough and necessary: Down lasts one frame, so a manager refreshing
        // after the reader's Update would leave the flag false.
        runner.Enqueue(InputFrame.Pointer(P, true)).Step();
        Assert.True(reader.SawMouseDown);
    }

    sealed class FingerReader : Behaviour
    {
        public bool SawMouseDown;

        protected override void OnEnable() => EnsureThisComponentExists();

        /// <summary>
        /// The flag latches, so one sighting in any frame is kept.
        /// </summary>
        protected override void Update() => SawMouseDown |= GetFingers().Any(f => f.Index == MOUSE_FINGER_INDEX && f.Down);
    }

    /// <summary>
    /// Touches need useFinger, the mouse finger needs useMouse, and neither setting admits the
    /// hover finger. The third row shows that useFinger does not cover the mouse.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true, false, false)]
    [InlineData(0, true, false, true, true, false)]
    [InlineData(MOUSE_FINGER_INDEX, true, false, true, false, false)]
    [InlineData(MOUSE_FINGER_INDEX, false, true, true, true, false)]
    [InlineData(MOUSE_FINGER_INDEX, false, true, false, false, true)]
    [InlineData(HOVER_FINGER_INDEX, true, true, true, false, false)]
    public void Triggers_accept_the_kinds_of_finger_they_use(int index, bool useFinger, bool useMouse, bool down, bool wentDown, bool wentUp)
    {
        new InputWorld().Mouse(P);
        var trigger = new Trigger(useFinger, useMouse, Key.None);
        // Built by hand and not taken from the world's list, so index and phase can be combined
        // freely. Up is the opposite of Down, which is why WentDown and IsDown share one expected
        // value.
        var finger = new Finger { Index = index, Down = down, Up = !down };
        Assert.Equal(wentDown, trigger.WentDown(finger));
        Assert.Equal(wentDown, trigger.IsDown(finger));
        Assert.Equal(wentUp, trigger.WentUp(finger));
        // With useAnyFinger the kind no longer matters and the finger's Up alone decides.
        Assert.Equal(!down, trigger.WentUp(finger, useAnyFinger: true));
    }

    [Fact]
    public void A_trigger_key_acts_through_the_hover_finger_alone()
    {
        var w = new InputWorld();
        var trigger = new Trigger(false, false, Key.Space);
        // Neither fingers nor mouse are enabled, so the key must be what makes the trigger act. It
        // is reported for the hover finger only; a touch asked in the same frame gets false, which
        // avoids one key press acting once per finger.
        w.Mouse(P, 0, Key.Space);
        var hover = Get(HOVER_FINGER_INDEX)!;
        Assert.True(trigger.WentDown(hover));
        Assert.True(trigger.IsDown(hover));
        Assert.False(trigger.IsDown(new Finger { Index = 0 }));
        w.Mouse(P);
        // The hover finger itself has not ended; the release comes from the key being absent in
        // this frame.
        Assert.True(trigger.WentUp(hover));
        Assert.False(trigger.IsDown(hover));
    }

    [Fact]
    public void The_smoothed_stroke_runs_one_frame_behind_through_the_last_four_positions()
    {
        var f = new Finger
        {
            ScreenPositionOldOldOld = new(0, 0),
            ScreenPositionOldOld = new(10, 0),
            ScreenPositionOld = new(20, 0),
            ScreenPosition = new(30, 0),
        };
        // The parameter runs from the third newest position (10) to the second newest (20). The
        // outer two only shape the curve, and with even spacing it is a straight line, so one half
        // gives 15.
        Assert.Equal(new Vector2(10, 0), f.GetSmoothScreenPosition(0));
        Assert.Equal(new Vector2(15, 0), f.GetSmoothScreenPosition(0.5f));
        Assert.Equal(new Vector2(20, 0), f.GetSmoothScreenPosition(1));
        Assert.Equal(10f, f.SmoothScreenPositionDelta);
        // No later frame will draw the last piece of a finger that went up, so the stroke now runs
        // on to the current position: from 10 to 30, a delta of 20.
        f.Up = true;
        Assert.Equal(new Vector2(30, 0), f.GetSmoothScreenPosition(1));
        Assert.Equal(20f, f.SmoothScreenPositionDelta);
    }

    sealed class Stroke : Link
    {
        public int Cleared;

        public override void Clear() => Cleared++;
    }

    [Fact]
    public void A_second_link_for_a_finger_is_refused_with_a_message_and_the_first_returned()
    {
        var runner = new HeadlessRunner();
        var finger = new Finger();
        // Starts as null on purpose: Create takes the list by reference and makes it when the
        // first link is added.
        List<Stroke>? links = null;
        var first = Link.Create(ref links, finger);
        Assert.Same(first, Link.Create(ref links, finger));
        Assert.Single(links!);
        Assert.Equal(["Link already exists!"], runner.Engine.LogLines);

        var other = Link.Create(ref links, new Finger());
        // Clears and removes this link only. The other link's count is still 0 here, so the 1
        // asserted below comes from ClearAll alone.
        Link.ClearAndRemove(links, first);
        Assert.Equal(1, first.Cleared);
        Assert.Null(Link.Find(links, finger));
        Link.ClearAll(links);
        Assert.Equal(1, other.Cleared);
        Assert.Empty(links!);
        // A null list counts as one without links. The type argument is spelled out because null
        // gives the compiler nothing to infer it from.
        Assert.Null(Link.Find<Stroke>(null, finger));
    }
}

/// <summary>
/// Compares a run with input against one without, so whatever the engine's own step allocates
/// cancels out.
/// </summary>
public class InputAllocationTests
{
    /// <summary>Bytes allocated over 100 warm frames of two moving touches, with or without the manager and an axis read each frame.</summary>
    static long Allocated(bool withInput)
    {
        // InputWorld would add a manager to the baseline run as well, so the runner is made
        // directly.
        var runner = new HeadlessRunner(InputWorld.FrameTime);
        if (withInput) TidraInputManager.EnsureThisComponentExists();
        var axis = new TidraInputManager.Axis(2, true, TidraInputManager.AxisGesture.Twist, 1f, Key.A, Key.D, Key.None, Key.None, 1f);
        // List and frame are made once and reused, which keeps the loop's own allocations out of
        // the measurement.
        var touches = new List<Touch> { At(0, 100, 100, TouchPhase.Began), At(1, 300, 100, TouchPhase.Began) };
        var frame = new InputFrame { Touches = touches };
        long before = 0;
        float sum = 0;
        for (int i = 0; i < 200; i++)
        {
            // The first 100 frames let buffers grow and code compile; counting starts after them.
            // The counter is per thread, so tests running in parallel do not disturb it.
            if (i == 100) before = GC.GetAllocatedBytesForCurrentThread();
            // The periods 7 and 5 differ, so the touches keep moving against each other and the
            // twist has real work to do.
            touches[0] = At(0, 100 + i % 7, 100, TouchPhase.Moved);
            touches[1] = At(1, 300, 100 + i % 5, TouchPhase.Moved);
            runner.Enqueue(frame).Step();
            if (withInput) sum += axis.GetValue(InputWorld.FrameTime) + TidraInputManager.GetAverageDeltaScaled(TidraInputManager.GetFingers(true, true)).X;
        }
        Assert.True(float.IsFinite(sum));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Once_warm_the_fingers_gestures_and_axes_allocate_nothing_per_frame() =>
        Assert.Equal(Allocated(withInput: false), Allocated(withInput: true));
}
