using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// What a row kernel (<see cref="RowPass"/>) works with: rows of its inputs as float spans,
/// rows of its outputs to fill, and scratch rows. One context belongs to one worker; the
/// spans it hands out are valid until the kernel returns.
/// <para>
/// Rows of 32-bit float textures are handed out in place; rows of 8-bit and half textures are
/// converted once per pass and worker and kept while the rows around them are computed.
/// Output rows of 32-bit float targets are the target's own memory; for other formats the
/// device quantizes what the kernel wrote once the kernel returns. Channels an output target
/// lacks are dropped.
/// </para>
/// <para>
/// A row or channel the kernel asks for with neither <see cref="Output"/> nor
/// <see cref="Modify"/> keeps what the target held, like a discarded fragment; a pass that
/// changes only part of a target skips the other rows and modifies the rows it crosses.
/// For speed a kernel may also work on the stored values themselves
/// (<see cref="ReadNative{T}"/>, <see cref="OutputNative{T}"/>), with the conversions of
/// <see cref="TexelConvert"/>.
/// </para>
/// <para>
/// Every span a context hands out lies in pinned memory that stays in place until the kernel
/// returns, so a kernel may work through the spans' addresses. Rows of inputs (<see cref="Read(in TextureInput, int, int, int)"/>,
/// <see cref="ReadNative{T}"/>) are kept with their aprons, so from the address of a row read
/// unshifted, dx elements on is the row read shifted by dx, for |dx| up to <see cref="TexelStorage.Pad"/>.
/// </para>
/// </summary>
public sealed unsafe class RowContext
{
    const int MaxTargets = 4;

    /// <summary>Inputs of one pass whose converted rows a worker keeps.</summary>
    internal const int CachedInputs = 16;

    /// <summary>Converted rows kept per input channel: enough for a row and its two neighbours plus one.</summary>
    const int CachedRows = 4;

    readonly RenderTarget?[] targets = new RenderTarget?[MaxTargets];
    readonly float[]?[] outRows = new float[MaxTargets * 4][];
    int targetCount;
    uint pendingOutputs;
    float[] arena = Pinned(4096);
    int arenaUsed;
    float[] zeros = [], ones = [], discard = [];

    /// <summary>Arenas outgrown during the current row, kept until it ends since its spans may still point into them.</summary>
    readonly List<float[]> outgrown = [];
    readonly CachedChannel?[] cache = new CachedChannel?[CachedInputs * 4];
    long call;
    long passNumber;

    /// <summary>Width of the targets: the length of every output row.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the targets.</summary>
    public int Height { get; private set; }

    /// <summary>The row being computed.</summary>
    public int Y { get; internal set; }

    /// <summary>Starts rows of pass number <paramref name="pass"/>; the rows kept from another pass are forgotten, since its inputs may have changed since.</summary>
    internal void Begin(ReadOnlySpan<RenderTarget?> bound, long pass)
    {
        if (pass != passNumber)
        {
            passNumber = pass;
            foreach (var entry in cache)
                if (entry != null) entry.Storage = null;
        }
        targetCount = bound.Length;
        for (int i = 0; i < MaxTargets; i++) targets[i] = i < bound.Length ? bound[i] : null;
        Width = bound[0]!.Width;
        Height = bound[0]!.Height;
        if (discard.Length < Width) discard = Pinned(Math.Max(Width, 8));
    }

    internal void End()
    {
        for (int i = 0; i < MaxTargets; i++) targets[i] = null;
    }

    /// <summary>
    /// Row <paramref name="y"/> (clamped to the texture) of one channel, shifted by
    /// <paramref name="dx"/> texels: element x is texel x + dx, clamped to the row. The span
    /// has the texture's width; |dx| may be at most <see cref="TexelStorage.Pad"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<float> Read(in TextureInput texture, int channel, int y, int dx = 0)
    {
        // Rows of float textures are handed out in place; kernels take many a row, so that case
        // is kept small enough to inline.
        var s = texture.Storage;
        if (s.Type == ChannelType.Float && (uint)channel < (uint)s.Channels && (uint)(dx + TexelStorage.Pad) <= 2 * TexelStorage.Pad)
            return new ReadOnlySpan<float>((float*)s.RowPointer(channel, Math.Clamp(y, 0, s.Height - 1)) + dx, s.Width);
        return ReadConverted(texture, channel, y, dx);
    }

