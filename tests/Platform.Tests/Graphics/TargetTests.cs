/*
 * Checks how GraphicsDevice pools, binds, clears and copies render targets, and how their storage
 * lays out texels. Targets come from GetTemporary and go back through ReleaseTemporary, which
 * answers false for what it may not take back. Drawing state is either set directly or stacked
 * with BeginActive and EndActive, which must pair up. The later tests read the storage itself,
 * both its padding beside each row and its interleaved form.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class TargetTests
{
    [Fact]
    public void PoolHandsBackReleasedTargetsByDescriptionAndAllocatesNothingOnceWarm()
    {
        var device = new GraphicsDevice();
        var a = device.GetTemporary(64, 32, TexelFormat.RGBA8);
        var b = device.GetTemporary(64, 32, TexelFormat.RGBA8);
        Assert.NotSame(a, b);
        // Only a goes back while b stays out; the next two requests differ from it in format or in
        // swapped sides and must miss it, and the exact match must then find it.
        Assert.True(device.ReleaseTemporary(a));
        Assert.NotSame(a, device.GetTemporary(64, 32, TexelFormat.RGBAFloat));
        Assert.NotSame(a, device.GetTemporary(32, 64, TexelFormat.RGBA8));
        Assert.Same(a, device.GetTemporary(64, 32, TexelFormat.RGBA8));

        // The pass scheme of the fluid: each pass takes a new temporary and returns the old plane.
        var descriptors = new[] { new RenderTargetDescriptor(101, 101, TexelFormat.RGFloat), new(101, 101, TexelFormat.RGBAHalf), new(101, 101, TexelFormat.R8) };
        var planes = descriptors.Select(device.GetTemporary).ToArray();
        void Step()
        {
            for (int i = 0; i < planes.Length; i++)
            {
                // Taking the new target before returning the old one keeps two of the same
                // description out at once, so a pass could read one while writing the other; the
                // pool therefore needs two targets for each plane.
                var next = device.GetTemporary(planes[i].Descriptor);
                device.ReleaseTemporary(planes[i]);
                planes[i] = next;
            }
        }
        // This step creates the second target of each plane. From then on a request is met by the
        // target released one step earlier, so neither the created count nor the allocated bytes
        // may grow.
        Step();
        int created = device.Pool.CreatedCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(created, device.Pool.CreatedCount);
    }

    [Fact]
    public void ReleasingTwiceOrReleasingAForeignTargetIsRefusedSoNoTargetIsHandedOutTwice()
    {
        var device = new GraphicsDevice();
        var t = device.GetTemporary(8, 8, TexelFormat.R8);
        Assert.True(device.ReleaseTemporary(t));
        Assert.False(device.ReleaseTemporary(t));
        Assert.False(device.ReleaseTemporary(new RenderTarget(8, 8, TexelFormat.R8)));
        // The request takes t out of the pool again; the other device did not hand it out and
        // refuses it.
        Assert.False(new GraphicsDevice().ReleaseTemporary(device.GetTemporary(8, 8, TexelFormat.R8)));
        Assert.False(device.ReleaseTemporary(null));
        Assert.NotSame(device.GetTemporary(8, 8, TexelFormat.R8), device.GetTemporary(8, 8, TexelFormat.R8));
    }

    /// <summary>
    /// Zero and one past the limit are refused, and the message names the limit even when the size
    /// is too small.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(16385, 4)]
    [InlineData(4, 16385)]
    public void TargetsBeyondTheLargestTextureSizeAreRefused(int width, int height)
    {
        var device = new GraphicsDevice();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => device.GetTemporary(width, height, TexelFormat.R8));
        Assert.Contains("16384", e.Message);
        // The limit is consulted at each request, so lowering it on a live device counts at once:
        // 33 is now too wide.
        device.MaxTextureSize = 32;
        Assert.Throws<ArgumentOutOfRangeException>(() => device.GetTemporary(33, 1, TexelFormat.R8));
    }

    [Fact]
    public void ActiveTargetStackRestoresWhateverWasBoundIncludingSeveralTargets()
    {
        var device = new GraphicsDevice();
        var mrt = Enumerable.Range(0, 3).Select(_ => device.GetTemporary(4, 4, TexelFormat.RGBA8)).ToArray();
        var a = device.GetTemporary(4, 4, TexelFormat.R8);
        var b = device.GetTemporary(2, 2, TexelFormat.R8);
        // Three targets are bound before the stack is used, so the outermost EndActive has more
        // than one slot to bring back.
        device.SetRenderTargets([mrt[0].ColorBuffer, mrt[1].ColorBuffer, mrt[2].ColorBuffer]);

        device.BeginActive(a);
        Assert.Same(a, device.ActiveTarget);
        // BeginActive replaces the whole binding, not just slot 0, so the count falls from 3 to 1.
        Assert.Equal(1, device.ActiveTargetCount);
        device.BeginActive(b);
        Assert.Same(b, device.ActiveTarget);
        device.EndActive();
        Assert.Same(a, device.ActiveTarget);
        device.EndActive();

        Assert.Equal(3, device.ActiveTargetCount);
        for (int i = 0; i < 3; i++) Assert.Same(mrt[i], device.GetActiveTarget(i));
        // Both Begin calls have been matched by now; an EndActive with nothing left to restore
        // throws.
        Assert.Throws<InvalidOperationException>(device.EndActive);
    }

    [Fact]
    public void SimultaneousTargetsMustBeOneToFourOfOneSize()
    {
        var device = new GraphicsDevice();
        // Five buffers, one more than may be bound together; the slice of four further down is the
        // largest set accepted.
        var t = Enumerable.Range(0, 5).Select(_ => device.GetTemporary(4, 4, TexelFormat.R8).ColorBuffer).ToArray();
        Assert.Throws<ArgumentException>(() => device.SetRenderTargets(t));
        Assert.Throws<ArgumentException>(() => device.SetRenderTargets([]));
        Assert.Throws<ArgumentException>(() => device.SetRenderTargets([t[0], device.GetTemporary(4, 5, TexelFormat.R8).ColorBuffer]));
        Assert.Throws<ArgumentException>(() => device.SetRenderTargets([t[0], default]));
        device.SetRenderTargets(t.AsSpan(0, 4));
        Assert.Equal(4, device.ActiveTargetCount);
    }

    [Fact]
    public void ClearAndCopyConvertBetweenFormats()
    {
        var device = new GraphicsDevice();
        var half = device.GetTemporary(3, 2, TexelFormat.RGBAHalf);
        device.SetRenderTarget(half);
        // Clear writes to the bound target, so half must be set first. It keeps 2 and -1 as they
        // are, since clamping happens only when the copy stores bytes.
        device.Clear(new Vector4(0.5f, 2f, -1f, 0.25f));
        var bytes = device.GetTemporary(3, 2, TexelFormat.RG8);
        device.Copy(half, bytes);
        // 0.5 * 255 = 127.5 is stored as 128 and 2 clamps to 1; blue and alpha have no channel in
        // RG8 and read as 0 and 1.
        Assert.Equal(new Vector4(128 / 255f, 1f, 0f, 1f), bytes.GetTexel(2, 1));
        Assert.Throws<ArgumentException>(() => device.Copy(half, device.GetTemporary(3, 3, TexelFormat.RGBAHalf)));
    }

    [Fact]
    public void RegionCopiesAndSingleTexelsChangeOnlyWhatTheyCoverAndKeepTheEdgesReadable()
    {
        var device = new GraphicsDevice();
        var source = new RenderTarget(5, 4, TexelFormat.RGFloat);
        var target = new RenderTarget(5, 4, TexelFormat.RGFloat);
        // Red holds x + 10 * y, so a value names the texel it came from.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++) source.SetTexel(x, y, new Vector4(x + 10 * y, 1, 0, 0));

        // A rectangle reaching past the right edge is clipped; the rest of the target keeps its zeros.
        device.Copy(source, target, new RectInt(3, 1, 4, 2));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
                Assert.Equal(x >= 3 && y is 1 or 2 ? source.GetTexel(x, y) : new Vector4(0, 0, 0, 1), target.GetTexel(x, y));
        // The copied edge texel is also what a row shifted past the edge reads.
        Assert.Equal(14f, target.Storage.FloatRow(0, 1)[4]);
        // Each channel has its own run of floats per row. Index 4 is the last column, holding 4 +
        // 10 * 1 = 14; index 5 is the padding beyond it, which must repeat the edge after a region
        // copy too.
        unsafe { Assert.Equal(14f, ((float*)target.Storage.RowPointer(0, 1))[5]); }

        target.SetTexel(0, 3, new Vector4(7, 0, 0, 0));
        // The left padding at index -1 follows column 0 in the same way, even when a single texel
        // is set.
        unsafe { Assert.Equal(7f, ((float*)target.Storage.RowPointer(0, 3))[-1]); }
        // Columns 5 and -1 lie outside the target: such writes are dropped, neither throwing nor
        // landing on column 0.
        target.SetTexel(5, 0, Vector4.One);
        target.SetTexel(-1, 0, Vector4.One);
        Assert.Equal(new Vector4(0, 0, 0, 1), target.GetTexel(0, 0));
        // A region copy demands equal formats, unlike the whole-target copy, which converts.
        Assert.Throws<ArgumentException>(() => device.Copy(source, new RenderTarget(5, 4, TexelFormat.RGHalf), new RectInt(0, 0, 1, 1)));
    }

    [Theory]
    [InlineData(TexelFormat.RFloat)]
    [InlineData(TexelFormat.RGFloat)]
    [InlineData(TexelFormat.RGBAFloat)]
    [InlineData(TexelFormat.RGBA8)]
    public void TexelsAreWovenTogetherTexelByTexelAtAnyOffsetAndWidth(TexelFormat format)
    {
        // Widths and offsets that are not whole steps of four or sixteen texels leave a tail to each row.
        var device = new GraphicsDevice();
        var target = device.GetTemporary(43, 5, format);
        // Each channel follows a different formula, so swapped channels or shifted texels show up
        // as wrong values.
        for (int y = 0; y < target.Height; y++)
            for (int x = 0; x < target.Width; x++)
                target.SetTexel(x, y, new Vector4(x / 64f + y / 8f, 1 - x / 43f, y * 0.125f, (x * y % 9) / 9f));
        int n = format.ChannelCount();
        bool bytes = format == TexelFormat.RGBA8;
        foreach (var rect in new[] { new RectInt(0, 0, 43, 5), new RectInt(3, 1, 37, 3), new RectInt(5, 2, 2, 1) })
        {
            // The woven rows are packed with no padding, so the size is exactly width * height *
            // bytes per texel.
            var woven = new byte[rect.Width * rect.Height * format.BytesPerTexel()];
            target.Storage.CopyInterleaved(rect, woven, format);
            var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(woven.AsSpan());
            for (int y = 0; y < rect.Height; y++)
                for (int x = 0; x < rect.Width; x++)
                {
                    var texel = target.GetTexel(rect.X + x, rect.Y + y);
                    for (int c = 0; c < n; c++)
                    {
                        // Index in the packed rectangle, counted in channels: with width 37 and
                        // four channels, x = 2, y = 1, c = 1 gives (37 + 2) * 4 + 1 = 157.
                        int at = (y * rect.Width + x) * n + c;
                        Assert.Equal(texel[c], bytes ? woven[at] / 255f : floats[at]);
                    }
                }
        }
    }
}
