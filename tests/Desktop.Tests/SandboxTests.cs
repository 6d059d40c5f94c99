/*
 * Plays the sandbox scene without a window and reads the result from the simulation's data planes
 * and the labels on the canvas. Each test builds its own Sandbox, which loads the scene, lets it
 * settle and turns world positions into screen points or plane columns. Input is queued on the
 * runner first and takes effect only as frames are stepped, so the step counts decide at which
 * moment of a stroke a plane is read. One frame is a sixtieth of a second, and the thresholds are
 * chosen for those times.
 */
using System.Numerics;
using Platform;
using Tidra;

namespace Desktop.Tests;

/// <summary>The fluid sandbox played headless: each tool changes the water where the pointer drags, the label names the fluid there, the boat floats and steers, the buoy leaves a wake.</summary>
public class SandboxTests
{
    /// <summary>
    /// Wraps the runner, the simulation and the main camera of one loaded scene. It finds tools and
    /// labels by object name, so renaming "Canvas", "Tool Bar" or "Under The Pointer" in the scene
    /// breaks these tests.
    /// </summary>
    sealed class Sandbox
    {
        public readonly HeadlessRunner Runner = new(1f / 60f);
        public readonly TidraSimulation Sim;
        public readonly Camera Camera;

        public Sandbox()
        {
            Runner.Load(SandboxScene.Create());
            // Half a second of frames before anything is looked up. Single then demands that
            // exactly one simulation is registered, so one left over from elsewhere would fail
            // here.
            Runner.Step(30);
            Sim = TidraSimulation.Instances.Single();
            Camera = Camera.MainOf(Runner.Engine)!;
        }

        /// <summary>
        /// Takes the height from the scene's ground, so the point lies on the bed of a hollow or
        /// lake and not on the water above it.
        /// </summary>
        public Vector2 Screen(float x, float z) => Screen(new Vector3(x, SandboxScene.Height(x, z), z));

        public Vector2 Screen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// Taps the middle of the tool's button as a player would; the two steps let the tap be
        /// handled before the next stroke is queued.
        /// </summary>
        public void Pick(string tool)
        {
            var bar = Runner.Engine.RootObjects.Single(o => o.Name == "Canvas").Transform.Find("Tool Bar")!;
            Runner.Tap(bar.Find(tool)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center).Step(2);
        }

        /// <summary>
        /// A stroke of 60 frames with the primary button, stepped for 64 so that it has ended when
        /// this returns.
        /// </summary>
        public void Drag(Vector3 from, Vector3 to) => Runner.Drag([Screen(from), Screen(to)], 60).Step(64);

        /// <summary>
        /// Column of the data planes nearest to a world position. The matrix gives fractional pixel
        /// coordinates, so 41.6 becomes 42. Nothing clamps the result to the plane.
        /// </summary>
        public (int I, int J) Column(float x, float z)
        {
            var p = Vector3.Transform(new Vector3(x, 0, z), Sim.GetWorldToPixelMatrix());
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }

        public Vector4 At(RenderTarget plane, float x, float z)
        {
            var (i, j) = Column(x, z);
            return plane.GetTexel(i, j);
        }

        public string Label => Runner.Engine.RootObjects.Single(o => o.Name == "Canvas").Transform.Find("Under The Pointer")!.SceneObject.GetComponent<UIText>()!.Text;
    }

