/*
 * Checks how texels come back from render targets to main memory, by asynchronous requests and by
 * the immediate ReadPixels. The asynchronous tests fill their targets through Numbered, so that a
 * value in the result tells which texel and channel it came from. A request captures the texels
 * when it is made, completes at a later engine step or frame end, and expires some steps after
 * that. One that cannot be served is done and failed from the start.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class ReadbackTests
{
    /// <summary>
    /// Channel c of texel (x, y) gets the value 4 * (x + w * y) + c, because the raw data is four
    /// floats per texel, row after row. Apply has to come before Copy, which sees only applied
    /// data.
    /// </summary>
    static RenderTarget Numbered(GraphicsDevice device, int w, int h)
    {
        var tex = new Texture2D(w, h, TexelFormat.RGBAFloat);
        var raw = tex.GetRawData<float>();
        for (int i = 0; i < raw.Length; i++) raw[i] = i;
        tex.Apply();
        var rt = device.GetTemporary(w, h, TexelFormat.RGBAFloat);
        device.Copy(tex, rt);
        return rt;
    }

    [Fact]
    public void AsyncReadbackCompletesAtTheFirstPollOfALaterStepWithTheTexelsOfRequestTime()
    {
        var engine = new Engine();
        var device = engine.Service<GraphicsDevice>();
        var target = Numbered(device, 8, 4);
        // The arguments run x, width, y, height, so this asks for columns 2 to 5 of rows 1 and 2.
        var request = device.RequestReadback(target, 2, 4, 1, 2);

        // Clearing after the request overwrites the numbers in the target, so the values checked
        // below can only be those of request time.
        device.SetRenderTarget(target);
        device.Clear(Vector4.Zero);
        Assert.False(request.HasError);
        Assert.False(request.Done);
        Assert.True(request.GetData<Color>().IsEmpty);

        engine.RunFrame(0.02f, default);
        Assert.True(request.Done);
        Assert.False(request.HasError);
        var data = request.GetData<Color>();
        Assert.Equal(8, data.Length);
        // Row-major over the region: texel (2 + i, 1 + j) of the numbered target was channel values 4 * (x + 8 y) ...
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 4; i++)
            {
                // For i = 0 and j = 0 this is 4 * (2 + 8) = 40, so the first colour read is (40,
                // 41, 42, 43).
                float first = 4 * ((2 + i) + 8 * (1 + j));
                Assert.Equal(new Color(first, first + 1, first + 2, first + 3), data[i + 4 * j]);
            }

        // The data stays through the next step, then the operation serves new requests and the old handle reports an error.
        engine.RunFrame(0.02f, default);
        Assert.Equal(8, request.GetData<Color>().Length);
        engine.RunFrame(0.02f, default);
        var next = device.RequestReadback(target);
        Assert.True(request.HasError);
        engine.RunFrame(0.02f, default);
        Assert.True(next.Done);
        // Index 31 is the last of the 8 x 4 texels. It is zero because this request was made after
        // the clear.
        Assert.Equal(Color.Clear, next.GetData<Color>()[31]);
    }

    [Fact]
    public void ReadbackWithoutAnEngineCompletesAfterTheFrameEnds()
    {
        var device = new GraphicsDevice();
        var request = device.RequestReadback(Numbered(device, 2, 2));
        Assert.False(request.Done);
        device.CompleteFrame();
        Assert.True(request.Done);
        Assert.Equal(15f, request.GetData<float>()[15]);
    }

    /// <summary>
    /// In order: a negative x, 9 columns out of 8, rows 3 and 4 of a target that ends at row 3, an
    /// empty width, and a valid region on a device without support.
    /// </summary>
    [Theory]
    [InlineData(true, -1, 4, 0, 2)]
    [InlineData(true, 0, 9, 0, 2)]
    [InlineData(true, 0, 4, 3, 2)]
    [InlineData(true, 0, 0, 0, 2)]
    [InlineData(false, 0, 4, 0, 2)]
    public void RequestsThatCannotBeServedReportAnErrorAtOnce(bool supported, int x, int w, int y, int h)
    {
        var device = new GraphicsDevice { SupportsAsyncReadback = supported };
        var request = device.RequestReadback(Numbered(device, 8, 4), x, w, y, h);
        Assert.True(request.Done);
        Assert.True(request.HasError);
        Assert.True(request.GetData<Color>().IsEmpty);
        Assert.True(device.RequestReadback(null, 0, 1, 0, 1).HasError);
    }

    [Fact]
    public void SynchronousReadCopiesARectangleOfTheActiveTargetConvertingAndClipping()
    {
        var device = new GraphicsDevice();
        var source = device.GetTemporary(6, 5, TexelFormat.RGBA8);
        device.SetRenderTarget(source);
        device.Clear(new Vector4(0.5f, 1f, 0f, 0.2f));
        var read = new Texture2D(4, 4, TexelFormat.RGBAFloat);

        device.ReadPixels(read, new RectInt(4, 3, 4, 4), 1, 1);
        var raw = read.GetRawData<Color>();
        // The 8-bit source stores 0.5 as 128 (from 127.5) and 0.2 as 51, so those stored values
        // are expected, not the clear colour itself.
        var expected = new Color(128 / 255f, 1f, 0f, 51 / 255f);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                // Only texels (4..5, 3..4) of the source exist; they land at (1..2, 1..2).
                bool copied = x is >= 1 and <= 2 && y is >= 1 and <= 2;
                Assert.Equal(copied ? expected : Color.Clear, raw[x + 4 * y]);
            }

        var full = new Texture2D(6, 5, TexelFormat.RGHalf);
        device.ReadPixels(full, new RectInt(0, 0, 6, 5), 0, 0);
        // RGHalf has no alpha, so it reads 1 although the source holds 0.2. Half precision cannot
        // hold 128/255 exactly, hence the tolerance.
        Assert.Equal(new Color(128 / 255f, 1f, 0f, 1f), full.GetPixel(5, 4), new ColorTolerance(1e-3f));
    }

    sealed class ColorTolerance(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => Vector4.Distance(a, b) <= tolerance;
        /// <summary>
        /// Colours that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
