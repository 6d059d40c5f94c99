/*
 * Checks how texel formats round, clamp and store values, from whole shader passes down to the
 * TexelConvert routines. WriteThroughPass sends the Quantization cases through a blit and reads
 * them back. The conversion tests compare row and vector routines with the scalar ones or with the
 * runtime's Half, because a texel must not depend on which routine stored it. The last test
 * follows a main-memory texture from SetPixel through Apply to a copy on the device.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Platform;

namespace Platform.Tests.Graphics;

public class TexelFormatTests
{
    /// <summary>
    /// Fills a 4 by 3 target with one constant through the chosen pass and reads the far corner,
    /// (3, 2), so the pass must have reached the end of the last row.
    /// </summary>
    static Vector4 WriteThroughPass(TexelFormat format, Vector4 value, int pass)
    {
        var device = new GraphicsDevice();
        var target = device.GetTemporary(4, 3, format);
        Assert.True(device.Blit(TestShaders.FillMaterial(value), pass, target));
        return target.GetTexel(3, 2);
    }

    /// <summary>
    /// Rows hold the format, the value written and the value read back. Byte ties go to the even
    /// step: 0.5 * 255 = 127.5 gives 128, while 1/510 * 255 = 0.5 gives 0. 70000 lies above 65504,
    /// the largest finite half, and so becomes infinity.
    /// </summary>
    public static TheoryData<TexelFormat, Vector4, Vector4> Quantization => new()
    {
        // 8-bit channels clamp to [0, 1] and round to the nearest 1/255 (NaN becomes 0).
        { TexelFormat.RGBA8, new(1f, 0.5f, -1f, 2f), new(1f, 128 / 255f, 0f, 1f) },
        { TexelFormat.RGBA8, new(float.NaN, 0.2f, 1 / 510f, float.PositiveInfinity), new(0f, 51 / 255f, 0f, 1f) },
        // 16-bit float channels round to half precision and overflow to infinity.
        { TexelFormat.RGBAHalf, new(0.1f, 1f / 3f, 70000f, -2.5f), new((float)(Half)0.1f, (float)(Half)(1f / 3f), float.PositiveInfinity, -2.5f) },
        { TexelFormat.RGBAFloat, new(0.1f, -1e30f, 1f / 3f, 7f), new(0.1f, -1e30f, 1f / 3f, 7f) },
        // Channels the format lacks are dropped on write and read as 0, alpha as 1.
        { TexelFormat.R8, new(0.5f, 0.7f, 0.7f, 0.2f), new(128 / 255f, 0f, 0f, 1f) },
        { TexelFormat.RG8, new(0.25f, 1f, 1f, 0f), new(64 / 255f, 1f, 0f, 1f) },
        { TexelFormat.RHalf, new(3f, 4f, 5f, 6f), new(3f, 0f, 0f, 1f) },
        { TexelFormat.RGFloat, new(-1f, 0.3f, 5f, 6f), new(-1f, 0.3f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Quantization))]
    public void WritesQuantizeLikeTheFormat(TexelFormat format, Vector4 written, Vector4 expected)
    {
        // Row kernels and per-texel passes store through different paths; both must quantize alike.
        Assert.Equal(expected, WriteThroughPass(format, written, 0));
        Assert.Equal(expected, WriteThroughPass(format, written, 1));
    }

    [Fact]
    public void HalfConversionMatchesTheRuntimeForEveryHalfAndVectorsMatchScalars()
    {
        var bits = new ushort[65536];
        for (int i = 0; i < bits.Length; i++) bits[i] = (ushort)i;
        var decoded = new float[bits.Length];
        TexelConvert.HalfToFloat(bits, decoded);
        for (int i = 0; i < bits.Length; i++)
        {
            float expected = (float)BitConverter.UInt16BitsToHalf((ushort)i);
            // A NaN need only stay a NaN, whatever its payload; other values are compared by their
            // bits, which also tells -0 from +0.
            if (float.IsNaN(expected)) Assert.True(float.IsNaN(decoded[i]));
            else Assert.Equal(BitConverter.SingleToUInt32Bits(expected), BitConverter.SingleToUInt32Bits(decoded[i]));
        }

        // Floats around every half boundary, ties included, plus random ones; odd length to exercise the tail.
        var rng = new Random(5);
        var floats = new List<float>();
        for (int i = 0; i < 0x7c00; i += 7)
        {
            // Positive halves are ordered by their bits, so a and b are neighbours. Their midpoint
            // is an exact tie in float, and the next float above it must already round to b.
            float a = (float)BitConverter.UInt16BitsToHalf((ushort)i), b = (float)BitConverter.UInt16BitsToHalf((ushort)(i + 1));
            floats.AddRange([a, (a + b) / 2, -((a + b) / 2), MathF.BitIncrement((a + b) / 2), b]);
        }
        // Next() is never negative, so the bit pattern has no sign bit; the factor, -1 or 1,
        // supplies the sign. The fixed seed repeats the same values on each run.
        for (int i = 0; i < 20001; i++) floats.Add(BitConverter.Int32BitsToSingle(rng.Next()) * (rng.Next(2) * 2 - 1));
        // Random patterns can be NaN, whose encoding need not match the runtime's bit for bit; NaN
        // is checked alone at the end.
        var src = floats.Where(f => !float.IsNaN(f)).ToArray();
        var encoded = new ushort[src.Length];
        TexelConvert.FloatToHalf(src, encoded);
        for (int i = 0; i < src.Length; i++)
        {
            Assert.Equal(BitConverter.HalfToUInt16Bits((Half)src[i]), encoded[i]);
            Assert.Equal(encoded[i], TexelConvert.FloatToHalf(src[i]));
        }
        // The mask drops the sign bit, so a quiet NaN of either sign passes.
        Assert.Equal(0x7e00, TexelConvert.FloatToHalf(float.NaN) & 0x7fff);
    }

    [Fact]
    public void UNorm8VectorsMatchScalars()
    {
        var rng = new Random(9);
        // 1003 is no multiple of 4, 8 or 16, so a vector loop leaves a tail; the values run from
        // -0.2 to 1.2 to reach both clamps.
        var src = new float[1003];
        for (int i = 0; i < src.Length; i++) src[i] = (float)(rng.NextDouble() * 1.4 - 0.2);
        src[0] = float.NaN; src[1] = float.NegativeInfinity; src[2] = float.PositiveInfinity; src[3] = 0.5f; src[4] = 1.5f / 255f;
        var bytes = new byte[src.Length];
        TexelConvert.FloatToUNorm8(src, bytes);
        for (int i = 0; i < src.Length; i++) Assert.Equal(TexelConvert.FloatToUNorm8(src[i]), bytes[i]);
        Assert.Equal(new byte[] { 0, 0, 255, 128, 2 }, bytes[..5]);
        // Whole groups of four are taken; the last three values have no full group and are left
        // out here.
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            var four = TexelConvert.FloatToUNorm8(new Vector4(src[i], src[i + 1], src[i + 2], src[i + 3]));
            // The Vector4 overload returns stored units from 0 to 255, not fractions, so its lanes
            // cast straight to bytes.
            Assert.Equal((bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]), ((byte)four.X, (byte)four.Y, (byte)four.Z, (byte)four.W));
        }

        var all = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var back = new float[256];
        TexelConvert.UNorm8ToFloat(all, back);
        for (int i = 0; i < 256; i++)
        {
            Assert.Equal(i / 255f, back[i]);
            Assert.Equal(all[i], TexelConvert.FloatToUNorm8(back[i]));
            // Four different indices make swapped lanes visible: i = 10 reads bytes 10, 245, 5 and
            // 70.
            var four = TexelConvert.UNorm8ToFloat(all[i], all[255 - i], all[i / 2], all[(i * 7) & 255]);
            Assert.Equal(new Vector4(back[i], back[255 - i], back[i / 2], back[(i * 7) & 255]), four);
        }
    }

    [Fact]
    public void BytesAsFloatsRoundTripAndRoundLikeTheRowConversion()
    {
        var all = Enumerable.Range(0, 256 + 8).Select(i => (byte)i).ToArray();
        for (int x = 0; x < 256; x += 8)
        {
            var v = TexelConvert.LoadBytes(all, x);
            // Loaded lanes are in stored units: byte 200 becomes 200f, with no division by 255.
            for (int i = 0; i < 8; i++) Assert.Equal(x + i, v[i]);
            var back = new byte[8];
            TexelConvert.StoreBytes(back, 0, v);
            Assert.Equal(all[x..(x + 8)], back);
        }

        // Clamped, NaN to 0, ties to even.
        var values = Vector256.Create(float.NaN, float.NegativeInfinity, 300f, -1f, 0.5f, 1.5f, 254.5f, 127.49f);
        var stored = new byte[8];
        TexelConvert.StoreBytes(stored, 0, values);
        Assert.Equal(new byte[] { 0, 0, 255, 0, 0, 2, 254, 127 }, stored);
    }

    [Fact]
    public void SixteenBytesConvertInStoredUnitsAsEightDo()
    {
        var all = Enumerable.Range(0, 256 + 16).Select(i => (byte)i).ToArray();
        for (int x = 0; x < 256; x += 16)
        {
            var v = TexelConvert.LoadBytes16(all, x);
            for (int i = 0; i < 16; i++) Assert.Equal(x + i, v[i]);
            var back = new byte[16];
            TexelConvert.StoreBytes(back, 0, v);
            Assert.Equal(all[x..(x + 16)], back);
        }

        var eight = Vector256.Create(float.NaN, float.NegativeInfinity, 300f, -1f, 0.5f, 1.5f, 254.5f, 127.49f);
        var stored = new byte[16];
        // The upper half is the lower one plus 0.25, which breaks the ties: 0.5 gave 0 but 0.75
        // gives 1, and 254.5 gave 254 but 254.75 gives 255. Halves stored in the wrong order would
        // show.
        TexelConvert.StoreBytes(stored, 0, Vector512.Create(eight, eight + Vector256.Create(0.25f)));
        Assert.Equal(new byte[] { 0, 0, 255, 0, 0, 2, 254, 127, 0, 0, 255, 0, 1, 2, 255, 128 }, stored);
    }

    [Fact]
    public void MainMemoryTextureQuantizesKeepsRawLayoutAndReachesShadersOnlyAfterApply()
    {
        var device = new GraphicsDevice();
        var tex = new Texture2D(2, 2, TexelFormat.RGBA8);
        // SetPixel quantizes at once, so GetPixel returns the stored steps and not the colour
        // passed in.
        tex.SetPixel(1, 0, new Color(0.5f, 1f, -3f, 0.2f));
        Assert.Equal(new Color(128 / 255f, 1f, 0f, 51 / 255f), tex.GetPixel(1, 0));
        // At four bytes a pixel, pixel (1, 0) starts at byte 4, its channels side by side.
        Assert.Equal(new byte[] { 128, 255, 0, 51 }, tex.GetRawData<byte>().Slice(4, 4).ToArray());

        var target = device.GetTemporary(2, 2, TexelFormat.RGBAFloat);
        device.Copy(tex, target);
        // Before Apply the device still sees zeros, alpha included, although GetPixel already
        // returns the new colour.
        Assert.Equal(Vector4.Zero, target.GetTexel(1, 0));
        tex.Apply();
        device.Copy(tex, target);
        Assert.Equal(new Vector4(128 / 255f, 1f, 0f, 51 / 255f), target.GetTexel(1, 0));

        var floats = new Texture2D(3, 1, TexelFormat.RGFloat);
        // The raw data is a live view: with two floats a pixel, index 2 is the red of pixel 1, and
        // GetPixel sees the write without Apply.
        floats.GetRawData<float>()[2] = 7f;
        Assert.Equal(new Color(7f, 0f, 0f, 1f), floats.GetPixel(1, 0));
        Assert.Equal(Vector4.One, device.WhiteTexture.Storage.Load(0, 0));
    }
}
