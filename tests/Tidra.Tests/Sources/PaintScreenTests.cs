/*
 * Drives the paint component with simulated pointer and touch input and checks where water appears
 * and whether the brush visual shows. Fixture builds the scene: a camera above a flat collider, a
 * painter and the modifier it moves. Tests turn grid positions into pixels with Pixel, queue
 * input, step the runner, and then read depths, the visual and the count of applications. The
 * simulation is off, so water stays where it was painted and untouched columns can be compared
 * with exactly zero.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>Painting with a modifier under the pointer, seen by a camera looking straight down on still water.</summary>
public class PaintScreenTests
{
    sealed class Fixture
    {
        public readonly FluidWorld World = new(new Vector3(20, 0, 20), 1f, s => s.Simulating = false);
        public readonly Camera Camera;
        public readonly TidraPaintScreen Painter;
        public readonly SceneObject Visual = new("Brush");

        /// <summary>
        /// The collider is 1 thick and centred at -0.5, which puts its top at height 0, the plane
        /// Pixel aims at. It reaches well past the 20 by 20 grid, so rays to any column find
        /// ground.
        /// </summary>
        public Fixture()
        {
            World.Runner.Engine.Screen.Dpi = 200;
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(10, 30, 10);
            cam.Transform.Rotation = MathUtil.Euler(90, 0, 0);
            Camera = cam.AddComponent<Camera>();
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(10, -0.5f, 10);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            Painter = new SceneObject("Painter").AddComponent<TidraPaintScreen>();
            Painter.Modifier = Place(ModeType.AddFluid, Vector3.Zero, new Vector3(1.5f, 0, 1.5f), 5f);
            Painter.Visual = Visual;
            // The camera stands 30 above the ground, so each hit lies far beyond this distance.
            // The dragging test relies on that and expects the modifier to follow the pointer all
            // the same.
            Painter.MaxDistance = 1f;
        }

        public Vector2 Pixel(float x, float z)
        {
            var p = Camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Queued input plays only as the runner steps, hence 20 steps for each point and 2 more:
        /// two points take 42. Callers look at the scene once the drag is over.
        /// </summary>
        public void Drag(params Vector2[] points) => World.Runner.Drag(points, 20).Step(points.Length * 20 + 2);
    }

    [Fact]
    public void Dragging_raises_the_depth_under_the_pointer_alone_and_shows_the_visual_while_painting()
    {
        var f = new Fixture();
        // Both frames hold the pointer down with no release, so the visual can be checked in the
        // middle of a stroke.
        f.World.Runner.Enqueue(InputFrame.Pointer(f.Pixel(4, 10), true), InputFrame.Pointer(f.Pixel(5, 10), true)).Step(2);
        Assert.True(f.Visual.ActiveSelf);
        f.Drag(f.Pixel(5, 10), f.Pixel(15, 10));
        for (int i = 5; i <= 15; i++) Assert.True(f.World.Depth(i, 10) > 0.02f, $"depth {f.World.Depth(i, 10)} at column ({i}, 10)");
        Assert.Equal(0f, f.World.Depth(10, 4));
        // The brush is 1.5 wide and the stroke ends at 15, so it reaches to 15.75 and column 18
        // must stay dry.
        Assert.Equal(0f, f.World.Depth(18, 10));
        Assert.False(f.Visual.ActiveSelf);
        // The pointer's last place, whose ray met the ground beyond the painter's distance setting.
        Assert.True(Vector3.Distance(new Vector3(15, 0, 10), f.Painter.Modifier!.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_press_that_began_on_the_interface_never_paints_even_when_dragged_off_it()
    {
        var f = new Fixture();
        var canvas = new SceneObject("Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel") { Layer = 5 };
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 720), Vector2.Zero);
        panel.AddComponent<Image>();

        // Pixel 100 falls on the panel, which is 200 wide. The drag then goes on over open water,
        // where a press begun elsewhere would paint.
        var start = new Vector2(100, f.Pixel(10, 10).Y);
        f.Drag(start, f.Pixel(10, 10), f.Pixel(15, 10));
        Assert.Equal(0.0, f.World.Volume());
        Assert.False(f.Visual.ActiveSelf);

        // The next press, off the interface, paints.
        f.Drag(f.Pixel(10, 10), f.Pixel(12, 10));
        Assert.True(f.World.Volume() > 0);
    }

    [Theory]
    [InlineData("a ray that meets only excluded layers")]
    [InlineData("no main camera")]
    [InlineData("no modifier")]
    public void Without_a_hit_a_camera_or_a_modifier_nothing_paints_and_the_visual_is_hidden(string what)
    {
        var f = new Fixture();
        // Kept before the switch, because one case clears the painter's modifier and the
        // applications must still be counted on it.
        var modifier = f.Painter.Modifier!;
        switch (what)
        {
            case "no main camera": f.Camera.Enabled = false; break;
            case "no modifier": f.Painter.Modifier = null; break;
            // The mask admits layer 3 alone, and the ground was never put on it.
            default: f.Painter.Layers = 1 << 3; break;
        }
        var applied = new Applications(modifier);
        // Shown beforehand, so finding it hidden at the end proves that the painter turned it off.
        f.Visual.SetActive(true);
        f.Drag(f.Pixel(5, 10), f.Pixel(15, 10));
        Assert.Equal(0, applied.Count);
        Assert.False(f.Visual.ActiveSelf);
    }

    [Fact]
    public void Of_two_touches_whose_rays_both_hit_only_the_first_paints()
    {
        var f = new Fixture();
        Touch T(int id, Vector2 at, TouchPhase phase) => new(id, at, Vector2.Zero, phase);
        var a = f.Pixel(5, 5);
        var b = f.Pixel(15, 15);
        var applied = new Applications(f.Painter.Modifier!);
        f.World.Runner.Enqueue(new InputFrame { Touches = [T(4, a, TouchPhase.Began), T(9, b, TouchPhase.Began)] });
        for (int i = 0; i < 10; i++) f.World.Runner.Enqueue(new InputFrame { Touches = [T(4, a, TouchPhase.Stationary), T(9, b, TouchPhase.Stationary)] });
        f.World.Runner.Step(11);
        // Eleven frames are played, one Began and ten Stationary, and ten applications are
        // expected. Each passes one fixed time step as its multiplier; if the second touch painted
        // as well, the count and total would be higher.
        Assert.Equal(10, applied.Count);
        Assert.Equal(10 * f.World.Runner.Engine.Time.FixedDeltaTime, applied.Total, 4);
        Assert.True(f.World.Depth(5, 5) > 0);
        Assert.Equal(0f, f.World.Depth(15, 15));
    }
}