    [Fact]
    public void Water_and_syrup_fill_a_hollow_where_the_pointer_drags_and_the_label_names_them()
    {
        var s = new Sandbox();
        var pool = SandboxScene.Pools[0];
        // Channel X of plane C is the water's depth. The hollow has to start dry, or the check
        // after the stroke would prove nothing.
        Assert.Equal(0f, s.At(s.Sim.CurrentTidraDataC!, pool.X, pool.Y).X);
        s.Drag(new Vector3(pool.X - 1.5f, SandboxScene.ShelfHeight, pool.Y), new Vector3(pool.X + 1.5f, SandboxScene.ShelfHeight, pool.Y));
        s.Runner.Step(60);
        Assert.True(s.At(s.Sim.CurrentTidraDataC!, pool.X, pool.Y).X > 0.1f, "the water tool fills the hollow");
        // Plane D holds the fluid's colour; its blue channel tells that the hollow holds the water
        // tool's fluid.
        Assert.Equal(SandboxScene.WaterColor.B, s.At(s.Sim.CurrentTidraDataD!, pool.X, pool.Y).Z, 0.02f);
        Assert.Equal("Under the pointer: water", s.Label);

        var other = SandboxScene.Pools[1];
        s.Pick("Syrup");
        s.Drag(new Vector3(other.X - 1.5f, SandboxScene.ShelfHeight, other.Y), new Vector3(other.X + 1.5f, SandboxScene.ShelfHeight, other.Y));
        s.Runner.Step(60);
        Assert.True(s.At(s.Sim.CurrentTidraDataC!, other.X, other.Y).X > 0.1f, "the syrup tool fills the other hollow");
        Assert.Equal("Under the pointer: syrup", s.Label);

        // Off the water, on the shelf: dry ground.
        s.Runner.Enqueue(InputFrame.Pointer(s.Screen(0, -14), false)).Step(30);
        Assert.Equal("Under the pointer: dry ground", s.Label);
    }

    [Theory]
    [InlineData("Remove")]
    [InlineData("Foam")]
    [InlineData("Push")]
    public void Each_tool_changes_the_lake_under_its_stroke(string tool)
    {
        var s = new Sandbox();
        s.Runner.Step(60);
        // The stroke below runs from x = -3 to x = 0, so this column lies at its end and was
        // touched last.
        var (i, j) = s.Column(0, -1);
        float depth = s.Sim.CurrentTidraDataC!.GetTexel(i, j).X;
        s.Pick(tool);
        s.Runner.Drag([s.Screen(-3, -1), s.Screen(0, -1)], 50);
        // One frame more than the stroke's 50: the planes are read before the lake can level out
        // again.
        s.Runner.Step(51);
        var c = s.Sim.CurrentTidraDataC!.GetTexel(i, j);
        var f = s.Sim.CurrentTidraDataF!.GetTexel(i, j);
        var b = s.Sim.CurrentTidraDataB!.GetTexel(i, j);
        switch (tool)
        {
            case "Remove": Assert.True(c.X < depth - 0.2f, $"depth {c.X} should fall well below {depth}"); break;
            case "Foam": Assert.True(f.X > 0.3f, $"foam {f.X}"); break;
            // Channels X and Y of plane B are the outflow towards +X and -X, so a push along +X
            // must make X the larger by a clear margin.
            default: Assert.True(b.X > b.Y + 0.5f, $"the stroke runs along +X, so should the push: outflow {b}"); break;
        }
    }

    [Fact]
    public void Remove_digs_a_hole_in_the_deep_basin_that_the_water_fills_over_about_a_second()
    {
        var s = new Sandbox();
        s.Runner.Step(90);
        var (i, j) = s.Column(0, 2);
        // Ground height plus depth. It reads the planes anew on each call, so every measurement
        // sees the frame just stepped.
        float Surface() => s.Sim.CurrentTidraDataA!.GetTexel(i, j).X + s.Sim.CurrentTidraDataC!.GetTexel(i, j).X;
        float lake = Surface();
        s.Pick("Remove");
        // Held still for half a second over the deepest water, then let go.
        s.Runner.Drag([s.Screen(0, 2), s.Screen(0, 2)], 30);
        // One frame short of the 30 of the stroke, so the brush is still held. The next 15 end
        // about a quarter of a second after the release, and 75 more about a second and a half
        // after it.
        s.Runner.Step(29);
        float held = lake - Surface();
        s.Runner.Step(15);
        float quarter = lake - Surface();
        s.Runner.Step(75);
        float later = lake - Surface();
        Assert.True(held > 1f, $"the hole under the brush is {held} deep");
        Assert.True(quarter > 0.5f, $"a quarter of a second after, the hole is still {quarter} deep: the water should take its time");
        Assert.True(MathF.Abs(later) < 0.3f, $"after a second and a half the lake is {later} off its level");
    }

