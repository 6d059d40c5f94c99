/*
 * Checks modifiers that add or take water: each test builds a small FluidWorld, places modifiers
 * with the shared Place helper and reads back single texels or the whole volume. Where exact
 * arithmetic is wanted, the simulation is off and ApplyNow makes the modifier the only thing that
 * changes the planes. Rates, drains and outflow limits are tested by stepping the running
 * simulation instead. The last theory applies the same modifiers to two differently laid out
 * worlds from ShapedWorld and compares their planes for exact equality. Ground, depth and colour
 * are seeded before a modifier is applied, since the expected values are worked out from them.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>Sources and drains: how much depth each fluid mode adds or takes, and what the added water carries.</summary>
public class ModifierFluidTests
{
    /// <summary>
    /// Strength is depth per second, so 0.5 over an area of 4 by 4 comes to 8 of volume in one
    /// second. Both update modes must add up to about one second of applied time, however they
    /// share it out among applications.
    /// </summary>
    [Theory]
    [InlineData(TidraManager.UpdateType.EveryFrame)]
    [InlineData(TidraManager.UpdateType.EveryOtherFrame)]
    public void AContinuousSourceAddsItsStrengthPerSecondOverItsArea(TidraManager.UpdateType updateMode)
    {
        var w = new FluidWorld(new Vector3(20, 0, 20), configure: s => { s.CustomData = TidraSimulation.CustomDataType.Three; s.PrecisionD = TidraSimulation.Precision01.Full; });
        TidraManager.Instances[0].UpdateMode = updateMode;
        var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        fluid.Color = new Color(1, 0, 0, 1);
        fluid.Custom2 = 0.6f;
        var source = Place(ModeType.AddFluid, new Vector3(10, 0, 10), new Vector3(4, 0, 4), 0.5f, ApplyType.Continuously);
        source.Fluid = fluid;
        var applied = new Applications(source);

        w.StepSeconds(1f);
        // The slack is one step of 0.02 either way. The volume is then compared with the measured
        // total rather than with 1, so this slack does not loosen that check.
        Assert.InRange(applied.Total, 0.98f, 1.02f);
        Assert.Equal(0.5 * 16 * applied.Total, w.Volume(), 1e-3);
        // The source covers 8 to 12, so water in column 7 can only have flowed there. The colour
        // and custom value read from the same column show that they travel with the water
        // undiluted.
        Assert.True(w.Depth(7, 10) > 0.01f, "the water spreads from the source");
        Assert.True(Vector4.Distance(new Vector4(1, 0, 0, 1), w.ColorAt(7, 10)) < 1e-5f, $"colour {w.ColorAt(7, 10)}");
        Assert.Equal(0.6f, w.Simulation.CurrentTidraDataF!.GetTexel(7, 10).Z, 2);
        w.AssertSound();

        // Disabled, it adds no more; what it added stays.
        double volume = w.Volume();
        source.Enabled = false;
        w.Step(4);
        Assert.Equal(volume, w.Volume(), 1e-4);
    }

    /// <summary>
    /// The numbers in a row are ground, depth, plane, strength and expected depth. AddFluid ignores
    /// the plane: 0.2 + 0.5 = 0.7. AddFluidClip stops at it, turning 0.7 into 0.5, but does not
    /// lower water already above: 0.8 stays. AddFluidClipInv adds only where the water already
    /// stands above the plane, 0.8 to 1.3 but 0.2 unchanged. AddFluidBelow leaves ground at 1 dry
    /// under a plane of 0.5. A negative strength neither turns a source into a drain nor a drain
    /// into a source.
    /// </summary>
    [Theory]
    [InlineData(ModeType.AddFluid, 0f, 0.2f, 1f, 0.5f, 0.7f)]
    [InlineData(ModeType.AddFluidClip, 0f, 0.2f, 0.5f, 0.5f, 0.5f)]
    [InlineData(ModeType.AddFluidClip, 0f, 0.2f, 1f, 0.5f, 0.7f)]
    [InlineData(ModeType.AddFluidClip, 0f, 0.8f, 0.5f, 0.5f, 0.8f)]
    [InlineData(ModeType.AddFluidClipInv, 0f, 0.8f, 0.5f, 0.5f, 1.3f)]
    [InlineData(ModeType.AddFluidClipInv, 0f, 0.2f, 0.5f, 0.5f, 0.2f)]
    [InlineData(ModeType.AddFluidBelow, 0f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(ModeType.AddFluidBelow, 1f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(ModeType.AddFluid, 0f, 0.2f, 1f, -0.5f, 0.2f)]
    [InlineData(ModeType.RemoveFluid, 0f, 0.5f, 0f, 0.2f, 0.3f)]
    [InlineData(ModeType.RemoveFluid, 0f, 0.1f, 0f, 0.5f, 0f)]
    [InlineData(ModeType.RemoveFluid, 0f, 0.5f, 0f, -0.5f, 0.5f)]
    [InlineData(ModeType.RemoveFluidClip, 0f, 0.8f, 0.5f, 0.2f, 0.6f)]
    [InlineData(ModeType.RemoveFluidClip, 0f, 0.8f, 0.5f, 0.5f, 0.5f)]
    [InlineData(ModeType.RemoveFluidClip, 0f, 0.3f, 0.5f, 0.5f, 0.3f)]
    [InlineData(ModeType.RemoveFluidAbove, 0f, 0.8f, 0.5f, 0.5f, 0.65f)]
    [InlineData(ModeType.RemoveFluidAbove, 0f, 0.8f, 0.5f, 2f, 0.2f)]
    [InlineData(ModeType.RemoveFluidAbove, 1f, 0.3f, 0.5f, 0.5f, 0f)]
    [InlineData(ModeType.RemoveFluidAboveClip, 0f, 0.8f, 0.5f, 0.5f, 0.65f)]
    [InlineData(ModeType.RemoveFluidAboveClip, 0f, 0.8f, 0.5f, 2f, 0.5f)]
    [InlineData(ModeType.RemoveFluidAboveClip, 0f, 0.3f, 0.5f, 2f, 0.3f)]
    public void EachFluidModeMeetsItsPlane(ModeType mode, float ground, float depth, float plane, float strength, float expected)
    {
        // With the simulation off nothing flows, so the depth read back is the result of a single
        // application.
        var w = new FluidWorld(new Vector3(10, 0, 10), configure: s => s.Simulating = false);
        w.SetGround((i, j) => ground);
        w.SetDepth((i, j) => depth);
        Place(mode, new Vector3(5, plane, 5), new Vector3(2, 0, 2), strength).ApplyNow();
        // RemoveFluid stops at zero and RemoveFluidClip at the plane: 0.8 - 0.5 gives 0.5, not
        // 0.3. RemoveFluidAbove multiplies the strength by the surface's height over the plane:
        // 0.8 is 0.3 above 0.5, so strength 0.5 takes 0.15 and leaves 0.65, while strength 2 takes
        // 0.6 and leaves 0.2. RemoveFluidAboveClip holds that last case at 0.5. Ground counts too:
        // 1 + 0.3 stands 0.8 above the plane, so 0.4 is asked for and the column runs dry.
        Assert.Equal(expected, w.Depth(5, 5), 5);
        // The brush covers 4 to 6, so this column lies outside it and must keep its depth exactly.
        Assert.Equal(depth, w.Depth(2, 2));
    }

    /// <summary>
    /// New fluid weighs in by added depth over resulting depth. Adding 0.1 to 0.3 gives 0.1 / 0.4 =
    /// 0.25, which turns blue into a quarter red and three quarters blue.
    /// </summary>
    [Fact]
    public void AddedFluidMixesByVolumeAndWithoutAFluidPaintsTheLastOne()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), configure: s => { s.Simulating = false; s.PrecisionD = TidraSimulation.Precision01.Full; s.PrecisionE = TidraSimulation.Precision01.Full; });
        w.SetDepth((i, j) => 0.3f);
        w.SetColor((i, j) => new Color(0, 0, 1, 1));
        var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        fluid.Color = new Color(1, 0, 0, 1);
        fluid.Emission = 0.8f;
        fluid.Viscosity = 0.4f;
        var painted = Place(ModeType.AddFluid, new Vector3(3, 0, 5), new Vector3(2, 0, 2), 0.1f);
        painted.Fluid = fluid;
        painted.ApplyNow();
        var expected = new Vector4(0.25f, 0, 0.75f, 1);
        Assert.True(Vector4.Distance(expected, w.ColorAt(3, 5)) < 1e-5f, $"colour {w.ColorAt(3, 5)}");
        // X holds emission and W viscosity, mixed with the same weight into water that had none:
        // 0.8 * 0.25 = 0.2 and 0.4 * 0.25 = 0.1.
        var esmv = w.Simulation.CurrentTidraDataE!.GetTexel(3, 5);
        Assert.Equal(0.2f, esmv.X, 5);
        Assert.Equal(0.1f, esmv.W, 5);

        // A modifier without a fluid paints what the last fluid-adding modifier bound.
        Place(ModeType.AddFluid, new Vector3(7, 0, 5), new Vector3(2, 0, 2), 0.3f).ApplyNow();
        // Here 0.3 joins 0.3, a weight of 0.5, hence half red and half blue. The red comes from
        // the earlier ApplyNow, so the two applications must stay in this order.
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0, 0.5f, 1), w.ColorAt(7, 5)) < 1e-5f, $"colour {w.ColorAt(7, 5)}");
    }

    [Fact]
    public void AStrongDrainAtTheFootOfASlopeEmptiesItWithoutNegativeDepth()
    {
        // The ground falls by 0.1 a column towards a drain that covers 24 to 30 and asks for 40 *
        // 0.02 = 0.8 of depth a step, more than any column holds at the start.
        var w = new FluidWorld(new Vector3(30, 0, 6));
        w.SetGround((i, j) => (30 - i) * 0.1f);
        w.SetDepth((i, j) => i < 10 ? 0.6f : 0.05f);
        Place(ModeType.RemoveFluid, new Vector3(27, 0, 3), new Vector3(6, 0, 6), 40f, ApplyType.Continuously);
        double initial = w.Volume(), previous = initial;
        for (int step = 0; step < 500; step++)
        {
            w.Step();
            double volume = w.Volume();
            // Without a source the volume can only fall. A rise beyond rounding would mean that
            // water was created, for example by a negative depth being raised to zero.
            Assert.True(volume <= previous + 1e-4, $"volume rose from {previous} to {volume} at step {step}");
            previous = volume;
        }
        w.AssertSound();
        Assert.True(previous < 0.2 * initial, $"{previous} of {initial} is left");
    }

    // Whatever draws into the outflows between the passes, the transport sends no more than a column holds.
    [Fact]
    public void OutflowsRaisedBetweenThePassesAreLimitedToTheDepth()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10));
        w.SetGround((i, j) => 0f);
        w.SetDepth((i, j) => 0.1f);
        w.Step();
        double initial = w.Volume();
        // The forces pass sets the outflows itself, so the test's own values have to go in after
        // it and before the transport reads them.
        w.Simulation.UpdateFluidForces();
        // 20 per second out of every column: 0.4 of depth in a step, four times what each holds.
        w.SetOutflow((i, j) => new Vector4(i < w.Width - 1 ? 5 : 0, i > 0 ? 5 : 0, j < w.Height - 1 ? 5 : 0, j > 0 ? 5 : 0));
        w.Simulation.UpdateFluidTransport(0.02f);
        Assert.Equal(initial, w.Volume(), initial * 1e-5);
        w.AssertSound();
    }

    // A drain empties the columns it covers before the transport runs: the outflows the forces pass
    // set for the water that was there must not carry any of it on.
    [Fact]
    public void ADrainAcrossAChannelThatTakesMoreThanArrivesLetsNothingPast()
    {
        // The drain spans 18.5 to 21.5 along the channel and overhangs both banks, leaving no way
        // round. It can take 50 * 0.02 = 1 of depth a step, the full starting depth of the upper
        // columns.
        var w = new FluidWorld(new Vector3(40, 0, 6));
        w.SetGround((i, j) => (40 - i) * 0.05f);
        w.SetDepth((i, j) => i < 12 ? 1f : 0f);
        double initial = w.Volume();
        Place(ModeType.RemoveFluid, new Vector3(20, 0, 3), new Vector3(3, 0, 10), 50f, ApplyType.Continuously);
        w.StepSeconds(5f);

        double past = 0;
        for (int j = 0; j < w.Height; j++)
            for (int i = 22; i < w.Width; i++) past += w.Depth(i, j);
        // Exact zero can be demanded because these columns start dry and 22 is the first one
        // beyond the drain: the smallest amount carried past would show.
        Assert.Equal(0.0, past);
        Assert.True(w.Volume() < 0.9 * initial, $"{w.Volume()} of {initial} is left: the water never reached the drain");
        w.AssertSound();
    }

    [Fact]
    public void ADrainOverTheWholeGridEmptiesItInOneStep()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        w.SetGround((i, j) => 0.5f * MathF.Sin(i * 0.6f) * MathF.Cos(j * 0.4f));
        w.SetDepth((i, j) => i < 10 ? 2f : 0.5f);
        // These steps set the water moving first, so the drain is tested on columns that already
        // have flow between them. The volume to compare with is taken afterwards.
        w.Step(5);
        double initial = w.Volume();
        // 20,000 of depth per step, far more than any column holds.
        Place(ModeType.RemoveFluid, new Vector3(10, 0, 10), new Vector3(30, 0, 30), 1e6f, ApplyType.Continuously);
        w.Step();
        Assert.True(w.Volume() <= 1e-4 * initial, $"{w.Volume()} of {initial} is left after one step");
        w.AssertSound();
    }

    // Planes of the default formats are drawn a row's run at a time; a layout the runs do not take
    // (here DataF with two channels, or half-precision properties) is drawn texel by texel. Both
    // must give the same bits in the planes they share, for every mode, a shaped and turned source
    // and columns dry or wet.
    [Theory]
    [InlineData(ModeType.AddFluid, TidraSimulation.CustomDataType.None, TidraSimulation.CustomDataType.One, false)]
    [InlineData(ModeType.AddFluidClip, TidraSimulation.CustomDataType.None, TidraSimulation.CustomDataType.One, false)]
    [InlineData(ModeType.AddFluidClipInv, TidraSimulation.CustomDataType.None, TidraSimulation.CustomDataType.One, false)]
    [InlineData(ModeType.AddFluidBelow, TidraSimulation.CustomDataType.None, TidraSimulation.CustomDataType.One, false)]
    [InlineData(ModeType.AddFluid, TidraSimulation.CustomDataType.Three, TidraSimulation.CustomDataType.Three, true)]
    [InlineData(ModeType.AddFluidClip, TidraSimulation.CustomDataType.Three, TidraSimulation.CustomDataType.Three, true)]
    public void AddedFluidIsTheSameDrawnInRunsAsTexelByTexel(ModeType mode, TidraSimulation.CustomDataType runs, TidraSimulation.CustomDataType texels, bool halfProperties)
    {
        var inRuns = ShapedWorld(runs, halfProperties: false);
        var byTexel = ShapedWorld(texels, halfProperties);
        var shape = new Texture2D(3, 2, TexelFormat.RGBAFloat);
        for (int k = 0; k < 6; k++) shape.SetPixel(k % 3, k / 3, new Color(0, 0, 0, 0.2f + 0.15f * k));
        shape.Apply();
        foreach (var w in new[] { inRuns, byTexel })
        {
            // Two worlds with an engine each are alive here, so the right one is made current
            // before scene objects are created for it.
            w.Runner.Engine.MakeCurrent();
            var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
            fluid.Color = new Color(0.9f, 0.3f, 0.1f, 0.7f);
            fluid.Emission = 0.6f;
            fluid.Custom1 = 0.3f;
            fluid.Custom3 = 0.8f;
            // The three applications build on one another in the same world: the plain rectangle,
            // then the shape, then the shape turned by 33 degrees.
            foreach (var (yaw, shaped) in new[] { (0f, false), (0f, true), (33f, true) })
            {
                var m = Place(mode, new Vector3(8.3f, 0.6f, 7.6f), new Vector3(9, 0, 7), 0.4f, yaw: yaw);
                m.Fluid = fluid;
                if (shaped) m.Shape = shape;
                m.ApplyNow();
                m.Enabled = false;
            }
        }

        var planes = new List<(RenderTarget, RenderTarget)>
        {
            (inRuns.Simulation.CurrentTidraDataC!, byTexel.Simulation.CurrentTidraDataC!),
            (inRuns.Simulation.CurrentTidraDataD!, byTexel.Simulation.CurrentTidraDataD!),
        };
        // Only planes with the same layout can match exactly. Half precision makes DataE differ,
        // so DataF is compared; otherwise DataF differs in its channels and DataE is compared.
        planes.Add(halfProperties
            ? (inRuns.Simulation.CurrentTidraDataF!, byTexel.Simulation.CurrentTidraDataF!)
            : (inRuns.Simulation.CurrentTidraDataE!, byTexel.Simulation.CurrentTidraDataE!));
        int changed = 0;
        foreach (var (a, b) in planes)
            for (int j = 0; j < a.Height; j++)
                for (int i = 0; i < a.Width; i++)
                {
                    Assert.True(a.GetTexel(i, j) == b.GetTexel(i, j), $"{a.Storage.Format} at ({i}, {j}): {a.GetTexel(i, j)} in runs, {b.GetTexel(i, j)} texel by texel");
                    if (a == planes[0].Item1 && inRuns.Depth(i, j) != Seeded(i, j)) changed++;
                }
        // Two worlds in which nothing was drawn would agree as well, so a minimum of changed
        // depths is required.
        Assert.True(changed > 20, $"only {changed} columns changed");
    }

    /// <summary>
    /// Gives depths of 0, 0.15, 0.3, 0.45 or 0.6, so dry and wet columns lie side by side: (0, 0)
    /// is dry and (1, 0) gets 7 % 5 = 2, or 0.3. It also serves as the baseline for counting
    /// changed columns.
    /// </summary>
    static float Seeded(int i, int j) => ((i * 7 + j * 13) % 5) * 0.15f;

    static FluidWorld ShapedWorld(TidraSimulation.CustomDataType custom, bool halfProperties)
    {
        var w = new FluidWorld(new Vector3(16, 0, 14), configure: s =>
        {
            s.Simulating = false;
            s.CustomData = custom;
            if (halfProperties) s.PrecisionE = TidraSimulation.Precision01.Half;
        });
        // Ground runs from 0 to 0.8 around the source's height of 0.6, so the modes that heed the
        // plane meet columns on both sides of it.
        w.SetGround((i, j) => 0.1f * ((i * 3 + j * 5) % 9));
        w.SetDepth(Seeded);
        w.SetColor((i, j) => new Color((i % 4) * 0.3f, (j % 3) * 0.4f, 0.5f, 0.6f + 0.1f * (i % 3)));
        w.Write(w.Simulation.CurrentTidraDataE!, (i, j) => new Vector4(0.1f * (i % 5), 0.5f, 0.2f * (j % 4), 0.3f));
        w.Write(w.Simulation.CurrentTidraDataF!, (i, j) => new Vector4(0.2f, 0.1f * (i % 7), 0.5f, 0.05f * (j % 9)));
        return w;
    }
}