    /// <summary><see cref="Read(in TextureInput, int, int, int)"/> for what is not a float row in place: a shift too far, a channel the texture lacks, a converted row.</summary>
    ReadOnlySpan<float> ReadConverted(in TextureInput texture, int channel, int y, int dx)
    {
        var s = texture.Storage;
        if ((uint)(dx + TexelStorage.Pad) > 2 * TexelStorage.Pad)
            throw new ArgumentOutOfRangeException(nameof(dx), dx, $"a row can be read shifted by at most {TexelStorage.Pad} texels");
        if ((uint)channel >= (uint)s.Channels)
            return Constant(channel == 3, s.Width);
        var padded = Converted(texture, channel, Math.Clamp(y, 0, s.Height - 1));
        return padded.Slice(TexelStorage.Pad + dx, s.Width);
    }

    /// <summary>
    /// A converted row with its aprons. A band runs its rows in order, so the rows a kernel reads
    /// around row y are mostly those it read around row y - 1: each input channel keeps its last
    /// few converted rows until the pass ends. A row still in use by this call is never
    /// replaced; when all are, the row is converted into scratch instead.
    /// </summary>
    Span<float> Converted(in TextureInput texture, int channel, int y)
    {
        var s = texture.Storage;
        int n = s.Width + 2 * TexelStorage.Pad;
        if (texture.Slot < 0)
        {
            var scratch = Take(n);
            s.ReadPaddedRow(channel, y, scratch);
            return scratch;
        }
        var entry = cache[texture.Slot * 4 + channel] ??= new CachedChannel();
        if (entry.Storage != s) entry.Reset(s);
        int victim = -1;
        for (int i = 0; i < CachedRows; i++)
        {
            if (entry.Ys[i] == y)
            {
                entry.LastUse[i] = call;
                return entry.Rows[i].AsSpan(0, n);
            }
            if (entry.LastUse[i] != call && (victim < 0 || entry.LastUse[i] < entry.LastUse[victim])) victim = i;
        }
        if (victim < 0)
        {
            var scratch = Take(n);
            s.ReadPaddedRow(channel, y, scratch);
            return scratch;
        }
        if (entry.Rows[victim].Length < n) entry.Rows[victim] = Pinned(n);
        var row = entry.Rows[victim].AsSpan(0, n);
        s.ReadPaddedRow(channel, y, row);
        entry.Ys[victim] = y;
        entry.LastUse[victim] = call;
        return row;
    }

    sealed class CachedChannel
    {
        public TexelStorage? Storage;
        public readonly int[] Ys = new int[CachedRows];
        public readonly long[] LastUse = new long[CachedRows];
        public readonly float[][] Rows = Enumerable.Repeat(Array.Empty<float>(), CachedRows).ToArray();

        public void Reset(TexelStorage storage)
        {
            Storage = storage;
            Array.Fill(Ys, -1);
            Array.Fill(LastUse, -1L);
        }
    }

    /// <summary>Row <see cref="Y"/> of one channel.</summary>
    public ReadOnlySpan<float> Read(in TextureInput texture, int channel) => Read(texture, channel, Y);

    /// <summary>
    /// The row of <paramref name="channel"/> of output <paramref name="target"/> to fill, <see cref="Width"/> long;
    /// its contents are undefined, so the kernel writes every texel. Behind it there is room for at least
    /// eight floats, so a vector kernel may store a whole vector at column 0 of a row narrower than eight;
    /// what lands past the row's end is dropped.
    /// </summary>
    public Span<float> Output(int target, int channel) => OutputRow(target, channel, keep: false);

    /// <summary>How output <paramref name="target"/> stores its channels, for kernels that write them natively.</summary>
    public ChannelType OutputType(int target) =>
        (uint)target < (uint)targetCount ? targets[target]!.Storage.Type : throw new ArgumentOutOfRangeException(nameof(target), target, $"the pass has {targetCount} outputs");

    /// <summary>The row of <paramref name="channel"/> of output <paramref name="target"/> holding the target's current values, to change in place.</summary>
    public Span<float> Modify(int target, int channel) => OutputRow(target, channel, keep: true);

    Span<float> OutputRow(int target, int channel, bool keep)
    {
        if ((uint)target >= (uint)targetCount || (uint)channel >= (uint)targets[target]!.Storage.Channels)
            return discard.AsSpan(0, Width);
        var s = targets[target]!.Storage;
        if (s.Type == ChannelType.Float) return s.FloatRow(channel, Y);
        int slot = target * 4 + channel;
        var row = outRows[slot];
        if (row == null || row.Length < Width) outRows[slot] = row = Pinned(Math.Max(Width, 8));
        var span = row.AsSpan(0, Width);
        if (keep) s.ReadRow(channel, Y, span);
        pendingOutputs |= 1u << slot;
        return span;
    }

