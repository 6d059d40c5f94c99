using System.Numerics;

namespace Platform;

/// <summary>
/// The graphics device of one engine, running on the CPU: render targets and their pool, the
/// bound targets (one to four at once) and a stack to save them, shader programs by name,
/// full-screen passes, immediate mesh draws, copies, clears and readback. Get it with
/// <c>engine.Service&lt;GraphicsDevice&gt;()</c> or <see cref="Graphics.Device"/>. Like a GPU
/// context it is used from the engine's thread only; full-screen passes fan out to workers.
/// </summary>
public sealed partial class GraphicsDevice : IEngineService
{
    /// <summary>The most targets a pass or draw writes at once.</summary>
    public const int MaxSimultaneousTargets = 4;

    readonly RenderTarget?[] active = new RenderTarget?[MaxSimultaneousTargets];
    int activeCount;
    readonly Stack<Binding> saved = new();
    readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    readonly RowContext callerContext = new();
    readonly TexelStorage unbound = new(1, 1, TexelFormat.RGBA8);
    Engine? engine;
    int threadCount = Environment.ProcessorCount;

    /// <summary>A device with nothing bound.</summary>
    public GraphicsDevice()
    {
        WhiteTexture = new Texture2D(1, 1, TexelFormat.RGBA8) { Name = "White" };
        WhiteTexture.SetPixel(0, 0, Color.White);
        WhiteTexture.Apply();
    }

    void IEngineService.Attach(Engine e) => engine = e;

    /// <summary>The largest width or height of a texture.</summary>
    public int MaxTextureSize { get; set; } = 16384;

    /// <summary>Whether <see cref="RequestReadback(RenderTarget)"/> works; when false every request reports an error.</summary>
    public bool SupportsAsyncReadback { get; set; } = true;

    /// <summary>Threads that full-screen passes use, the calling one included. Results do not depend on it.</summary>
    public int ThreadCount
    {
        get => threadCount;
        set => threadCount = Math.Max(1, value);
    }

    /// <summary>
    /// Texels worth a thread: a full-screen pass runs on one thread for every this many texels it
    /// has, up to <see cref="ThreadCount"/>, so that waking a thread costs less than it takes off
    /// the others; a mesh draw covering fewer runs on the calling thread alone. 0 or less runs
    /// every pass and draw on every thread.
    /// </summary>
    public int ParallelThreshold { get; set; } = 4096;

    /// <summary>A 1 x 1 texture of (1, 1, 1, 1).</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>The pool that temporary targets come from.</summary>
    public RenderTargetPool Pool { get; } = new();

    // ---- Temporaries ----

    /// <summary>A temporary target from the pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTarget GetTemporary(int width, int height, TexelFormat format) =>
        GetTemporary(new RenderTargetDescriptor(width, height, format));

    /// <summary>A temporary target of this description from the pool; its texels are whatever it last held.</summary>
    public RenderTarget GetTemporary(RenderTargetDescriptor d)
    {
        if (d.Width < 1 || d.Height < 1 || d.Width > MaxTextureSize || d.Height > MaxTextureSize)
            throw new ArgumentOutOfRangeException(nameof(d), $"a render target of {d.Width} x {d.Height} texels is outside 1 .. {MaxTextureSize}");
        return Pool.Get(d);
    }

    /// <summary>Returns a temporary to the pool; false (and nothing done) for none, a target not from this pool, or one already returned.</summary>
    public bool ReleaseTemporary(RenderTarget? target) => Pool.Release(target);

    // ---- Bound targets ----

    /// <summary>The target in slot 0, or none. Setting it binds that one target alone.</summary>
    public RenderTarget? ActiveTarget
    {
        get => activeCount > 0 ? active[0] : null;
        set => SetRenderTarget(value);
    }

    /// <summary>How many targets are bound now.</summary>
    public int ActiveTargetCount => activeCount;

    /// <summary>The target bound at <paramref name="slot"/>, or null.</summary>
    public RenderTarget? GetActiveTarget(int slot) => (uint)slot < (uint)activeCount ? active[slot] : null;

    /// <summary>Binds one target, or none.</summary>
    public void SetRenderTarget(RenderTarget? target)
    {
        Array.Clear(active);
        active[0] = target;
        activeCount = target == null ? 0 : 1;
    }

