/*
 * Drives keyboard and pointer navigation of the event system without a window. Each test builds a
 * fixture whose scene has two canvases, the menu sorted above the game, then feeds input frames to
 * the runner and reads back the selected button and the log of clicks. Key queues one frame and
 * steps once, so an assertion after it sees the effect of exactly that key press.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>
/// A menu of six buttons in two rows of three over a game interface with a button of its own,
/// on a 1280 × 720 screen; one menu button is locked and one is a corner control left out of
/// navigation.
/// </summary>
public sealed class MenuNavigationTests
{
    sealed class Fixture
    {
        public readonly HeadlessRunner Runner = new();
        public readonly List<Button> Menu = [];
        public readonly List<string> Clicks = [];
        public Button Locked = null!, Corner = null!, Below = null!;

        /// <summary>
        /// The scene callback fills Menu and the button fields while Load runs: a test reads
        /// Menu[0] straight after construction, before any step. Screen size and navigation are set
        /// ahead of that.
        /// </summary>
        public Fixture(bool navigation = true)
        {
            Runner.Engine.Screen.Width = 1280;
            Runner.Engine.Screen.Height = 720;
            if (navigation) EventSystem.EnableNavigation(Runner.Engine);
            Runner.Load(SceneSource.FromCode("menu", engine =>
            {
                var game = Canvas(engine, "Game", 0);
                Below = Add(game, "below", new Vector2(0, -300));
                var menu = Canvas(engine, "Menu", 10);
                // Filled row by row, so a button's index is row * 3 + column: Menu[4] is the
                // middle of the lower row, named "11", at (0, -100).
                for (int row = 0; row < 2; row++)
                    for (int column = 0; column < 3; column++)
                        Menu.Add(Add(menu, $"{row}{column}", new Vector2((column - 1) * 300, 100 - row * 200)));
                Locked = Add(menu, "locked", new Vector2(0, -250));
                Locked.Interactable = false;
                Corner = Add(menu, "corner", new Vector2(-560, 300));
                Corner.Navigable = false;
            }));
        }

        static SceneObject Canvas(Engine engine, string name, int order)
        {
            var o = new SceneObject(engine, name);
            o.AddComponent<Canvas>().SortingOrder = order;
            return o;
        }

        /// <summary>
        /// The listener captures the name, so Clicks lists the pressed buttons in order and repeats
        /// a button pressed twice.
        /// </summary>
        Button Add(SceneObject canvas, string name, Vector2 at)
        {
            var o = RectTransform.AddChild(canvas, name).Place(new Vector2(0.5f, 0.5f), at, new Vector2(200, 80)).SceneObject;
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Null both when the engine has no current event system and when nothing is selected.
        /// </summary>
        public Button? Selected => EventSystem.CurrentOf(Runner.Engine)?.Selected;

        public void Key(Key key)
        {
            Runner.Enqueue(new InputFrame { KeysPressed = [key], KeysHeld = [key] });
            Runner.Step();
        }
    }

    [Fact]
    public void The_arrow_keys_reach_every_navigable_button_of_the_topmost_menu_and_Enter_presses_the_selected_one()
    {
        var f = new Fixture();
        f.Runner.Step();
        Assert.Null(f.Selected);
        // The first key only gives the menu a selection: Down lands on Menu[0], not on Menu[3]
        // below it.
        f.Key(Key.Down);
        Assert.Same(f.Menu[0], f.Selected);

        f.Key(Key.Right);
        Assert.Same(f.Menu[1], f.Selected);
        f.Key(Key.Down);
        Assert.Same(f.Menu[4], f.Selected);
        f.Key(Key.Left);
        Assert.Same(f.Menu[3], f.Selected);
        // Past the edge the selection wraps to the other side.
        f.Key(Key.Left);
        Assert.Same(f.Menu[5], f.Selected);
        // Down from the lower right wraps to the top of its own column, although the locked button
        // and the game's button both lie further down.
        f.Key(Key.Down);
        Assert.Same(f.Menu[2], f.Selected);

        var reached = new HashSet<Button>();
        // Starting from Menu[2] the walk goes 0, 1, 2, 5, 3, 4, 5. Comparing whole sets also fails
        // the test if the locked, corner or game button is ever selected.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Right, Key.Right, Key.Right })
        {
            f.Key(key);
            reached.Add(f.Selected!);
        }
        Assert.Equal(f.Menu.ToHashSet(), reached);

        // Enter and Space each press once, and pressing leaves the selection where it is, so the
        // same name is logged twice.
        f.Key(Key.Enter);
        f.Key(Key.Space);
        Assert.Equal([f.Selected!.SceneObject.Name, f.Selected!.SceneObject.Name], f.Clicks);
    }

    [Fact]
    public void The_mouse_takes_the_selection_away_and_a_menu_that_opens_selects_its_first_button_only_after_the_keys_were_used()
    {
        var f = new Fixture();
        var menu = f.Menu[0].Transform.Parent!.SceneObject;
        f.Key(Key.Down);
        Assert.NotNull(f.Selected);
        // A frame that carries only a pointer position is enough to clear the selection; no mouse
        // button is involved.
        f.Runner.Enqueue(new InputFrame { PointerPosition = new Vector2(10, 10) });
        f.Runner.Step();
        Assert.Null(f.Selected);

        // The menu closes and opens again: nothing is selected until a key is pressed.
        menu.SetActive(false);
        f.Runner.Step();
        menu.SetActive(true);
        f.Runner.Step(2);
        Assert.Null(f.Selected);

        // With the menu closed the game's interface is the menu; once the keys are used, the one that opens selects at once.
        menu.SetActive(false);
        // Escape is no arrow key, yet it counts as using the keys and brings the selection back.
        f.Key(Key.Escape);
        Assert.Same(f.Below, f.Selected);
        menu.SetActive(true);
        f.Runner.Step();
        Assert.Same(f.Menu[0], f.Selected);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Without_navigation_the_arrow_keys_and_Enter_leave_the_buttons_alone()
    {
        var f = new Fixture(navigation: false);
        foreach (var key in new[] { Key.Down, Key.Right, Key.Enter }) f.Key(key);
        Assert.Null(f.Selected);
        Assert.Empty(f.Clicks);
    }
}