    /// <summary>
    /// Row <paramref name="y"/> (clamped) of one channel as stored: bytes for 8-bit formats,
    /// half bits (ushort) for half formats, floats for float formats; shifted by
    /// <paramref name="dx"/> like <see cref="Read(in TextureInput, int, int, int)"/>. <typeparamref name="T"/> must match the format.
    /// </summary>
    public ReadOnlySpan<T> ReadNative<T>(in TextureInput texture, int channel, int y, int dx = 0) where T : unmanaged
    {
        var s = texture.Storage;
        CheckNative<T>(s);
        if ((uint)(dx + TexelStorage.Pad) > 2 * TexelStorage.Pad)
            throw new ArgumentOutOfRangeException(nameof(dx), dx, $"a row can be read shifted by at most {TexelStorage.Pad} texels");
        if ((uint)channel >= (uint)s.Channels)
            throw new ArgumentOutOfRangeException(nameof(channel), channel, $"{s.Format} has {s.Channels} channels");
        y = Math.Clamp(y, 0, s.Height - 1);
        return new ReadOnlySpan<T>((T*)s.RowPointer(channel, y) + dx, s.Width);
    }

    /// <summary>
    /// Row <see cref="Y"/> of one channel of an output target as stored, written in place;
    /// <typeparamref name="T"/> must match the format. A channel the target lacks gives an empty span.
    /// </summary>
    public Span<T> OutputNative<T>(int target, int channel) where T : unmanaged
    {
        if ((uint)target >= (uint)targetCount || (uint)channel >= (uint)targets[target]!.Storage.Channels) return default;
        var s = targets[target]!.Storage;
        CheckNative<T>(s);
        pendingOutputs &= ~(1u << (target * 4 + channel));
        return new Span<T>((T*)s.RowPointer(channel, Y), s.Width);
    }

    // Called for every native row a kernel takes: kept small enough to inline, with the message built out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void CheckNative<T>(TexelStorage s) where T : unmanaged
    {
        if (sizeof(T) != s.ElementSize || (s.Type == ChannelType.Float) != (typeof(T) == typeof(float))) ThrowNotNative<T>(s);
    }

    static void ThrowNotNative<T>(TexelStorage s) => throw new ArgumentException($"{s.Format} stores {s.Type} channels, not {typeof(T).Name}");

    /// <summary>A scratch row of <see cref="Width"/> floats with undefined contents, valid until the kernel returns.</summary>
    public Span<float> Temp() => Take(Width);

    /// <summary>A scratch span of any length, valid until the kernel returns.</summary>
    public Span<float> Temp(int length) => Take(length);

    ReadOnlySpan<float> Constant(bool one, int width)
    {
        // Aprons on both sides, as every other row has, so vector kernels may read shifted rows and whole vectors.
        if (zeros.Length < width + 2 * TexelStorage.Pad) GrowConstants(width + 2 * TexelStorage.Pad);
        return (one ? ones : zeros).AsSpan(TexelStorage.Pad, width);
    }

    void GrowConstants(int width)
    {
        zeros = Pinned(width);
        ones = Pinned(width);
        Array.Fill(ones, 1f);
    }

    static float[] Pinned(int length) => GC.AllocateArray<float>(length, pinned: true);

    Span<float> Take(int n)
    {
        if (arenaUsed + n > arena.Length)
        {
            // Spans handed out earlier in this row still point into the old array; the new one serves from here on.
            outgrown.Add(arena);
            arena = Pinned(Math.Max(arena.Length * 2, n * 4));
            arenaUsed = 0;
        }
        var s = arena.AsSpan(arenaUsed, n);
        arenaUsed += n;
        return s;
    }

    /// <summary>Runs a kernel on one row and stores what it wrote.</summary>
    internal void RunRow(RowPass pass, int y)
    {
        Y = y;
        call++;
        arenaUsed = 0;
        outgrown.Clear();
        pendingOutputs = 0;
        pass.RunRow(this);
        for (int t = 0; t < targetCount; t++)
        {
            var s = targets[t]!.Storage;
            for (int c = 0; c < s.Channels; c++)
            {
                int slot = t * 4 + c;
                if ((pendingOutputs & (1u << slot)) != 0) s.WriteRow(c, y, outRows[slot]!);
                else s.FixApron(c, y);
            }
        }
    }
}
