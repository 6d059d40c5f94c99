/*
 * Exercises the components that react to input or time: camera look, move and pivot, fades, tool
 * buttons and their builder, a follower and a ship. Each test creates an InputWorld before its
 * scene objects, which are constructed without naming an engine, so keep that order. Input goes in
 * as frames or is written straight into remainingDelta, then the runner steps and the test reads
 * transforms, colours or velocities. Damping sets how fast a remaining delta is used up, with -1
 * meaning all of it in one frame.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Input.InputWorld;

namespace Tidra.Tests.Input;

public class CameraControllerTests
{
    /// <summary>
    /// Where a drag starts; only the differences from it matter.
    /// </summary>
    static readonly Vector2 P = new(300, 200);

    [Fact]
    public void A_horizontal_drag_turns_the_pivot_by_its_sensitivity_per_reference_pixel()
    {
        var w = new InputWorld();
        var pivot = new SceneObject("Pivot").AddComponent<TidraCameraPivot>();
        pivot.Damping = -1;
        // The first held frame only gives the drag its starting point. The 100 pixels of the
        // second turn the pivot by 10 degrees, a tenth of a degree per pixel.
        w.Mouse(P, held: 1);
        w.Mouse(P + new Vector2(100, 0), held: 1);
        Assert.Equal(10f, pivot.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, pivot.remainingDelta);
    }

    /// <summary>
    /// 80 + 30 would be 110 and stops at 89, while -60 + 20 = -40 lies within the range and is
    /// reached exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, 89f)]
    [InlineData(0f, -500f, -89f)]
    [InlineData(80f, 30f, 89f)]
    [InlineData(-60f, 20f, -40f)]
    public void The_pivot_never_tilts_beyond_89_degrees(float start, float delta, float expected)
    {
        var w = new InputWorld();
        var pivot = new SceneObject("Pivot").AddComponent<TidraCameraPivot>();
        pivot.Transform.LocalEulerAngles = new Vector3(start, 30, 0);
        pivot.Damping = 3f;
        pivot.remainingDelta = new Vector3(delta, 0, 0);
        // With a damping of 3 the delta is used up gradually, so the tilt is read after enough
        // frames to settle.
        w.Runner.Step(200);
        Assert.Equal(expected, MathUtil.SignedAngle(pivot.Transform.LocalEulerAngles.X), 2);
        Assert.Equal(30f, pivot.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// These names select the case in the switch below, where "pivot" falls to the default: a new
    /// name without a case of its own would be tested as a pivot.
    /// </summary>
    public static TheoryData<string> Controllers => ["look", "move", "pivot"];

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Damping_of_minus_one_applies_the_whole_delta_at_once_and_zero_never_applies_any(string kind)
    {
        foreach (float damping in new[] { -1f, 0f })
        {
            var w = new InputWorld();
            var o = new SceneObject("Camera");
            // Reads back whichever value the chosen component changes, so that the checks after
            // the switch are shared.
            Func<Vector3> placement;
            switch (kind)
            {
                case "look":
                    var look = o.AddComponent<TidraCameraLook>();
                    look.Damping = damping;
                    // The look keeps its remaining delta as a rotation, whereas the move keeps a
                    // distance and the pivot a vector of angles.
                    look.remainingDelta = MathUtil.Euler(0, 40, 0);
                    placement = () => o.Transform.LocalEulerAngles;
                    break;
                case "move":
                    var move = o.AddComponent<TidraCameraMove>();
                    move.Damping = damping;
                    move.remainingDelta = new Vector3(0, 0, 40);
                    placement = () => o.Transform.Position;
                    break;
                default:
                    var pivot = o.AddComponent<TidraCameraPivot>();
                    pivot.Damping = damping;
                    pivot.remainingDelta = new Vector3(0, 40, 0);
                    placement = () => o.Transform.LocalEulerAngles;
                    break;
            }
            w.Runner.Step();
            var after = placement();
            // The turns show up in Y and the move in Z, each as 40 with the other component at
            // zero, so one sum serves all three kinds.
            if (damping < 0) Assert.True(MathF.Abs(after.Y + after.Z - 40f) < 1e-3f, $"{kind}: everything in the first frame, got {after}");
            else
            {
                w.Runner.Step(50);
                Assert.True(placement().Length() < 1e-3f, $"{kind}: nothing ever, got {placement()}");
            }
        }
    }

    [Fact]
    public void A_move_that_is_not_listening_keeps_its_remaining_delta_until_it_listens_again()
    {
        var w = new InputWorld();
        var move = new SceneObject("Camera").AddComponent<TidraCameraMove>();
        // While it does not listen, the component neither uses up the delta nor moves, and nothing
        // is lost: the full 4 units arrive after listening resumes.
        move.Listen = false;
        move.remainingDelta = new Vector3(4, 0, 0);
        w.Runner.Step(10);
        Assert.Equal(new Vector3(4, 0, 0), move.remainingDelta);
        Assert.Equal(Vector3.Zero, move.Transform.Position);
        move.Listen = true;
        w.Runner.Step(100);
        Assert.Equal(4f, move.Transform.Position.X, 3);
    }

    [Fact]
    public void A_held_key_moves_the_camera_along_its_own_forward_axis()
    {
        var w = new InputWorld();
        var move = new SceneObject("Camera").AddComponent<TidraCameraMove>();
        // A yaw of 90 degrees points forward along +X, so the movement must appear in X and leave
        // Z at zero.
        move.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        move.Damping = -1;
        w.Mouse(P, 0, Key.W);
        // A rate of 100 per second over one frame, times the speed and the frame.
        Assert.Equal(100f * FrameTime * FrameTime, move.Transform.Position.X, 5);
        Assert.Equal(0f, move.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_look_turns_about_its_own_axes_keeping_the_sum_of_the_drags()
    {
        var w = new InputWorld();
        var look = new SceneObject("Camera").AddComponent<TidraCameraLook>();
        look.Damping = 5;
        w.Mouse(P, held: 1);
        w.Mouse(P + new Vector2(3, 0), held: 1);
        // The button is released while most of the turn is still pending; the rest must go on
        // being applied. Three pixels add up to 30 degrees, ten per pixel.
        w.Mouse(P + new Vector2(3, 0));
        w.Runner.Step(150);
        Assert.Equal(30f, look.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_fade_out_of_duration_zero_finishes_in_its_first_frame_once()
    {
        var w = new InputWorld();
        var o = new SceneObject("Hint");
        var text = o.AddComponent<UIText>();
        var fade = o.AddComponent<TidraFadeOut>();
        // Disabled while its values are set, so that enabling it below starts the fade with this
        // duration and opacity.
        fade.Enabled = false;
        fade.Duration = 0f;
        fade.Opacity = 0.8f;
        int finished = 0;
        fade.OnFinished.AddListener(() => finished++);
        fade.Enabled = true;
        // Enabling applies the starting opacity at once, before any frame has run.
        Assert.Equal(0.8f, text.Color.A, 5);
        w.Runner.Step();
        Assert.Equal(1, finished);
        Assert.Equal(0f, text.Color.A);
        // Further frames must not raise the event again.
        w.Runner.Step(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_fade_out_eases_its_renderers_material_along_a_circle()
    {
        var w = new InputWorld();
        var o = new SceneObject("Marker");
        o.AddComponent<MeshFilter>();
        var renderer = o.AddComponent<MeshRenderer>();
        // The fade may only change the renderer's own material; the shared one is checked below to
        // keep its alpha of 1.
        var shared = new Material("Lit") { Color = new Color(1, 0, 0, 1) };
        renderer.SharedMaterial = shared;
        var fade = o.AddComponent<TidraFadeOut>();
        fade.Duration = 10 * FrameTime;
        fade.Opacity = 1f;
        w.Runner.Step(5);
        // Five of ten frames is halfway, and 1 - sqrt(1 - 0.25) is about 0.134: the alpha falls
        // quickly at first and slowly at the end.
        float a = 0.5f;
        Assert.Equal(1f - MathF.Sqrt(1f - a * a), renderer.Material!.Color.A, 4);
        Assert.Equal(1f, renderer.Material!.Color.R);
        Assert.Equal(1f, shared.Color.A);
    }

    /// <summary>
    /// Makes tools under one parent with only the first shown, and a row of buttons 100 pixels
    /// wide, button i starting at x = 100 * i. The common parent is what makes the tools exclude
    /// each other.
    /// </summary>
    static (Transform Tools, SceneObject[] Tool) Tools(int count, SceneObject canvas)
    {
        var tools = new SceneObject("Tools").Transform;
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            list[i] = new SceneObject($"Tool {i}");
            list[i].Transform.SetParent(tools, false);
            list[i].SetActive(i == 0);
            var button = new SceneObject($"Button {i}") { Layer = 5 };
            button.Transform.SetParent(canvas.Transform, false);
            button.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(100 * i, 0), new Vector2(100, 100), Vector2.Zero);
            button.AddComponent<Image>();
            button.AddComponent<CanvasGroup>();
            button.AddComponent<TidraToolButton>().Target = list[i].Transform;
        }
        return (tools, list);
    }

    [Fact]
    public void Tool_buttons_are_exclusive_and_the_button_of_the_shown_tool_hides_it()
    {
        var w = new InputWorld();
        var canvas = new SceneObject("Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();
        var (_, tool) = Tools(3, canvas);
        string Shown() => string.Join(",", tool.Where(t => t.ActiveSelf).Select(t => t.Name));
        void Press(int i)
        {
            // Pressed and released within one frame, at the middle of button i; for i = 2 that is
            // x = 250.
            w.Frame(new InputFrame { PointerPosition = new Vector2(100 * i + 50, 50), ButtonsPressed = 1, ButtonsReleased = 1 });
            w.Runner.Step();
        }

        Press(2);
        Assert.Equal("Tool 2", Shown());
        Press(1);
        Assert.Equal("Tool 1", Shown());
        Press(1);
        Assert.Equal("", Shown());
        Press(0);
        Assert.Equal("Tool 0", Shown());

        // The button of the shown tool brightens, the others fade to half.
        w.Runner.Step(60);
        var groups = canvas.GetComponentsInChildren<CanvasGroup>();
        Assert.Equal([1f, 0.5f, 0.5f], groups.Select(g => MathF.Round(g.Alpha, 3)));
    }

    [Fact]
    public void A_tool_without_a_parent_is_shown_and_hidden_alone()
    {
        _ = new InputWorld();
        var tool = new SceneObject("Lonely Tool");
        var button = new SceneObject("Button").AddComponent<TidraToolButton>();
        button.Target = tool.Transform;
        // The handler is called directly, so neither a canvas nor a pointer frame is needed. The
        // tool starts out shown, hence the first press hides it.
        button.OnPointerDown(new PointerEventData(null));
        Assert.False(tool.ActiveSelf);
        button.OnPointerDown(new PointerEventData(null));
        Assert.True(tool.ActiveSelf);
        button.Target = null;
        // With no target the press must simply do nothing; the test fails if it throws.
        button.OnPointerDown(new PointerEventData(null));
    }

    [Fact]
    public void The_builder_copies_the_template_for_each_tool_and_replaces_what_it_built_before()
    {
        var w = new InputWorld();
        var root = new SceneObject("Buttons").Transform;
        var template = new SceneObject("Template");
        var templateButton = template.AddComponent<TidraToolButton>();
        template.AddComponent<Image>();
        var label = new SceneObject("Label");
        label.Transform.SetParent(template.Transform, false);
        label.AddComponent<UIText>().Text = "?";

        var tools = new SceneObject("Tools").Transform;
        var icon = new Texture2D(4, 4) { Name = "Icon" };
        // Each builder sits on the tool it stands for, and its siblings under the same parent are
        // what BuildAll finds.
        TidraToolButtonBuilder Builder(string name, string overrideName, bool active)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(tools, false);
            var b = o.AddComponent<TidraToolButtonBuilder>();
            b.ButtonPrefab = templateButton;
            b.ButtonRoot = root;
            b.Icon = icon;
            b.Color = new Color(0, 0, 1);
            b.OverrideName = overrideName;
            o.SetActive(active);
            return b;
        }
        var water = Builder("Water", "ADD WATER", true);
        var foam = Builder("Foam", "", false);

        // Called on one builder, this also builds the button of its inactive sibling.
        water.BuildAll();
        // The copies are named after the tool objects. Only the label uses OverrideName, and it
        // falls back to the object's name when that is empty, as for Foam.
        Assert.Equal(["Water", "Foam"], root.Children.Select(c => c.Name));
        var built = water.Clone!;
        Assert.Same(water.Transform, built.Target);
        Assert.Same(icon, built.GetComponent<Image>()!.Texture);
        Assert.Equal(new Color(0, 0, 1), built.GetComponent<Image>()!.Color);
        Assert.Equal("ADD WATER", built.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal("Foam", foam.Clone!.GetComponentInChildren<UIText>(true)!.Text);

        water.Build();
        // Build replaces just its own copy: the count stays at two and the earlier button is
        // destroyed.
        Assert.Equal(2, root.ChildCount);
        Assert.True(built.IsDestroyed);

        // Without a template nothing is built; without a parent only the builder itself builds.
        water.ButtonPrefab = null;
        water.Build();
        Assert.Null(water.Clone);
        var lone = new SceneObject("Lone").AddComponent<TidraToolButtonBuilder>();
        lone.ButtonPrefab = templateButton;
        lone.BuildAll();
        Assert.Equal("Lone", lone.Clone!.SceneObject.Name);
        // No root was set on this builder, so its copy stands at the top of the scene.
        Assert.Null(lone.Clone.SceneObject.Transform.Parent);
    }

    [Fact]
    public void A_follower_with_damping_minus_one_sits_on_its_goal_at_once()
    {
        var w = new InputWorld();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 0, 0);
        target.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var follow = new SceneObject("Follower").AddComponent<TidraFollow>();
        follow.Target = target.Transform;
        follow.Damping = -1;
        // Given in the target's frame: its yaw of 90 degrees turns (0, 2, -3) into (-3, 2, 0), and
        // adding the target's (5, 0, 0) gives (2, 2, 0).
        follow.LocalPosition = new Vector3(0, 2, -3);
        follow.LocalRotation = new Vector3(20, 0, 0);
        w.Runner.Step();
        Assert.True(MathUtil.Approximately(new Vector3(2, 2, 0), follow.Transform.Position), $"{follow.Transform.Position}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(20, 90, 0), follow.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_ship_turns_and_drives_with_accelerations_whatever_its_mass()
    {
        var w = new InputWorld();
        // Without gravity, only the controller's own push shows in the velocity.
        Physics.gravity = Vector3.Zero;
        var o = new SceneObject("Boat");
        o.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>();
        // A plain force would be divided by this mass and give a fiftieth of the expected speed.
        body.Mass = 50f;
        o.AddComponent<TidraShipController>();
        // W drives along the boat's forward axis, which its yaw points at +X, and D turns it about
        // Y.
        w.Mouse(P, 0, Key.W, Key.D);
        // A rate of 100 per second over one step, as an acceleration over one step.
        float dv = 100f * FrameTime * FrameTime;
        Assert.Equal(dv, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
        Assert.Equal(dv, body.AngularVelocity.Y, 3);
    }
}
