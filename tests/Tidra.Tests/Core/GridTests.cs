/*
 * These tests cover the grid under a simulation: how many columns its settings give, how positions
 * map onto it, and how a simulation is found for a point. Some read properties straight after
 * creation, while others step a frame first, because activation and the mapping matrices are
 * brought up to date by the frame. FluidWorld serves where a ready simulation is enough; tests
 * that need a texture limit or several simulations create them on a HeadlessRunner. The last two
 * tests check the helper functions and the shader variables.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

public class GridTests
{
    /// <summary>
    /// The count is size / separation · √resolution, rounded, plus one, since columns stand on both
    /// edges. A resolution of 4 gives 100 · 2 + 1 = 201. With stretch the spacing is fitted to the
    /// size, so 10.4 over 10 gaps is 1.04; without it the spacing stays 1 and the grid ends at 10.
    /// </summary>
    public static TheoryData<Vector3, float, float, bool, bool, int, float, float, float> Sizes => new()
    {
        // size, separation, resolution, center, stretch -> columns along X, spacing X, columnMin.x, columnMax.x
        { new Vector3(100, 0, 100), 1f, 1f, false, true, 101, 1f, 0f, 100f },
        { new Vector3(100, 0, 100), 1f, 4f, false, true, 201, 0.5f, 0f, 100f },
        { new Vector3(100, 0, 100), 1f, 1f, true, true, 101, 1f, -50f, 50f },
        { new Vector3(10.4f, 0, 10), 1f, 1f, false, false, 11, 1f, 0f, 10f },
        { new Vector3(10.4f, 0, 10), 1f, 1f, false, true, 11, 1.04f, 0f, 10.4f },
        // 2.5 columns round to the even 2, giving 3 columns.
        { new Vector3(2.5f, 0, 10), 1f, 1f, false, true, 3, 1.25f, 0f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void GridIsSizedFromTheSettings(Vector3 size, float separation, float resolution, bool center, bool stretch,
        int columns, float spacing, float min, float max)
    {
        var w = new FluidWorld(size, separation, s => { s.Resolution = resolution; s.Center = center; s.Stretch = stretch; });
        var sim = w.Simulation;
        Assert.True(sim.Activated);
        Assert.Equal(columns, sim.ColumnCount.X);
        Assert.Equal(spacing, sim.ColumnSeparation.X, 5);
        Assert.Equal(min, sim.ColumnMin.X, 4);
        Assert.Equal(max, sim.ColumnMax.X, 4);
        Assert.Equal(columns, sim.CurrentTidraDataC!.Width);
        Assert.Equal(sim.ColumnCount.Z, sim.CurrentTidraDataC.Height);
    }

    /// <summary>
    /// A side of 0.4 rounds to no gaps and so to a single column. One such side is enough, as the
    /// first case is 100 long in Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.4f, 0.4f)]
    public void GridsBelowTwoColumnsNeverActivate(float x, float z)
    {
        var w = new FluidWorld(new Vector3(x, 0, z));
        w.Step(3);
        Assert.False(w.Simulation.Activated);
        Assert.Null(w.Simulation.CurrentTidraDataA);
        // Without an active grid even the object's own position does not count as overlapping.
        Assert.False(w.Simulation.GetOverlapXZ(Vector3.Zero));
    }

    [Fact]
    public void GridsAreClampedToTheLargestTexture()
    {
        var runner = new HeadlessRunner(0.02f);
        // The limit is lowered before the simulation is created, so the first frame already sizes
        // the grid by it.
        runner.Engine.Service<GraphicsDevice>().MaxTextureSize = 64;
        var sim = TidraSimulation.Create(0, null);
        runner.Step();
        Assert.Equal(64, sim.ColumnCount.X);
        // The grid still spans its full 100 units: 64 columns leave 63 gaps of about 1.587.
        Assert.Equal(100f / 63f, sim.ColumnSeparation.X, 4);
    }

    /// <summary>
    /// The unclamped counts are 3·10⁹, infinity, 10¹⁰ and 10¹⁷, all above the int limit of
    /// 2147483647. The clamp must therefore happen before the conversion to an integer.
    /// </summary>
    [Theory]
    [InlineData(3e9f, 1f, 1f)]
    [InlineData(float.PositiveInfinity, 1f, 1f)]
    [InlineData(100f, 1e-8f, 1f)]
    [InlineData(100f, 1f, 1e30f)]
    public void ColumnCountsBeyondTheIntegerRangeClampToTheLargestTexture(float size, float separation, float resolution)
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = TidraSimulation.Create(0, null);
        sim.Size = new Vector3(size, 0, 100);
        sim.Separation = separation;
        sim.Resolution = resolution;
        int max = runner.Engine.Service<GraphicsDevice>().MaxTextureSize;
        var count = sim.EstimatedColumnCount;
        Assert.Equal(max, count.X);
        // Size was changed only along X, so in the first two cases Z keeps 100 + 1 columns.
        // Separation and resolution act on both axes and push Z to the limit too.
        Assert.Equal(separation == 1f && resolution == 1f ? 101 : max, count.Z);
    }

    [Fact]
    public void MatricesMapColumnsToPixelsAndCoords()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var sim = w.Simulation;
        var p = Vector3.Transform(new Vector3(3, 0, 7), sim.GetWorldToPixelMatrix());
        // World X and Z become pixel x and y, and height becomes the negated third component.
        Assert.Equal(new Vector3(3, 7, 0), p);
        var c = Vector3.Transform(new Vector3(100, 2, 50), sim.GetWorldToCoordMatrix());
        // Coordinates run from 0 to 1 over the size: 100 / 100 = 1 and 50 / 100 = 0.5. Height is
        // not divided, so 2 gives −2.
        Assert.Equal(1f, c.X, 5);
        Assert.Equal(0.5f, c.Y, 5);
        Assert.Equal(-2f, c.Z, 5);

        // The grid follows its object from the next frame on: moved, turned a quarter and doubled.
        sim.Transform.Position = new Vector3(10, 1, 0);
        sim.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        sim.Transform.LocalScale = new Vector3(2, 2, 2);
        // The matrices are refreshed by the frame, so without this step they would still describe
        // the old placement.
        w.Step();
        var world = sim.Transform.TransformPoint(new Vector3(3, 0.5f, 7));
        var q = Vector3.Transform(world, sim.GetWorldToPixelMatrix());
        Assert.Equal(3f, q.X, 4);
        Assert.Equal(7f, q.Y, 4);
        // The height comes back as the local 0.5, negated, although the object is scaled by 2: the
        // matrix undoes the whole transform.
        Assert.Equal(-0.5f, q.Z, 4);
    }

    [Fact]
    public void OverlapIncludesTheFarEdgeAndIgnoresTheRadius()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var sim = w.Simulation;
        Assert.True(sim.GetOverlapXZ(new Vector3(100, 0, 100)));
        Assert.False(sim.GetOverlapXZ(new Vector3(100.001f, 0, 100)));
        Assert.Equal(1f, sim.GetOverlapXZ(new Vector3(50, 0, 50), 5f));
        // A radius of 5 would reach the grid from a point 1 outside it, yet the answer is still 0.
        Assert.Equal(0f, sim.GetOverlapXZ(new Vector3(-1, 0, 50), 5f));
        Assert.Equal(sim.GetOverlapXZ(new Vector3(-1, 0, 50), 0f), sim.GetOverlapXZ(new Vector3(-1, 0, 50), 5f));
    }

    [Fact]
    public void FindSimulationPrefersCurrentThenNearestThenEarliest()
    {
        var runner = new HeadlessRunner(0.02f);
        var first = TidraSimulation.Create(0, null);
        first.Size = new Vector3(10, 0, 10);
        var second = TidraSimulation.Create(0, null);
        second.Size = new Vector3(10, 0, 10);
        var far = TidraSimulation.Create(0, null, new Vector3(100, 0, 0), Quaternion.Identity, Vector3.One);
        far.Size = new Vector3(10, 0, 10);

        // No simulation is active before the first frame, so the search finds nothing. A given
        // current simulation is returned all the same, though it is neither active nor near the
        // point.
        Assert.Null(TidraSimulation.FindSimulation(new Vector3(5, 0, 5), null));
        Assert.Same(far, TidraSimulation.FindSimulation(new Vector3(5, 0, 5), far));

        runner.Step();
        // The first two share one place and tie on distance, so the order of creation decides.
        Assert.Same(first, TidraSimulation.FindSimulation(new Vector3(5, 0, 5), null));
        Assert.Same(far, TidraSimulation.FindSimulation(new Vector3(5, 0, 5), far));
        // The point lies outside all three grids; the third one's origin is about 20 away and that
        // of the others about 80.
        Assert.Same(far, TidraSimulation.FindSimulation(new Vector3(80, 0, 5), null));

        // A disabled simulation drops out of the search, and the tie passes to the next one
        // created.
        first.Enabled = false;
        Assert.Same(second, TidraSimulation.FindSimulation(new Vector3(5, 0, 5), null));
    }

    [Fact]
    public void HelpersFollowTheirDefinitions()
    {
        // A first argument of −1 gives the full factor, while 0 gives none, and so does a second
        // argument of 0.
        Assert.Equal(1f, TidraHelper.DampenFactor(-1, 5));
        Assert.Equal(0f, TidraHelper.DampenFactor(0, 5));
        Assert.Equal(0f, TidraHelper.DampenFactor(1, 0));
        // The result takes the sign of the divisor, unlike the C# % operator: −1 + 16 = 15, and
        // −0.5 + 2 = 1.5.
        Assert.Equal(15, TidraHelper.Mod(-1, 16));
        Assert.Equal(1.5f, TidraHelper.Mod(-0.5f, 2f));
        // The largest of the three components is used, not their average.
        Assert.Equal(3f, TidraHelper.UniformScale(new Vector3(1, 3, 2)));
    }

    [Fact]
    public void BindsTheGridVariables()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var m = new Material("Test");
        w.Simulation.SetVariables(m);
        // The width of one column in texture coordinates is 1 / 101, from the column count and not
        // from the 100 gaps.
        Assert.Equal(new Vector4(1 / 101f, 0, 0, 0), m.GetVector(TidraShader._TidraCoordU000));
        Assert.Equal(new Vector4(101, 101, 0, 0), m.GetVector(TidraShader._TidraCountXZ));
        Assert.Same(w.Simulation.CurrentTidraDataC, m.GetTexture(TidraShader._TidraDataC));
    }
}