    /// <summary>Binds one to four colour buffers as simultaneous targets: output i of the next pass goes to buffer i. They must all have the same size.</summary>
    public void SetRenderTargets(ReadOnlySpan<ColorBuffer> colors)
    {
        if (colors.Length is < 1 or > MaxSimultaneousTargets)
            throw new ArgumentException($"between 1 and {MaxSimultaneousTargets} colour buffers can be bound at once, not {colors.Length}", nameof(colors));
        for (int i = 0; i < colors.Length; i++)
        {
            var t = colors[i].Target ?? throw new ArgumentException($"colour buffer {i} is empty", nameof(colors));
            var first = colors[0].Target!;
            if (t.Width != first.Width || t.Height != first.Height)
                throw new ArgumentException($"colour buffer {i} is {t.Width} x {t.Height} but buffer 0 is {first.Width} x {first.Height}", nameof(colors));
        }
        Array.Clear(active);
        for (int i = 0; i < colors.Length; i++) active[i] = colors[i].Target;
        activeCount = colors.Length;
    }

    /// <summary>Saves the bound targets and binds <paramref name="target"/> alone; <see cref="EndActive"/> restores them.</summary>
    public void BeginActive(RenderTarget? target)
    {
        saved.Push(new Binding(active[0], active[1], active[2], active[3], activeCount));
        SetRenderTarget(target);
    }

    /// <summary>Restores the targets saved by the matching <see cref="BeginActive"/>.</summary>
    public void EndActive()
    {
        if (!saved.TryPop(out var b))
            throw new InvalidOperationException("EndActive without a matching BeginActive");
        active[0] = b.T0; active[1] = b.T1; active[2] = b.T2; active[3] = b.T3;
        activeCount = b.Count;
    }

    readonly record struct Binding(RenderTarget? T0, RenderTarget? T1, RenderTarget? T2, RenderTarget? T3, int Count);

    ReadOnlySpan<RenderTarget?> Bound => active.AsSpan(0, activeCount);

    // ---- Programs ----

    /// <summary>This device's instance of the program registered under <paramref name="name"/>, or none.</summary>
    public ShaderProgram? FindProgram(string name)
    {
        if (programs.TryGetValue(name, out var p)) return p;
        p = ShaderLibrary.Create(name);
        if (p != null) programs[name] = p;
        return p;
    }

    ShaderPass? FindPass(Material? material, int pass)
    {
        if (material == null) return null;
        // Passes of one shader are often selected many times in a row; skip the lookup by name then.
        var name = material.ShaderName;
        if (!ReferenceEquals(name, lastProgramName))
        {
            lastProgram = FindProgram(name);
            lastProgramName = lastProgram == null ? null : name;
        }
        return lastProgram?.GetPass(pass);
    }

    string? lastProgramName;
    ShaderProgram? lastProgram;

    /// <summary>Inputs handed to the pass being set up; each gets its own slot of the workers' row caches.</summary>
    int nextSlot;

    internal TextureInput Input(Texture? texture)
    {
        var storage = texture switch
        {
            RenderTarget rt => rt.Storage,
            Texture2D t2 => t2.Storage,
            _ => unbound,
        };
        int slot = nextSlot < RowContext.CachedInputs ? nextSlot++ : -1;
        return new TextureInput(storage, slot);
    }

    // ---- Clears and copies ----

    /// <summary>Sets every texel of every bound target to <paramref name="color"/>.</summary>
    public void Clear(Vector4 color)
    {
        foreach (var t in Bound)
        {
            t!.Storage.Fill(color);
            t.Changed();
        }
    }

    /// <summary>Copies all texels of <paramref name="source"/> into <paramref name="destination"/>, which must have the same size; formats are converted.</summary>
    public void Copy(Texture source, RenderTarget destination)
    {
        var src = Input(source).Storage;
        var dst = destination.Storage;
        if (src.Width != dst.Width || src.Height != dst.Height)
            throw new ArgumentException($"cannot copy {src.Width} x {src.Height} texels into {dst.Width} x {dst.Height}");
        if (src.Format == dst.Format) dst.CopyFrom(src);
        else
        {
            var row = new float[src.Width];
            for (int c = 0; c < dst.Channels; c++)
                for (int y = 0; y < dst.Height; y++)
                {
                    if (c < src.Channels) src.ReadRow(c, y, row);
                    else Array.Fill(row, c == 3 ? 1f : 0f);
                    dst.WriteRow(c, y, row);
                }
        }
        destination.Changed();
    }

    /// <summary>
    /// Copies the texels of <paramref name="region"/> (clipped to the targets) between two render
    /// targets of the same size and format; the rest of the destination keeps its values.
    /// </summary>
    public void Copy(RenderTarget source, RenderTarget destination, RectInt region)
    {
        destination.Storage.CopyFrom(source.Storage, region);
        destination.Changed();
    }
}

/// <summary>Static access to the current engine's graphics device.</summary>
public static class Graphics
{
    /// <summary>The current engine's graphics device.</summary>
    public static GraphicsDevice Device => Engine.Current.Service<GraphicsDevice>();
}
