/*
 * Checks the modes that write foam and colour on a still pool whose simulation is off, so the
 * planes change only when ApplyNow runs. Pool seeds known depth, foam and a neighbouring channel,
 * Over lays a brush across the whole grid, and Foam reads the result. The two dry columns lie
 * under that brush as well, which lets the tests tell water from dry ground.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>Foam and colour: what the surface modes write, and only on water within their height range.</summary>
public class ModifierSurfaceTests
{
    /// <summary>A still pool 0.5 deep on flat ground at 0, dry in its first two columns, with float colour and foam.</summary>
    static FluidWorld Pool()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), configure: s =>
        {
            s.Simulating = false;
            s.PrecisionD = TidraSimulation.Precision01.Full;
            s.PrecisionF = TidraSimulation.Precision01.Full;
            s.CustomData = TidraSimulation.CustomDataType.One;
        });
        w.SetGround((i, j) => 0f);
        w.SetDepth((i, j) => i < 2 ? 0f : 0.5f);
        // Foam is seeded on the dry columns too, so a write there would be seen. The 0.8 in Y is
        // there to show whether foam modes disturb the channel beside theirs.
        w.Write(w.Simulation.CurrentTidraDataF!, (i, j) => new Vector4(0.3f, 0.8f, 0, 0));
        return w;
    }

    static TidraModifier Over(ModeType mode, float strength) =>
        Place(mode, new Vector3(5, 0, 5), new Vector3(10, 0, 10), strength);

    static float Foam(FluidWorld w, int i = 5, int j = 5) => w.Simulation.CurrentTidraDataF!.GetTexel(i, j).X;

    /// <summary>
    /// AddFoam and RemoveFoam scale strength by the multiplier and stay within 0 and 1: 0.3 + 0.2 *
    /// 5 gives 1, 0.3 - 1 gives 0. AddFoamMax takes the larger of foam and strength without the
    /// multiplier, so 0.6 is reached at 0.02 and 0.1 leaves 0.3.
    /// </summary>
    [Theory]
    [InlineData(ModeType.AddFoam, 0.2f, 1f, 0.5f)]
    [InlineData(ModeType.AddFoam, 0.2f, 5f, 1f)]
    [InlineData(ModeType.AddFoamMax, 0.6f, 0.02f, 0.6f)]
    [InlineData(ModeType.AddFoamMax, 0.1f, 1f, 0.3f)]
    [InlineData(ModeType.RemoveFoam, 0.2f, 1f, 0.1f)]
    [InlineData(ModeType.RemoveFoam, 0.2f, 5f, 0f)]
    public void FoamRisesAndFallsWithinNoughtToOne(ModeType mode, float strength, float multiplier, float expected)
    {
        var w = Pool();
        Over(mode, strength).ApplyNow(multiplier);
        Assert.Equal(expected, Foam(w), 5);
        Assert.Equal(0.8f, w.Simulation.CurrentTidraDataF!.GetTexel(5, 5).Y, 5);
        Assert.Equal(0.3f, Foam(w, 0, 5), 5);
    }

    /// <summary>
    /// The range is added to the modifier's height: at 1, a range of -1 to 0 means 0 to 1 and holds
    /// the surface at 0.5, whereas -0.4 to 0 means 0.6 to 1 and misses it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0.6f, 1f, false)]
    [InlineData(0f, 0f, 0.4f, false)]
    [InlineData(0f, 0.5f, 0.5f, true)]
    [InlineData(1f, -1f, 0f, true)]
    [InlineData(1f, -0.4f, 0f, false)]
    public void TheHeightRangeIsMeasuredFromTheModifier(float modifierY, float heightMin, float heightMax, bool foams)
    {
        // The water's surface lies at 0.5; an empty range (min = max) takes every height as its middle.
        var w = Pool();
        var m = Place(ModeType.AddFoamMax, new Vector3(5, modifierY, 5), new Vector3(4, 0, 4));
        m.HeightMin = heightMin;
        m.HeightMax = heightMax;
        m.ApplyNow();
        Assert.Equal(foams ? 1f : 0.3f, Foam(w), 5);
    }

    /// <summary>
    /// Each channel's weight is strength times its entry in ColorChannels. Blue gets 0.5 * 0.5 =
    /// 0.25 and goes from 0.6 to 0.45, green has weight 0 and stays, and alpha goes halfway from 1
    /// to 0.
    /// </summary>
    [Fact]
    public void RecolouringMovesEachChannelTowardsTheColourByItsWeight()
    {
        var w = Pool();
        w.SetColor((i, j) => new Color(0.2f, 0.4f, 0.6f, 1f));
        var m = Over(ModeType.ChangeColor, 0.5f);
        m.Color = new Color(1, 0, 0, 0);
        m.ColorChannels = new Vector4(1, 0, 0.5f, 1);
        m.ApplyNow();
        Assert.True(Vector4.Distance(new Vector4(0.6f, 0.4f, 0.45f, 0.5f), w.ColorAt(5, 5)) < 1e-5f, $"colour {w.ColorAt(5, 5)}");
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), w.ColorAt(0, 5));

        // A weight of 1 replaces the colour outright, so the result no longer depends on the first
        // application and can be compared exactly.
        m.Strength = 1f;
        m.ColorChannels = Vector4.One;
        m.ApplyNow();
        Assert.Equal(new Vector4(1, 0, 0, 0), w.ColorAt(5, 5));
    }
}
