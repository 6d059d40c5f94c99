/*
 * These tests feed pointer frames to a small interface and check who gets the press: the button,
 * or the game behind it. The Fixture loads a scene holding a canvas, a button with a label and a
 * CoursePresses behaviour, then Frame queues one input frame and steps the runner once. Clicks
 * counts button clicks and Course.Count counts presses that the interface did not claim, so a test
 * usually checks both. State carries over between frames, which is how holds, drags and releases
 * are played out.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>A canvas with one button in the middle of a 1280 × 720 screen and a behaviour that counts course presses.</summary>
public class EventSystemTests
{
    /// <summary>
    /// The button is 200 × 80 around the centre, so it covers x 540 to 740 and y 320 to 400.
    /// OnButton is its middle and OffButton is well outside.
    /// </summary>
    static readonly Vector2 OnButton = new(640, 360);
    static readonly Vector2 OffButton = new(100, 100);

    sealed class CoursePresses : Behaviour
    {
        public int Count;

        protected internal override void Update()
        {
            // PointerOverUI is read in the same frame as the press, so it has to be settled before
            // behaviours update. Otherwise a press on the button would be counted here as well.
            if (Engine.Input.GetMouseButtonDown(0) && !Engine.Input.PointerOverUI) Count++;
        }
    }

    sealed class Fixture
    {
        public readonly HeadlessRunner Runner = new();
        public Button Button = null!;
        public CanvasGroup Group = null!;
        public CoursePresses Course = null!;
        public int Clicks;

        public Fixture()
        {
            // The fields marked null! are filled by this callback, which has run by the time the
            // constructor returns. Tests therefore use Button and Group without stepping first.
            Runner.Load(SceneSource.FromCode("ui", engine =>
            {
                var canvas = new SceneObject(engine, "Canvas");
                canvas.AddComponent<Canvas>();
                Group = canvas.AddComponent<CanvasGroup>();
                var b = new SceneObject(engine, "Button");
                b.Transform.SetParent(canvas.Transform, false);
                b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
                b.AddComponent<Image>();
                Button = b.AddComponent<Button>();
                Button.OnClick.AddListener(() => Clicks++);
                var label = new SceneObject(engine, "Label");
                label.Transform.SetParent(b.Transform, false);
                label.AddComponent<UIText>().Text = "Go";
                Course = new SceneObject(engine, "Course").AddComponent<CoursePresses>();
            }));
        }

        /// <summary>
        /// The value 1 stands for mouse button 0. A test can pass held alone and let the press or
        /// release follow from the change since the frame before, or pass pressed and released
        /// together for a tap shorter than a frame, where held stays 0.
        /// </summary>
        public void Frame(Vector2 at, int held = 0, int pressed = 0, int released = 0) =>
            Runner.Enqueue(new InputFrame { PointerPosition = at, ButtonsHeld = held, ButtonsPressed = pressed, ButtonsReleased = released }).Step();
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_and_is_not_a_course_press()
    {
        var f = new Fixture();
        f.Frame(OnButton, held: 0, pressed: 1, released: 1);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.Course.Count);
        // The fixture adds no event system, so one has to come into being without the scene asking
        // for it.
        Assert.NotNull(EventSystem.CurrentOf(f.Runner.Engine));
    }

    [Fact]
    public void A_held_press_clicks_on_release_over_the_button_and_counts_as_interface_throughout()
    {
        var f = new Fixture();
        f.Frame(OnButton, held: 1);
        Assert.True(f.Runner.Engine.Input.PointerOverUI);
        // The pressed tint is applied in the frame of the press, while the click waits for the
        // release.
        Assert.Equal(f.Button.PressedColor, f.Button.GetComponent<Image>()!.StateTint);
        Assert.Equal(0, f.Clicks);
        f.Frame(OnButton, held: 0);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.Course.Count);
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_click_but_stays_an_interface_press()
    {
        var f = new Fixture();
        f.Frame(OnButton, held: 1);
        f.Frame(OffButton, held: 1);
        // The press began on the button, so it stays claimed although the pointer is now over
        // nothing.
        Assert.True(f.Runner.Engine.Input.PointerOverUI);
        f.Frame(OffButton, held: 0);
        Assert.Equal(0, f.Clicks);
        // The check waits for one more frame after the release, with no button held, before it
        // expects the pointer to be free.
        f.Frame(OffButton, held: 0);
        Assert.False(f.Runner.Engine.Input.PointerOverUI);
    }

    [Fact]
    public void A_press_beside_the_button_is_a_course_press()
    {
        var f = new Fixture();
        f.Frame(OffButton, held: 1);
        Assert.False(f.Runner.Engine.Input.PointerOverUI);
        Assert.Equal(1, f.Course.Count);
        f.Frame(OnButton, held: 0);
        // A click needs the press to start on the button too; releasing there is not enough.
        Assert.Equal(0, f.Clicks);
    }

    /// <summary>
    /// The flags are whether the group blocks raycasts, whether the button is interactable, and
    /// whether the group is made non-interactable. A button that is merely disabled still swallows
    /// the press, so the course count stays 0. Only a group that does not block raycasts lets it
    /// through, giving 1.
    /// </summary>
    [Theory]
    [InlineData("button not interactable", true, false, false)]
    [InlineData("group not interactable", true, true, true)]
    [InlineData("group lets presses through", false, true, false)]
    public void Gated_buttons_do_not_click(string _, bool blocks, bool buttonInteractable, bool groupGates)
    {
        var f = new Fixture();
        f.Group.BlocksRaycasts = blocks;
        f.Button.Interactable = buttonInteractable;
        if (groupGates) f.Group.Interactable = false;
        f.Frame(OnButton, pressed: 1, released: 1);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(blocks ? 0 : 1, f.Course.Count);
        if (blocks) Assert.Equal(f.Button.DisabledColor, f.Button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_press()
    {
        var f = new Fixture();
        var engine = f.Runner.Engine;
        var over = new SceneObject(engine, "Over");
        // The higher SortingOrder puts this canvas above the fixture's. Its image has no rectangle
        // of its own and so fills the canvas, covering the button.
        over.AddComponent<Canvas>().SortingOrder = 1;
        var cover = new SceneObject(engine, "Cover");
        cover.Transform.SetParent(over.Transform, false);
        cover.AddComponent<Image>();

        var hits = new List<RaycastResult>();
        EventSystem.CurrentOf(engine)!.RaycastAll(OnButton, hits);
        // Hits come topmost first. The Label lies over the button as well but is not reported.
        Assert.Equal(["Cover", "Button"], hits.Select(h => h.SceneObject.Name));
        f.Frame(OnButton, pressed: 1, released: 1);
        Assert.Equal(0, f.Clicks);
        Assert.True(engine.Input.PointerOverUI);
    }
}
