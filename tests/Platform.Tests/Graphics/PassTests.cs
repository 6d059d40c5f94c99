/*
 * Checks the passes a GraphicsDevice runs over its targets: which are refused, where outputs land,
 * how row kernels read their sources, and how failures, threads and allocation behave. A typical
 * test fills a source or clears a target, draws through a material from TestShaders, then reads
 * texels back or compares stored bytes. Where a pass exists both as a row kernel and written per
 * texel, the per-texel result on one thread is the reference. Small odd sizes put many texels at
 * edges and leave uneven shares of rows for the threads.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class PassTests
{
    /// <summary>
    /// Four different values that a float holds exactly, so plain equality works, and unlike the
    /// zeros the refused materials would write.
    /// </summary>
    static readonly Vector4 Marker = new(0.25f, 0.5f, 0.75f, 1f);

    [Fact]
    public void PassesThatCannotBeSelectedDrawNothing()
    {
        var device = new GraphicsDevice();
        var target = device.GetTemporary(4, 4, TexelFormat.RGBAFloat);
        device.SetRenderTarget(target);
        device.Clear(Marker);

        Assert.False(device.DrawFullScreen(new Material("Test/NoSuchShader"), 0));
        // The fill shader has two passes, so 2 is the first index past the end and -1 the last
        // before the start.
        Assert.False(device.DrawFullScreen(TestShaders.FillMaterial(Vector4.Zero), 2));
        Assert.False(device.DrawFullScreen(TestShaders.FillMaterial(Vector4.Zero), -1));
        // A mesh-draw pass is not a full-screen pass, and a full-screen pass cannot draw meshes.
        Assert.False(device.DrawFullScreen(TestShaders.QuadMaterial(0, 0, 4, 4, Vector4.Zero), 0));
        Assert.False(device.SetPass(TestShaders.FillMaterial(Vector4.Zero), 0));
        // A refused SetPass must leave nothing selected that this draw could use; the target is
        // checked for it below.
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
        Assert.False(device.SetPass(TestShaders.QuadMaterial(0, 0, 4, 4, Vector4.Zero), 5));
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);

        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) Assert.Equal(Marker, target.GetTexel(x, y));

        device.SetRenderTarget(null);
        // Pass 0 of this material is a valid one, so the missing target alone is the reason for
        // the refusal.
        Assert.False(device.DrawFullScreen(TestShaders.FillMaterial(Vector4.One), 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EachOutputGoesToItsOwnTarget(int pass)
    {
        var device = new GraphicsDevice();
        // The formats differ in channel count and precision, so each target shows both that it got
        // its own output and how that output was converted.
        TexelFormat[] formats = [TexelFormat.RFloat, TexelFormat.RGBA8, TexelFormat.RGHalf, TexelFormat.RGBAFloat];
        var targets = formats.Select(f => device.GetTemporary(5, 3, f)).ToArray();
        device.SetRenderTargets(targets.Select(t => t.ColorBuffer).ToArray());
        var values = Enumerable.Range(0, 4).Select(i => new Vector4(i + 0.5f, 0.25f * i, 1f, 0.5f)).ToArray();
        Assert.True(device.DrawFullScreen(TestShaders.FillMaterial(values), pass));

        // Output 0 is (0.5, 0, 1, 0.5). One channel is stored, and the missing ones read back as
        // 0, 0 and an alpha of 1.
        Assert.Equal(new Vector4(0.5f, 0, 0, 1), targets[0].GetTexel(4, 2));
        // Output 1 is (1.5, 0.25, 1, 0.5). Eight bits clamp 1.5 to 1 and round 63.75 to 64 and
        // 127.5 to 128.
        Assert.Equal(new Vector4(1f, 64 / 255f, 1f, 128 / 255f), targets[1].GetTexel(0, 0));
        Assert.Equal(new Vector4(2.5f, 0.5f, 0, 1), targets[2].GetTexel(2, 1));
        Assert.Equal(values[3], targets[3].GetTexel(1, 2));

        // Two targets bound: outputs 2 and 3 go nowhere.
        device.SetRenderTargets([targets[3].ColorBuffer, targets[0].ColorBuffer]);
        Assert.True(device.DrawFullScreen(TestShaders.FillMaterial(Vector4.One, new(7, 7, 7, 7), Vector4.Zero, Vector4.Zero), pass));
        Assert.Equal(Vector4.One, targets[3].GetTexel(0, 0));
        Assert.Equal(new Vector4(7, 0, 0, 1), targets[0].GetTexel(0, 0));
        // This target is no longer bound, so it must still hold the values of the first draw.
        Assert.Equal(new Vector4(2.5f, 0.5f, 0, 1), targets[2].GetTexel(0, 0));
    }

    /// <summary>A source with texels that differ everywhere, so a wrong neighbour or edge shows.</summary>
    static RenderTarget Pattern(GraphicsDevice device, int w, int h, TexelFormat format)
    {
        var tex = new Texture2D(w, h, TexelFormat.RGBAFloat);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color((x * 7 + y * 13) % 17 / 17f, (x * x + y) % 11 / 11f, (y * 3 % 5) / 5f, ((x ^ y) & 7) / 7f));
        tex.Apply();
        // The pattern is made in full floats and then copied into the wanted format, so tests read
        // values as that format can hold them.
        var rt = device.GetTemporary(w, h, format);
        device.Copy(tex, rt);
        return rt;
    }

    /// <summary>
    /// Reads the texels in the target's own format, so comparing two results compares their stored
    /// bits rather than rounded values.
    /// </summary>
    static byte[] Contents(RenderTarget t)
    {
        var bytes = new byte[t.Width * t.Height * t.Format.BytesPerTexel()];
        t.Storage.CopyInterleaved(new RectInt(0, 0, t.Width, t.Height), bytes, t.Format);
        return bytes;
    }

    [Theory]
    [InlineData(TexelFormat.R8, TexelFormat.RGBA8)]
    [InlineData(TexelFormat.RGHalf, TexelFormat.RGBAHalf)]
    [InlineData(TexelFormat.RGBAFloat, TexelFormat.RGBAFloat)]
    [InlineData(TexelFormat.RGBA8, TexelFormat.RFloat)]
    public void RowKernelsMatchPerTexelLoadsAtEdgesForEveryFormatAndThreadCount(TexelFormat input, TexelFormat output)
    {
        // The threshold of 0 is meant to let a target this small be split among threads. 131 and
        // 97 are primes, so neither side divides evenly by 2, 7 or 16.
        var device = new GraphicsDevice { ParallelThreshold = 0 };
        var source = Pattern(device, 131, 97, input);
        var material = TestShaders.StencilMaterial(source);

        // Passes 0 and 2 are row kernels, 1 and 3 the same stencils written per texel.
        foreach (int pass in new[] { 0, 2 })
        {
            device.ThreadCount = 1;
            var reference = device.GetTemporary(131, 97, output);
            // The per-texel pass on one thread sets the expected bytes. The loop below also starts
            // with one thread, so a wrong kernel fails there, apart from any fault of splitting
            // the work.
            Assert.True(device.Blit(material, pass + 1, reference));
            var expected = Contents(reference);

            foreach (int threads in new[] { 1, 2, 7, 16 })
            {
                device.ThreadCount = threads;
                var rows = device.GetTemporary(131, 97, output);
                Assert.True(device.Blit(material, pass, rows));
                Assert.Equal(expected, Contents(rows));
                device.ReleaseTemporary(rows);
            }
            device.ReleaseTemporary(reference);
        }
    }

    // Kernels read the columns beside a row through its address; the aprons make that the shifted row.
    [Theory]
    [InlineData(TexelFormat.RGBAFloat)]
    [InlineData(TexelFormat.RGBAHalf)]
    [InlineData(TexelFormat.R8)]
    public void AShiftedRowReadIsTheUnshiftedRowsMemoryOffsetByTheShift(TexelFormat format)
    {
        var device = new GraphicsDevice();
        var source = new Texture2D(13, 5, format);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 13; x++) source.SetPixel(x, y, new Color(x / 13f, y / 5f, (x * y % 7) / 7f, 0.5f));
        source.Apply();
        var result = device.GetTemporary(13, 5, TexelFormat.RFloat);
        Assert.True(device.Blit(TestShaders.StencilMaterial(source), 4, result));
        // A texel reads 1 where the shifted read agreed. The first and last columns count too, and
        // there a shift reaches outside the row.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 13; x++) Assert.Equal(1f, result.GetTexel(x, y).X);
    }

    [Fact]
    public void RowReadsSeeEdgeTexelsWrittenByMeshDrawsAndUploads()
    {
        // Shifted row reads rely on the copies of edge texels kept beside each row.
        var device = new GraphicsDevice();
        var source = device.GetTemporary(6, 4, TexelFormat.RGBAHalf);
        device.SetRenderTarget(source);
        device.Clear(Vector4.Zero);
        // Covers the single texel (0, 1) on the left edge; the second quad covers (5, 2) on the
        // right edge with the value 2.
        Assert.True(device.SetPass(TestShaders.QuadMaterial(0, 1, 1, 1, Vector4.One), 0));
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
        Assert.True(device.SetPass(TestShaders.QuadMaterial(5, 2, 1, 1, new Vector4(2)), 0));
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);

        var result = device.GetTemporary(6, 4, TexelFormat.RGBAFloat);
        device.Blit(TestShaders.StencilMaterial(source), 0, result);
        // Texel (0, 1): centre 1, its clamped left neighbour is itself.
        Assert.Equal(0.5f + 0.125f, result.GetTexel(0, 1).X);
        // The centre weighs 0.5 and a side neighbour 0.125. This texel holds 2 and its clamped
        // right neighbour is itself, giving 1 + 0.25; the other neighbours are 0.
        Assert.Equal(1f + 0.25f, result.GetTexel(5, 2).X);

        // Rows kept by a worker during one pass are not taken for the next, which sees the new texels.
        device.SetRenderTarget(source);
        Assert.True(device.SetPass(TestShaders.QuadMaterial(0, 1, 1, 1, new Vector4(3)), 0));
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
        device.Blit(TestShaders.StencilMaterial(source), 0, result);
        // The quad replaced 1 by 3, so a row left over from the earlier pass would give 0.625 here
        // instead of 1.875.
        Assert.Equal(3 * (0.5f + 0.125f), result.GetTexel(0, 1).X);

        var upload = new Texture2D(6, 4, TexelFormat.R8);
        upload.SetPixel(0, 3, Color.White);
        upload.Apply();
        device.Blit(TestShaders.StencilMaterial(upload), 0, result);
        // A corner texel: the neighbours beyond the side and beyond the last row both clamp to it,
        // so 0.125 counts twice.
        Assert.Equal(0.5f + 0.25f, result.GetTexel(0, 3).X);
    }

    [Theory]
    [InlineData(TexelFormat.RGBA8)]
    [InlineData(TexelFormat.RGBAHalf)]
    [InlineData(TexelFormat.RFloat)]
    public void TexelsAPassDoesNotWriteKeepTheirValues(TexelFormat format)
    {
        var device = new GraphicsDevice { ParallelThreshold = 0, ThreadCount = 3 };
        var target = device.GetTemporary(7, 5, format);
        device.SetRenderTarget(target);
        device.Clear(new Vector4(0.25f));
        var m = new Material(TestShaders.Partial);
        // The rectangle is x, y, width and height: columns 2 to 4 and rows 1 to 2.
        m.SetVector(TestShaders.RectId, new Vector4(2, 1, 3, 2));
        m.SetVector(TestShaders.ValueIds[0], new Vector4(0.5f));
        TestShaders.Ensure();
        Assert.True(device.DrawFullScreen(m, 0));

        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
            {
                bool inside = x is >= 2 and < 5 && y is >= 1 and < 3;
                // Inside, the value 0.5 is added to what the target held. In eight bits the clear
                // stores 64, and 64 + 127.5 = 191.5 rounds to 192, whereas 0.75 converted directly
                // would give 191.
                var expected = format == TexelFormat.RGBA8 ? (inside ? 192 : 64) / 255f : inside ? 0.75f : 0.25f;
                Assert.True(expected == target.GetTexel(x, y).X, $"texel ({x}, {y}) is {target.GetTexel(x, y).X}");
            }
    }

    [Fact]
    public void NativeRowsCopyStoredValuesAndRefuseTheWrongType()
    {
        TestShaders.Ensure();
        var device = new GraphicsDevice();
        var source = Pattern(device, 33, 9, TexelFormat.RGBA8);
        var copy = device.GetTemporary(33, 9, TexelFormat.RGBA8);
        var m = new Material(TestShaders.NativeCopy);
        m.SetTexture(TestShaders.SourceId, source);
        Assert.True(device.Blit(m, 0, copy));
        Assert.Equal(Contents(source), Contents(copy));
        // Same material and target as the copy above; only the pass differs, so the refusal comes
        // from the type that pass asks for.
        Assert.Throws<ArgumentException>(() => device.Blit(m, 1, copy));
    }

    [Fact]
    public void AKernelFailureOnAWorkerReachesTheCallerAndTheDeviceKeepsWorking()
    {
        TestShaders.Ensure();
        var device = new GraphicsDevice { ParallelThreshold = 0, ThreadCount = 4 };
        var target = device.GetTemporary(16, 16, TexelFormat.RFloat);
        // Assert.Throws wants this exact type, so the kernel's exception must arrive as it was
        // thrown and not wrapped in an AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => device.Blit(new Material(TestShaders.Throwing), 0, target));
        Assert.Contains("last row", e.Message);
        // The failed pass must not leave its target bound, and the next pass must run through to
        // the last texel.
        Assert.Null(device.ActiveTarget);
        Assert.True(device.Blit(TestShaders.FillMaterial(Vector4.One), 0, target));
        Assert.Equal(1f, target.GetTexel(15, 15).X);
    }

    [Fact]
    public void FullScreenPassesAllocateNothingOnceWarm()
    {
        // The counter used below sees only the calling thread's allocations, so the work has to
        // stay on that thread.
        var device = new GraphicsDevice { ThreadCount = 1 };
        var source = Pattern(device, 64, 64, TexelFormat.RGBA8);
        var material = TestShaders.StencilMaterial(source);
        var target = device.GetTemporary(64, 64, TexelFormat.RGBAHalf);
        // The first blit may build programs and buffers, so it runs before the count starts.
        device.Blit(material, 0, target);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) device.Blit(material, 0, target);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EveryDeviceMakesItsOwnProgramInstances()
    {
        TestShaders.Ensure();
        var a = new GraphicsDevice().FindProgram(TestShaders.Fill);
        var b = new GraphicsDevice().FindProgram(TestShaders.Fill);
        Assert.NotNull(a);
        // Registration is shared between devices but the instances are not, so state kept in a
        // program stays with one device.
        Assert.NotSame(a, b);
        Assert.Equal(2, a!.PassCount);
        Assert.Null(new GraphicsDevice().FindProgram("Test/NoSuchShader"));
    }
}
