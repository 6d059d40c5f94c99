/*
 * Checks when modifiers apply, what multiplier they report through OnApplied and which columns
 * they change. The worlds do not simulate, so depths change only through the modifiers and can be
 * compared exactly. Some tests let the driver apply a modifier on each step, while others call
 * ApplyNow on one placed as manual. Snapshots of the column planes show that nothing was drawn.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>When a modifier applies, what it reports, and which texels it may touch.</summary>
public class ModifierApplicationTests
{
    /// <summary>
    /// Size 10 gives columns 0 to 10 along each axis, one per world unit, so a column's index is
    /// also its world position.
    /// </summary>
    static FluidWorld StillWorld() => new(new Vector3(10, 0, 10), configure: s => s.Simulating = false);

    [Fact]
    public void AOnceModifierAppliesOncePerEnabling()
    {
        var w = StillWorld();
        var m = Place(ModeType.AddFluid, new Vector3(5, 0, 5), new Vector3(2, 0, 2), 0.25f, ApplyType.Once);
        var applied = new Applications(m);
        w.Step(5);
        Assert.Equal(1, applied.Count);
        // A single application reports 1, not the step of 0.02, so the full 0.25 is added whatever
        // the step length.
        Assert.Equal(1f, applied.Last);
        Assert.Equal(0.25f, w.Depth(5, 5));

        // Disabling and enabling again arms the modifier for one more application, which brings
        // the depth to 0.25 + 0.25.
        m.Enabled = false;
        w.Step(2);
        m.Enabled = true;
        w.Step(3);
        Assert.Equal(2, applied.Count);
        Assert.Equal(0.5f, w.Depth(5, 5));
    }

    [Theory]
    [InlineData(ModeType.AddFluid, 0.02f, 1f, true)]
    [InlineData(ModeType.AddFoamMax, 0.02f, 1f, true)]
    [InlineData((ModeType)0, 1f, 1f, true)]
    [InlineData(ModeType.AddForce, 1f, 1f, true)]
    [InlineData(ModeType.RemoveFluid, 1f, -1f, true)]
    [InlineData(ModeType.AddFluid, 0f, 1f, false)]
    [InlineData(ModeType.AddFluid, -1f, 1f, false)]
    [InlineData(ModeType.AddFluid, float.NaN, 1f, false)]
    [InlineData(ModeType.AddFoamMax, 0f, 1f, false)]
    [InlineData(ModeType.AddFluid, 1f, 0f, false)]
    public void OnAppliedCarriesTheMultiplierUnlessThereIsNothingToApply(ModeType mode, float multiplier, float strength, bool raised)
    {
        // Reporting must not depend on there being a simulation to draw into, so each case runs
        // with and without one.
        foreach (bool withSimulation in new[] { true, false })
        {
            if (withSimulation) StillWorld();
            else _ = new HeadlessRunner(0.02f);
            var m = Place(mode, new Vector3(5, 0, 5), new Vector3(2, 0, 2), strength);
            var applied = new Applications(m);
            m.ApplyNow(multiplier);
            Assert.Equal(raised ? 1 : 0, applied.Count);
            if (raised) Assert.Equal(multiplier, applied.Last);
        }
    }

    [Fact]
    public void MaximumFoamIsBoundWithTheStrengthAloneAndForwardAlongXBindsAQuarterTurn()
    {
        StillWorld();
        var foam = Place(ModeType.AddFoamMax, new Vector3(5, 0, 5), Vector3.One, 0.7f);
        foam.ApplyNow(0.02f);
        // The multiplier of 0.02 is left out for maximum foam; the force below binds 1 · 0.02.
        Assert.Equal(0.7f, TidraMaterials.For("TIDRA/Modifier_AddFoam").GetFloat("_ModifierStrength"));

        var force = Place(ModeType.AddForceUniform, new Vector3(5, 0, 5), Vector3.One, yaw: 90);
        force.ApplyNow(0.02f);
        Assert.Equal(1.5707964f, TidraMaterials.For("TIDRA/Modifier_AddForce").GetFloat("_ModifierAngle"), 6);
        Assert.Equal(0.02f, TidraMaterials.For("TIDRA/Modifier_AddForce").GetFloat("_ModifierStrength"));
    }

    [Fact]
    public void ANewModifierDrawsNothingButStillReportsEveryStep()
    {
        var w = StillWorld();
        var before = Snapshot(w.Simulation);
        var m = TidraModifier.Create(0, null);
        Assert.Equal(ApplyType.Continuously, m.Apply);
        Assert.True(m.UsesHeightMinMax);
        var applied = new Applications(m);
        w.Step(3);
        Assert.Equal(3, applied.Count);
        // A continuous modifier reports the length of the step as its multiplier.
        Assert.Equal(0.02f, applied.Last);
        Assert.Equal(before, Snapshot(w.Simulation));

        // A disabled modifier is no longer applied by the driver.
        m.Enabled = false;
        w.Step(2);
        Assert.Equal(3, applied.Count);
    }

    [Theory]
    [InlineData(false, 2f, 3f, 0f)]
    [InlineData(true, 3.5f, 4f, 0f)]
    [InlineData(false, 2f, 5f, 90f)]
    public void OnlyTheColumnsUnderTheRectangleChange(bool center, float x, float z, float yaw)
    {
        // Each case covers x in [2, 5) and z in [3, 5): a 3 x 2 rectangle, six columns.
        var w = StillWorld();
        var m = Place(ModeType.AddFluid, new Vector3(x, 0, z), yaw == 0 ? new Vector3(3, 0, 2) : new Vector3(2, 0, 3), 0.5f, yaw: yaw);
        m.Center = center;
        m.ApplyNow();
        for (int j = 0; j < w.Height; j++)
            for (int i = 0; i < w.Width; i++)
            {
                bool under = i >= 2 && i < 5 && j >= 3 && j < 5;
                Assert.True((under ? 0.5f : 0f) == w.Depth(i, j), $"depth {w.Depth(i, j)} at column ({i}, {j})");
            }
    }

    [Theory]
    [InlineData(TidraChannel.Alpha, 0.25f, 0.25f, 0.625f, 1f)]
    [InlineData(TidraChannel.Red, 1f, 1f, 0.5f, 0f)]
    [InlineData((TidraChannel)7, 0f, 0f, 0f, 0f)]
    public void TheShapeChannelWeighsTheAmountAcrossTheRectangle(TidraChannel channel, float w2, float w3, float w4, float w5)
    {
        // A two-texel shape over columns 2 to 5: their centres sit at u = 0, 0.25, 0.5 and 0.75.
        var w = StillWorld();
        var shape = new Texture2D(2, 1, TexelFormat.RGBAFloat);
        shape.SetPixel(0, 0, new Color(1, 0, 0, 0.25f));
        shape.SetPixel(1, 0, new Color(0, 0, 0, 1));
        shape.Apply();
        var m = Place(ModeType.AddFluid, new Vector3(4, 0, 5), new Vector3(4, 0, 2));
        m.Shape = shape;
        m.ShapeChannel = channel;
        m.ApplyNow();
        Assert.Equal([w2, w3, w4, w5], new[] { w.Depth(2, 5), w.Depth(3, 5), w.Depth(4, 5), w.Depth(5, 5) });
    }

    [Fact]
    public void ARectangleOutsideTheGridChangesNothing()
    {
        var w = StillWorld();
        w.SetDepth((i, j) => 0.3f);
        var before = Snapshot(w.Simulation);
        foreach (var mode in Enum.GetValues<ModeType>())
        {
            var m = Place(mode, new Vector3(40, 0, 5), new Vector3(4, 0, 4));
            // The direction map and the wide height range rule out other reasons for a mode to do
            // nothing: only the position, from x = 38 against a grid ending at 10, may stop it.
            m.Directions = Graphics.Device.WhiteTexture;
            m.HeightMin = -10;
            m.HeightMax = 10;
            m.ApplyNow();
        }
        Assert.Equal(before, Snapshot(w.Simulation));
    }
}
