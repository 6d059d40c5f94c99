/*
 * Checks writing constants and textures into the simulation's planes and reading regions back.
 * FluidWorld activates the simulation in its constructor, so the planes exist at once and the
 * tests write and read without stepping, which keeps the flow from altering the values.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

public class ReplaceTests
{
    [Fact]
    public void ReplacementFillsPlanesWithTheirFormats()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100), configure: s => s.CustomData = TidraSimulation.CustomDataType.Three);
        var sim = w.Simulation;
        sim.ReplaceHeights(0, -1);
        Assert.Equal(new Vector4(0, -1, 0, 1), sim.CurrentTidraDataA!.GetTexel(50, 50));

        sim.ReplaceFluids(0.25f, new Color(1, 0, 0, 1), 0.1f, 0.2f, 0.3f, 0.5f, 0.4f);
        Assert.Equal(new Vector4(1, 0, 0, 1), sim.CurrentTidraDataD!.GetTexel(7, 9));
        Assert.Equal(new Vector4(0.5f, 0, 0, 0), sim.CurrentTidraDataF!.GetTexel(100, 100));
        var e = sim.CurrentTidraDataE!.GetTexel(3, 3);
        // This channel is stored in steps of 1/255: 0.4 · 255 rounds to 102, and 102 / 255 is read
        // back.
        Assert.Equal(MathF.Round(0.4f * 255) / 255, e.W, 5);
        Assert.Equal(0.25f, sim.CurrentTidraDataC!.GetTexel(0, 0).X);
    }

    [Fact]
    public void RectanglesPartlyOutsideWriteOnlyTheirInside()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var plane = w.Simulation.CurrentTidraDataC!;
        TidraReplace.Replace(plane, new RectInt(96, 96, 16, 16), null, new Vector4(2, 0, 0, 0));
        // The rectangle runs to 111 but the last column is 100, so 5 x 5 texels are written.
        // Starting at 90 also checks that the texels before 96 stay untouched.
        for (int j = 90; j <= 100; j++)
            for (int i = 90; i <= 100; i++)
                Assert.Equal(i >= 96 && j >= 96 ? 2f : 0f, plane.GetTexel(i, j).X);
    }

    [Fact]
    public void TexturesAreCopiedTexelForTexelAndCropsReadThemBack()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var plane = w.Simulation.CurrentTidraDataC!;
        // Columns go up to 100, below the factor 1000, so each texel has its own value and a
        // shifted or swapped axis would show. Texel (0, 0) of the crop must be 16 + 32000 = 32016.
        w.SetDepth((i, j) => i + 1000 * j);
        var crop = TidraCrop.CropToTemporary(plane, new RectInt(16, 32, 16, 16));
        Assert.Equal(16, crop.Width);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                Assert.Equal(16 + x + 1000 * (32 + y), crop.GetTexel(x, y).X);
        // The crop is a temporary of the device, and the caller has to hand it back.
        w.Device.ReleaseTemporary(crop);
    }
}