    [Fact]
    public void Push_leaves_a_current_along_its_stroke()
    {
        var s = new Sandbox();
        s.Runner.Step(90);
        s.Pick("Push");
        s.Runner.Drag([s.Screen(-4, 2), s.Screen(4, 2)], 60);
        // The stroke takes 60 of these frames, which leaves half a second for the current to run
        // on by itself.
        s.Runner.Step(90);
        var (i, j) = s.Column(2, 2);
        var b = s.Sim.CurrentTidraDataB!.GetTexel(i, j);
        // Net outflow along X times the column width, divided by the depth. A net outflow of 3
        // with columns 0.5 wide and water 1 deep would give a speed of 1.5.
        float speed = (b.X - b.Y) * s.Sim.ColumnSeparation.X / s.Sim.CurrentTidraDataC!.GetTexel(i, j).X;
        // Fast enough for the surface to foam with it, half a second after the stroke.
        Assert.True(speed > 1.2f, $"the current along the stroke runs at {speed} units a second");
    }

    [Fact]
    public void Dragging_with_the_secondary_button_orbits_and_paints_nothing()
    {
        var s = new Sandbox();
        var rig = s.Camera.Transform.Parent!;
        float yaw = rig.LocalEulerAngles.Y;
        var pool = SandboxScene.Pools[0];
        var a = s.Screen(pool.X - 1.5f, pool.Y);
        var frames = new List<InputFrame>();
        // ButtonsHeld is a set of bits, and 2 is the secondary button alone. The pointer moves 4
        // pixels a frame, 120 in all, starting where the first test's water stroke starts.
        for (int k = 0; k <= 30; k++) frames.Add(new InputFrame { PointerPosition = a + new Vector2(4 * k, 0), ButtonsHeld = 2, MousePresent = true });
        // A last frame at the same place without the button ends the drag.
        frames.Add(new InputFrame { PointerPosition = a + new Vector2(120, 0), MousePresent = true });
        s.Runner.Enqueue([.. frames]).Step(frames.Count + 60);
        // The difference is taken as a signed angle, so a yaw going from 359 to 1 counts as 2
        // degrees and not as 358.
        Assert.True(MathF.Abs(MathUtil.SignedAngle(rig.LocalEulerAngles.Y - yaw)) > 10f, $"yaw {yaw} -> {rig.LocalEulerAngles.Y}");
        Assert.Equal(0f, s.At(s.Sim.CurrentTidraDataC!, pool.X, pool.Y).X);
    }

