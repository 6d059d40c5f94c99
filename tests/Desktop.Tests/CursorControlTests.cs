/*
 * Checks the cursor that keys or a gamepad steer, mostly by running whole levels headlessly and
 * twice by calling CursorControl.Apply directly. The nested Play owns an engine with the first
 * level loaded; its Frame turns pad and key state into an InputFrame through Apply, and Run feeds
 * that to the engine and records it in Fed. The record lets a test inspect what the game received,
 * or replay a stroke into a second Play as plain mouse input. Menu tests steer by Press, which
 * adds a releasing frame, and read the selection from the engine's event system.
 */
using System.Numerics;
using Game;
using Platform;

namespace Desktop.Tests;

/// <summary>The keyboard's and a gamepad's cursor, fed into the game's levels as the window feeds them: frame by frame, through <see cref="CursorControl"/>.</summary>
public sealed class CursorControlTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// The middle of Screen, so a Play's mouse rests at the point where a cursor started by SPACE
    /// is expected to appear.
    /// </summary>
    static readonly Vector2 MouseRest = new(640, 360);

    sealed class Play : IDisposable
    {
        public readonly Engine Engine = new Engine().MakeCurrent();
        public readonly CursorControl Cursor = new();
        /// <summary>
        /// Every input given to the engine, in order; entry 0 is the constructor's own mouse frame,
        /// which a replay has to skip.
        /// </summary>
        public readonly List<InputFrame> Fed = [];

        /// <summary>
        /// Loads the first level and runs one frame with a resting mouse, so a test starts from a
        /// level that has already been stepped once.
        /// </summary>
        public Play()
        {
            Engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
            GameShell.Install(Engine);
            Assert.True(Engine.Scenes.LoadSceneNow(0));
            Run(new InputFrame { PointerPosition = MouseRest, MousePresent = true });
        }

        EventSystem? Events => EventSystem.CurrentOf(Engine);
        public string? Selected => Events?.Selected?.SceneObject.Name;

        /// <summary>One frame of the given mouse and keyboard input and gamepad, worked through the cursor as the window does.</summary>
        public void Frame(PadState pad, IReadOnlyList<Key>? keysHeld = null)
        {
            var mouse = new InputFrame { PointerPosition = MouseRest, MousePresent = true, KeysHeld = keysHeld ?? [] };
            // The menu and selection flags are read before the engine runs, so Apply decides on
            // the state the previous frame left. The mouse never moves here and mouseUsed stays
            // false, which leaves the pointer to the cursor once it has taken it.
            Run(Cursor.Apply(mouse, pad, Dt, mouseUsed: false, Events is { MenuShown: true }, Events?.Selected != null, Screen));
        }

        public void Run(InputFrame input)
        {
            // One test keeps two Plays alive, so each frame first makes its own engine the current
            // one.
            Engine.MakeCurrent();
            Engine.RunFrame(Dt, input);
            Fed.Add(input);
        }

        /// <summary>A gamepad button (or the d-pad) pressed for one frame and let go in the next.</summary>
        public void Press(Func<PadState, PadState> button)
        {
            Frame(button(Pad));
            // The release matters: without it, a second press of the same button would look like
            // one long hold.
            Frame(Pad);
        }

        public List<Vector3> Blocks() =>
            [.. Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<MeltEffect>()).Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.Transform.Position)];

        /// <summary>
        /// Inactive objects are searched as well, so a menu can be found whether or not it is
        /// showing; First throws if no root holds a T.
        /// </summary>
        public T Find<T>() where T : Component => Engine.RootObjects.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c != null)!;

        public void Dispose() => Engine.FindService<PhysicsWorld>()?.Dispose();
    }

    /// <summary>
    /// A connected gamepad with its stick centred and nothing pressed; tests derive their inputs
    /// from it using with.
    /// </summary>
    static readonly PadState Pad = new(true, Vector2.Zero, false, false, false, false, false, false, false);

    /// <summary>The names of the buttons reached from the selection with the d-pad, right along rows and down between them.</summary>
    static HashSet<string> Walk(Play play)
    {
        var reached = new HashSet<string>();
        // 14 rounds of right, right, down make 42 presses. The name is added only after a press,
        // so the button selected at the start counts only if the walk comes back to it.
        for (int i = 0; i < 14; i++)
            foreach (var step in new Func<PadState, PadState>[] { p => p with { Right = true }, p => p with { Right = true }, p => p with { Down = true } })
            {
                play.Press(step);
                reached.Add(play.Selected!);
            }
        return reached;
    }

    static HashSet<string> Buttons(Component menu) =>
        [.. menu.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable && b.Navigable).Select(b => b.SceneObject.Name)];

    [Fact]
    public void A_gamepad_pauses_with_START_reaches_every_button_with_the_d_pad_presses_with_A_and_backs_out_with_B()
    {
        using var play = new Play();
        play.Press(p => p with { Start = true });
        var pause = play.Find<PauseMenu>();
        Assert.True(pause.IsPaused);
        play.Frame(Pad);
        // Both sides are sets of names, so order is ignored, but a button that is missed or
        // reached unexpectedly fails the test.
        Assert.Equal(Buttons(pause), Walk(play));

        while (play.Selected != "OPTIONS Button") play.Press(p => p with { Down = true });
        play.Press(p => p with { A = true });
        var options = play.Find<OptionsMenu>();
        Assert.True(options.IsShown);
        play.Frame(Pad);
        Assert.Equal(Buttons(options), Walk(play));
        while (play.Selected != "REDUCED MOTION Button") play.Press(p => p with { Down = true });
        play.Press(p => p with { A = true });
        Assert.True(ProgressKeeper.Of(play.Engine).Progress.Settings.ReducedMotion);
        // A chose a button: it pressed nothing on the course and drew nothing.
        Assert.All(play.Fed, f => Assert.Equal(0, f.ButtonsHeld));

        // Each B closes one level: first the options, then the pause menu beneath them.
        play.Press(p => p with { B = true });
        Assert.False(options.IsShown);
        play.Press(p => p with { B = true });
        Assert.False(pause.IsPaused);
    }

    public static TheoryData<string> Devices => new() { "gamepad", "keyboard" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_stroke_of_the_cursor_lays_the_blocks_a_mouse_drag_along_the_same_way_lays(string device)
    {
        using var cursor = new Play();
        bool pad = device == "gamepad";
        void Move(Vector2 way, bool draw, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (pad) cursor.Frame(Pad with { Stick = way, A = draw });
                else
                {
                    var keys = new List<Key>();
                    if (way.X > 0) keys.Add(Key.Right);
                    if (way.X < 0) keys.Add(Key.Left);
                    if (way.Y < 0) keys.Add(Key.Down);
                    if (draw) keys.Add(Key.Space);
                    // For the keyboard the pad is passed as disconnected, so only the keys can
                    // move the cursor or draw.
                    cursor.Frame(Pad with { Connected = pad }, keys);
                }
            }
        }
        // At 60 frames a second: 25 frames left and 10 down without drawing, 3 drawing in place,
        // 40 drawing to the right, then 120 released, two seconds for the level to run on before
        // the blocks are read.
        Move(new Vector2(-1, 0), false, 25);
        Move(new Vector2(0, -1), false, 10);
        Assert.True(cursor.Cursor.Active);
        Move(Vector2.Zero, true, 3);
        Move(new Vector2(1, 0), true, 40);
        Move(Vector2.Zero, false, 120);
        var blocks = cursor.Blocks();
        Assert.True(blocks.Count >= 5, $"the stroke laid {blocks.Count} blocks");
        // Bit 0 of ButtonsHeld is the drawing button, so these are the pointer's X positions
        // during the stroke alone.
        var drawn = cursor.Fed.Where(f => (f.ButtonsHeld & 1) != 0).Select(f => f.PointerPosition.X).ToList();
        Assert.True(drawn[^1] - drawn[0] > 300, "the cursor moved along the stroke");

        using var mouse = new Play();
        // The new Play has already run the same opening frame, hence Skip(1); after it, both
        // engines get equal pointer paths and frame counts.
        foreach (var f in cursor.Fed.Skip(1)) mouse.Run(InputFrame.Pointer(f.PointerPosition, (f.ButtonsHeld & 1) != 0));
        // Compares positions in order and exactly, so the two runs must match step for step.
        Assert.Equal(mouse.Blocks(), blocks);
    }

    [Fact]
    public void Moving_the_mouse_gives_it_the_pointer_back_and_a_gamepad_pulled_out_lets_go_of_its_stroke()
    {
        var c = new CursorControl();
        var mouse = new InputFrame { PointerPosition = new Vector2(100, 100), MousePresent = true };
        var f = c.Apply(mouse, Pad with { Stick = new Vector2(1, 0), A = true }, Dt, false, false, false, Screen);
        Assert.True(c.Active);
        Assert.Equal(1, f.ButtonsHeld);
        Assert.True(f.PointerPosition.X > 100);

        // The same mouse frame with no pad: the button held a moment ago must drop to 0 without
        // any release of A being reported.
        f = c.Apply(mouse, PadState.None, Dt, false, false, false, Screen);
        Assert.Equal(0, f.ButtonsHeld);

        f = c.Apply(mouse with { PointerPosition = new Vector2(300, 200) }, Pad, Dt, mouseUsed: true, false, false, Screen);
        Assert.False(c.Active);
        Assert.Equal(new Vector2(300, 200), f.PointerPosition);

        // SPACE alone takes the pointer too, and a tap of it is a click where the cursor is.
        var keys = new CursorControl();
        f = keys.Apply(mouse with { KeysPressed = [Key.Space] }, PadState.None, Dt, false, false, false, Screen);
        Assert.True(keys.Active);
        // The key is in KeysPressed but not in KeysHeld, so press and release fall in one frame
        // and nothing stays held. The pointer is at (640, 360), not at the mouse's (100, 100).
        Assert.Equal((Screen / 2, 1, 1, 0), (f.PointerPosition, f.ButtonsPressed, f.ButtonsReleased, f.ButtonsHeld));
        // In a menu with a button chosen by the keys, SPACE is the menu's, not a click.
        f = keys.Apply(mouse with { KeysPressed = [Key.Space], KeysHeld = [Key.Space] }, PadState.None, Dt, false, true, true, Screen);
        Assert.Equal((0, 0), (f.ButtonsPressed, f.ButtonsHeld));

        // A push within the dead zone leaves the mouse its pointer; the cursor never leaves the window.
        f = c.Apply(mouse, Pad with { Stick = new Vector2(0.1f, 0.1f) }, Dt, false, false, false, Screen);
        Assert.False(c.Active);
        // 200 frames are about 3.3 seconds of full push towards the lower left, enough to reach
        // the corner and keep pushing against it.
        for (int i = 0; i < 200; i++) f = c.Apply(mouse, Pad with { Stick = new Vector2(-1, -1) }, Dt, false, false, false, Screen);
        Assert.Equal(Vector2.Zero, f.PointerPosition);
    }

    [Fact]
    public void A_gamepad_pulled_out_mid_play_pauses_the_level_but_not_a_panel_or_a_menu()
    {
        using var play = new Play();
        PauseMenu.PauseIfPlaying(play.Engine);
        var pause = play.Find<PauseMenu>();
        Assert.True(pause.IsPaused);
        pause.Resume();
        // With the lose panel showing, the same call that paused the level above must leave it
        // unpaused.
        MyUnitsManager.instance!.uiLose!.SetActive(true);
        play.Frame(Pad);
        PauseMenu.PauseIfPlaying(play.Engine);
        Assert.False(pause.IsPaused);
    }
}
