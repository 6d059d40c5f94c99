using System.Numerics;

namespace Platform;

public sealed partial class GraphicsDevice
{
    readonly FullScreenJob fullScreenJob = new();
    readonly Rasterizer rasterizer = new();
    RasterPass? selectedPass;

    /// <summary>Numbers the full-screen passes of the process, so that a worker serving several devices knows when a new pass begins.</summary>
    static long passCounter;

    /// <summary>
    /// Runs full-screen pass <paramref name="pass"/> of <paramref name="material"/> over every texel
    /// of the bound targets, output i into target i, and advances the version of each by one.
    /// False, with nothing drawn, when no target is bound or the material's program has no such
    /// full-screen pass.
    /// </summary>
    public bool DrawFullScreen(Material material, int pass)
    {
        if (activeCount == 0) return false;
        var p = FindPass(material, pass);
        if (p is not (RowPass or TexelPass)) return false;
        var first = active[0]!;
        nextSlot = 0;
        p.RunSetup(new PassSetup(this, material, first.Width, first.Height, activeCount));

        fullScreenJob.Prepare(p, Bound, Interlocked.Increment(ref passCounter));
        long texels = (long)first.Width * first.Height;
        int bands = ParallelThreshold <= 0 ? ThreadCount : (int)Math.Clamp(texels / ParallelThreshold, 1, ThreadCount);
        try
        {
            RowDispatcher.Shared.Run(fullScreenJob, first.Height, bands, callerContext);
        }
        finally
        {
            fullScreenJob.Finish();
            // Once per pass, even one that failed part way, since its rows may have been written:
            // a pass can tell the version its targets will have once it is done.
            foreach (var t in Bound) t!.Changed();
        }
        return true;
    }

    /// <summary>Runs a full-screen pass into <paramref name="destination"/> alone; the bound targets are restored afterwards.</summary>
    public bool Blit(Material material, int pass, RenderTarget destination)
    {
        BeginActive(destination);
        try
        {
            return DrawFullScreen(material, pass);
        }
        finally
        {
            EndActive();
        }
    }

    /// <summary>
    /// Selects mesh-draw pass <paramref name="pass"/> of <paramref name="material"/> for the
    /// following <see cref="DrawMeshNow"/> calls, reading the material's variables now. False when
    /// the material's program has no such mesh-draw pass; then later draws draw nothing.
    /// </summary>
    public bool SetPass(Material material, int pass)
    {
        selectedPass = FindPass(material, pass) as RasterPass;
        if (selectedPass == null) return false;
        var first = active[0];
        nextSlot = 0;
        selectedPass.RunSetup(new PassSetup(this, material, first?.Width ?? 0, first?.Height ?? 0, activeCount));
        return true;
    }

    /// <summary>
    /// Sets pass <paramref name="pass"/> of <paramref name="material"/> up as drawing it into a target
    /// of the given size would, and returns this device's instance of it, for code that evaluates
    /// the pass itself many times over (a reader writing single pixels); none when there is no such pass.
    /// </summary>
    public ShaderPass? SetUp(Material material, int pass, int targetWidth, int targetHeight)
    {
        var p = FindPass(material, pass);
        if (p == null) return null;
        nextSlot = 0;
        p.RunSetup(new PassSetup(this, material, targetWidth, targetHeight, 1));
        return p;
    }

    /// <summary>Draws one sub-mesh with the selected pass into the bound targets, now.</summary>
    public void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, int subMesh = 0)
    {
        if (selectedPass == null || activeCount == 0 || (uint)subMesh >= (uint)mesh.SubMeshCount) return;
        rasterizer.Draw(selectedPass, mesh, matrix, subMesh, Bound, ThreadCount, ParallelThreshold, callerContext);
        foreach (var t in Bound) t!.Changed();
    }

    /// <summary>The rows of one full-screen pass, as the dispatcher hands them to workers.</summary>
    sealed class FullScreenJob : IRowJob
    {
        readonly RenderTarget?[] targets = new RenderTarget?[MaxSimultaneousTargets];
        int count;
        long number;
        ShaderPass? pass;

        public void Prepare(ShaderPass p, ReadOnlySpan<RenderTarget?> bound, long passNumber)
        {
            pass = p;
            number = passNumber;
            count = bound.Length;
            bound.CopyTo(targets);
        }

        public void Finish()
        {
            pass = null;
            Array.Clear(targets);
        }

        public void RunRows(RowContext context, int y0, int y1)
        {
            var bound = targets.AsSpan(0, count);
            if (pass is RowPass rows)
            {
                context.Begin(bound, number);
                try
                {
                    for (int y = y0; y < y1; y++) context.RunRow(rows, y);
                }
                finally
                {
                    context.End();
                }
            }
            else if (pass is TexelPass texels)
                RunTexels(texels, bound, y0, y1);
        }

        static void RunTexels(TexelPass pass, ReadOnlySpan<RenderTarget?> bound, int y0, int y1)
        {
            int w = bound[0]!.Width;
            var o = new PassOutput();
            for (int y = y0; y < y1; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    o = default;
                    pass.RunTexel(x, y, ref o);
                    for (int t = 0; t < bound.Length; t++) bound[t]!.Storage.Store(x, y, o[t]);
                }
                for (int t = 0; t < bound.Length; t++) bound[t]!.Storage.FixAprons(y, y + 1);
            }
        }
    }
}
