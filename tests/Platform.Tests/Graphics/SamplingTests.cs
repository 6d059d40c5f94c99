/*
 * Checks what a shader pass reads from a bound texture: bilinear samples, single loads and the
 * result when nothing is bound. Square builds a 2 x 2 target from four known texels and binds it
 * through a material and a PassSetup, the way a pass gets its inputs. Expected values are then
 * blends of those four constants.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class SamplingTests
{
    static readonly Vector4 A = new(0, 0, 0, 1), B = new(1, 0, 0.5f, 1), C = new(0, 1, 0, 0), D = new(1, 1, 1, 0);

    /// <summary>
    /// A and B form row 0, C and D row 1. The texels go through a main-memory texture, which needs
    /// Apply before the copy.
    /// </summary>
    static TextureInput Square(TexelFormat format)
    {
        var device = new GraphicsDevice();
        var tex = new Texture2D(2, 2, format);
        tex.SetPixel(0, 0, A); tex.SetPixel(1, 0, B); tex.SetPixel(0, 1, C); tex.SetPixel(1, 1, D);
        tex.Apply();
        var rt = device.GetTemporary(2, 2, format);
        device.Copy(tex, rt);
        var m = new Material("any");
        m.SetTexture("_T", rt);
        return new PassSetup(device, m, 2, 2, 1).Texture("_T");
    }

    /// <summary>
    /// Whole pixel coordinates fall on texel centres, so (0, 0) is exactly A and (0.5, 0.5) the
    /// mean of all four. Coordinates clamp per axis: (9, -1) becomes (1, 0), which is B.
    /// </summary>
    public static TheoryData<float, float, Vector4> PixelSamples => new()
    {
        { 0, 0, A },
        { 1, 1, D },
        { 0.5f, 0.5f, (A + B + C + D) / 4 },
        { 0.25f, 0, Vector4.Lerp(A, B, 0.25f) },
        { 0, 0.75f, Vector4.Lerp(A, C, 0.75f) },
        { -5, -5, A },   // clamped to the edge
        { 9, -1, B },
        { 0.5f, 40, (C + D) / 2 },
    };

    [Theory]
    [MemberData(nameof(PixelSamples))]
    public void BilinearSamplesInPixelSpaceClampToTheEdge(float px, float py, Vector4 expected)
    {
        var t = Square(TexelFormat.RGBAFloat);
        AssertClose(expected, t.SamplePixel(px, py));
        for (int c = 0; c < 4; c++) Assert.Equal(t.SamplePixel(px, py)[c], t.SamplePixel(px, py, c), 6);
        // Texture coordinates put texel centres at (i + 0.5) / size.
        AssertClose(expected, t.Sample((px + 0.5f) / 2, (py + 0.5f) / 2));
    }

    [Fact]
    public void EightBitTexturesSampleTheirStoredValues()
    {
        var t = Square(TexelFormat.RGBA8);
        // Only B's blue of 0.5 is inexact in 8 bits; it is stored as 128/255, which gives (0 +
        // 128/255 + 0 + 1) / 4.
        AssertClose(new Vector4(0.5f, 0.5f, (128 / 255f + 1) / 4, 0.5f), t.SamplePixel(0.5f, 0.5f));
        Assert.Equal(128 / 255f, t.Load(1, 0).Z);
        // Loads clamp too: (7, -3) becomes (1, 0), and channel 2 is its blue.
        Assert.Equal(128 / 255f, t.Load(7, -3, 2));
    }

    [Fact]
    public void UnboundTexturesReadAsZero()
    {
        var device = new GraphicsDevice();
        var t = new PassSetup(device, new Material("any"), 1, 1, 1).Texture("_Missing");
        // Alpha is zero as well here, unlike a bound texture whose format lacks alpha, which reads
        // 1.
        Assert.Equal(Vector4.Zero, t.SamplePixel(3, 4));
    }

    static void AssertClose(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");
}