    [Fact]
    public void The_boat_floats_on_the_basin_and_the_arrow_keys_drive_it()
    {
        var s = new Sandbox();
        var boat = s.Runner.Engine.RootObjects.Single(o => o.Name == "Boat").Transform;
        s.Runner.Step(180);
        Assert.InRange(boat.Position.Y, SandboxScene.LakeLevel - 0.5f, SandboxScene.LakeLevel + 0.5f);
        var start = boat.Position;
        // Without its vertical part the heading ignores how the boat pitches on the waves, and the
        // dot product below measures travel over the water only.
        var forward = boat.Forward with { Y = 0 };
        for (int k = 0; k < 120; k++) s.Runner.Enqueue(new InputFrame { KeysHeld = [Key.Up], MousePresent = true });
        s.Runner.Step(120);
        Assert.True(Vector3.Dot(boat.Position - start, Vector3.Normalize(forward)) > 1f, $"the boat went from {start} to {boat.Position}");
        Assert.InRange(boat.Position.Y, SandboxScene.LakeLevel - 0.5f, SandboxScene.LakeLevel + 0.5f);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    [InlineData(Key.Up, Key.Left)]
    [InlineData(Key.Down, Key.Right)]
    public void The_boat_stays_on_the_water_however_long_it_is_driven(params Key[] keys)
    {
        var s = new Sandbox();
        var boat = s.Runner.Engine.RootObjects.Single(o => o.Name == "Boat").Transform;
        s.Runner.Step(120);
        // Twenty seconds of driving, stepped one frame at a time so that a brief run onto the sand
        // is caught too.
        for (int k = 0; k < 1200; k++)
        {
            s.Runner.Enqueue(new InputFrame { KeysHeld = keys, MousePresent = true }).Step();
            var p = boat.Position;
            // Over the basin, below the water line, and floating, not up the sand towards the camera.
            Assert.True(SandboxScene.Height(p.X, p.Z) < SandboxScene.LakeLevel - 0.3f, $"frame {k}: the boat at {p} is over ground {SandboxScene.Height(p.X, p.Z):0.00}, at or above the water line");
            Assert.InRange(p.Y, SandboxScene.LakeLevel - 0.5f, SandboxScene.LakeLevel + 0.5f);
        }

        // Stopped at the shore, it turns away and drives off.
        var stopped = boat.Position;
        for (int k = 0; k < 90; k++) s.Runner.Enqueue(new InputFrame { KeysHeld = [Key.Left], MousePresent = true });
        s.Runner.Step(90);
        var turned = boat.Forward with { Y = 0 };
        // Only the first key, forward or reverse, is held again: the steering key of the last two
        // cases would bend the path.
        for (int k = 0; k < 120; k++) s.Runner.Enqueue(new InputFrame { KeysHeld = [keys[0]], MousePresent = true });
        s.Runner.Step(120);
        Assert.True(Vector3.Distance(boat.Position, stopped) > 1f, $"after turning to {turned} the boat should drive off from {stopped}, but is at {boat.Position}");
    }

    [Fact]
    public void The_sweeping_buoy_leaves_foam_in_its_wake()
    {
        var s = new Sandbox();
        s.Runner.Step(240);
        var f = s.Sim.CurrentTidraDataF!;
        // No tool is used in this test, so the search covers the whole plane for the strongest
        // foam, wherever the buoy has got to.
        float most = 0;
        for (int j = 0; j < f.Height; j++)
            for (int i = 0; i < f.Width; i++) most = MathF.Max(most, f.GetTexel(i, j).X);
        Assert.True(most > 0.2f, $"most foam {most}");
    }

    [Fact]
    public void The_spout_button_opens_the_valve_whose_relay_starts_the_emitter_and_closes_it_again()
    {
        var s = new Sandbox();
        var canvas = s.Runner.Engine.RootObjects.Single(o => o.Name == "Canvas").Transform;
        var button = canvas.Find("Spout Button")!.SceneObject;
        var jet = s.Runner.Engine.RootObjects.Single(o => o.Name == "Spout").GetComponentInChildren<TidraEmitter>()!;
        // Measured before the tap, because the lake already holds water and only the gain over
        // four seconds says anything about the spout.
        double before = Volume(s.Sim);
        s.Runner.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center).Step(2);
        Assert.True(jet.Enabled);
        Assert.Equal("SPOUT: ON", button.GetComponentInChildren<UIText>()!.Text);
        s.Runner.Step(240);
        Assert.True(Volume(s.Sim) > before + 0.5, $"the spout adds water: {before} -> {Volume(s.Sim)}");

        s.Runner.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center).Step(2);
        Assert.False(jet.Enabled);
        Assert.Equal("SPOUT: OFF", button.GetComponentInChildren<UIText>()!.Text);
    }

    /// <summary>
    /// Sums the depth of all columns and multiplies by the ground area of one. The sum is a double,
    /// since a float total would lose small depths as it grows.
    /// </summary>
    static double Volume(TidraSimulation sim)
    {
        var c = sim.CurrentTidraDataC!;
        double v = 0;
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++) v += c.GetTexel(i, j).X;
        return v * sim.ColumnSeparation.X * sim.ColumnSeparation.Z;
    }
}
