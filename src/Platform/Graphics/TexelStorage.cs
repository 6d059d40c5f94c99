using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform;

/// <summary>
/// The texels of a texture as the device keeps them: one plane per channel, in the channel's
/// native type (bytes, half bits or floats). Every row carries an apron of <see cref="Pad"/>
/// texels on each side holding copies of its edge texels, so that a row kernel can read a row
/// shifted by up to <see cref="Pad"/> texels without bounds checks: the apron gives the clamped
/// neighbour. Planes start at staggered offsets so that the same texel of different planes does
/// not fall into the same cache sets.
/// </summary>
public sealed unsafe class TexelStorage
{
    /// <summary>Apron width in texels on each side of every row.</summary>
    public const int Pad = 8;

    static int staggerCounter;

    readonly byte[][] memory;
    readonly byte*[] planes;

    /// <summary>Texels of <paramref name="width"/> by <paramref name="height"/> in <paramref name="format"/>, all zero.</summary>
    public TexelStorage(int width, int height, TexelFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Format = format;
        Channels = format.ChannelCount();
        Type = format.ChannelType();
        ElementSize = Type.Size();
        Stride = (width + 2 * Pad + 15) & ~15;

        long planeBytes = (long)Stride * height * ElementSize;
        memory = new byte[Channels][];
        planes = new byte*[Channels];
        for (int c = 0; c < Channels; c++)
        {
            // 64-byte steps through a 4 KB window, so planes of equal size do not alias.
            int stagger = (Interlocked.Increment(ref staggerCounter) * 17 & 63) * 64;
            long bytes = planeBytes + stagger + 128;
            if (bytes > Array.MaxLength)
                throw new ArgumentOutOfRangeException(nameof(width), $"a channel of {width} x {height} {format} texels needs {bytes} bytes, more than one block of memory holds");
            memory[c] = GC.AllocateArray<byte>((int)bytes, pinned: true);
            fixed (byte* p = memory[c])
                planes[c] = (byte*)(((nint)p + 63) & ~(nint)63) + stagger + (64 - Pad * ElementSize % 64) % 64;
        }
    }

    /// <summary>Width in texels.</summary>
    public int Width { get; }
    /// <summary>Height in texels.</summary>
    public int Height { get; }
    /// <summary>The texel format.</summary>
    public TexelFormat Format { get; }
    /// <summary>Channels per texel.</summary>
    public int Channels { get; }
    /// <summary>How each channel is stored.</summary>
    public ChannelType Type { get; }
    /// <summary>Bytes of one channel of one texel.</summary>
    public int ElementSize { get; }

    /// <summary>Elements from one row to the next, aprons included.</summary>
    public int Stride { get; }

    /// <summary>Address of texel (0, y) of a channel; texels -Pad .. Width+Pad-1 of the row are addressable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte* RowPointer(int channel, int y) =>
        planes[channel] + ((nint)y * Stride + Pad) * ElementSize;

    /// <summary>Row <paramref name="y"/> of a float channel, texels 0 .. Width-1. Only for 32-bit float formats.</summary>
    public Span<float> FloatRow(int channel, int y) => new(RowPointer(channel, y), Width);

    /// <summary>The bytes of row <paramref name="y"/> of one channel.</summary>
    public Span<byte> ByteRow(int channel, int y) => new(RowPointer(channel, y), Width * ElementSize);

    /// <summary>Reads one channel of a texel as a float; a channel the format lacks reads 0, alpha 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Load(int x, int y, int channel)
    {
        if ((uint)channel >= (uint)Channels) return channel == 3 ? 1f : 0f;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        byte* p = RowPointer(channel, y);
        return Type switch
        {
            ChannelType.Float => ((float*)p)[x],
            ChannelType.Half => TexelConvert.HalfToFloat(((ushort*)p)[x]),
            _ => TexelConvert.UNorm8ToFloat(p[x]),
        };
    }

    /// <summary>Reads a texel, coordinates clamped to the edge.</summary>
    public Vector4 Load(int x, int y)
    {
        nint at = (nint)Math.Clamp(y, 0, Height - 1) * Stride + Pad + Math.Clamp(x, 0, Width - 1);
        var v = new Vector4(0f, 0f, 0f, 1f);
        ref float channel = ref Unsafe.As<Vector4, float>(ref v);
        int n = Channels;
        switch (Type)
        {
            case ChannelType.Float:
                for (int c = 0; c < n; c++) Unsafe.Add(ref channel, c) = ((float*)planes[c])[at];
                break;
            case ChannelType.Half:
                for (int c = 0; c < n; c++) Unsafe.Add(ref channel, c) = TexelConvert.HalfToFloat(((ushort*)planes[c])[at]);
                break;
            default:
                if (n == 4)
                    return TexelConvert.UNorm8ToFloat(planes[0][at], planes[1][at], planes[2][at], planes[3][at]);
                for (int c = 0; c < n; c++) Unsafe.Add(ref channel, c) = TexelConvert.UNorm8ToFloat(planes[c][at]);
                break;
        }
        return v;
    }

    /// <summary>
    /// Writes a texel with the format's quantization, dropping channels the format lacks.
    /// The caller fixes the row's apron when it writes an edge texel (<see cref="FixAprons"/>).
    /// </summary>
    public void Store(int x, int y, Vector4 v)
    {
        nint at = (nint)y * Stride + Pad + x;
        ref float channel = ref Unsafe.As<Vector4, float>(ref v);
        int n = Channels;
        switch (Type)
        {
            case ChannelType.Float:
                for (int c = 0; c < n; c++) ((float*)planes[c])[at] = Unsafe.Add(ref channel, c);
                break;
            case ChannelType.Half:
                for (int c = 0; c < n; c++) ((ushort*)planes[c])[at] = TexelConvert.FloatToHalf(Unsafe.Add(ref channel, c));
                break;
            default:
                if (n == 4)
                {
                    var b = TexelConvert.FloatToUNorm8(v);
                    planes[0][at] = (byte)b.X; planes[1][at] = (byte)b.Y; planes[2][at] = (byte)b.Z; planes[3][at] = (byte)b.W;
                }
                else
                    for (int c = 0; c < n; c++) planes[c][at] = TexelConvert.FloatToUNorm8(Unsafe.Add(ref channel, c));
                break;
        }
    }

    /// <summary>
    /// Converts a channel row to floats, aprons included: <paramref name="dst"/> holds
    /// Width + 2 * Pad values, element i being texel i - Pad clamped to the row.
    /// </summary>
    public void ReadPaddedRow(int channel, int y, Span<float> dst)
    {
        byte* p = RowPointer(channel, y) - Pad * ElementSize;
        int n = Width + 2 * Pad;
        switch (Type)
        {
            case ChannelType.Float: new ReadOnlySpan<float>(p, n).CopyTo(dst); break;
            case ChannelType.Half: TexelConvert.HalfToFloat(new ReadOnlySpan<ushort>(p, n), dst); break;
            default: TexelConvert.UNorm8ToFloat(new ReadOnlySpan<byte>(p, n), dst); break;
        }
    }

    /// <summary>Converts a channel row, texels 0 .. Width-1, to floats.</summary>
    public void ReadRow(int channel, int y, Span<float> dst)
    {
        byte* p = RowPointer(channel, y);
        switch (Type)
        {
            case ChannelType.Float: new ReadOnlySpan<float>(p, Width).CopyTo(dst); break;
            case ChannelType.Half: TexelConvert.HalfToFloat(new ReadOnlySpan<ushort>(p, Width), dst); break;
            default: TexelConvert.UNorm8ToFloat(new ReadOnlySpan<byte>(p, Width), dst); break;
        }
    }

    /// <summary>Stores a row of floats into a channel with the format's quantization and refreshes its apron.</summary>
    public void WriteRow(int channel, int y, ReadOnlySpan<float> src)
    {
        byte* p = RowPointer(channel, y);
        switch (Type)
        {
            case ChannelType.Float: src[..Width].CopyTo(new Span<float>(p, Width)); break;
            case ChannelType.Half: TexelConvert.FloatToHalf(src[..Width], new Span<ushort>(p, Width)); break;
            default: TexelConvert.FloatToUNorm8(src[..Width], new Span<byte>(p, Width)); break;
        }
        FixApron(channel, y);
    }

    /// <summary>Copies the edge texels of a row into its apron.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void FixApron(int channel, int y)
    {
        byte* p = RowPointer(channel, y);
        switch (Type)
        {
            // An apron is eight texels: one vector store each side (every row has its own aprons,
            // passes refresh them row by row, so this runs for every output channel of every row).
            case ChannelType.Float:
                Vector256.Create(((float*)p)[0]).Store((float*)p - Pad);
                Vector256.Create(((float*)p)[Width - 1]).Store((float*)p + Width);
                break;
            case ChannelType.Half:
                Vector128.Create(((ushort*)p)[0]).Store((ushort*)p - Pad);
                Vector128.Create(((ushort*)p)[Width - 1]).Store((ushort*)p + Width);
                break;
            default:
                Unsafe.WriteUnaligned(p - Pad, p[0] * 0x0101010101010101ul);
                Unsafe.WriteUnaligned(p + Width, p[Width - 1] * 0x0101010101010101ul);
                break;
        }
    }

    /// <summary>Refreshes the aprons of rows <paramref name="y0"/> to <paramref name="y1"/> - 1 of every channel.</summary>
    public void FixAprons(int y0, int y1)
    {
        for (int c = 0; c < Channels; c++)
            for (int y = y0; y < y1; y++) FixApron(c, y);
    }

    /// <summary>Sets every texel to a value, quantized by the format.</summary>
    public void Fill(Vector4 v)
    {
        for (int c = 0; c < Channels; c++)
        {
            float f = c switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
            byte* first = RowPointer(c, 0) - Pad * ElementSize;
            int n = Stride * Height;
            switch (Type)
            {
                case ChannelType.Float: new Span<float>(first, n).Fill(f); break;
                case ChannelType.Half: new Span<ushort>(first, n).Fill(TexelConvert.FloatToHalf(f)); break;
                default: new Span<byte>(first, n).Fill(TexelConvert.FloatToUNorm8(f)); break;
            }
        }
    }

    /// <summary>Copies all texels of a storage of the same size and format.</summary>
    public void CopyFrom(TexelStorage src)
    {
        if (src.Width != Width || src.Height != Height || src.Format != Format)
            throw new ArgumentException($"cannot copy {src.Width} x {src.Height} {src.Format} texels into {Width} x {Height} {Format}");
        long bytes = (long)Stride * Height * ElementSize;
        for (int c = 0; c < Channels; c++)
            Buffer.MemoryCopy(src.RowPointer(c, 0) - Pad * ElementSize, RowPointer(c, 0) - Pad * ElementSize, bytes, bytes);
    }

    /// <summary>
    /// Copies the texels of <paramref name="region"/> (clipped to the storage) from a storage of the
    /// same size and format, and refreshes the aprons of the rows it crosses.
    /// </summary>
    public void CopyFrom(TexelStorage src, RectInt region)
    {
        if (src.Width != Width || src.Height != Height || src.Format != Format)
            throw new ArgumentException($"cannot copy {src.Width} x {src.Height} {src.Format} texels into {Width} x {Height} {Format}");
        var r = region.Intersect(new RectInt(0, 0, Width, Height));
        if (r.Width == 0 || r.Height == 0) return;
        long bytes = (long)r.Width * ElementSize;
        for (int c = 0; c < Channels; c++)
            for (int y = r.Y; y < r.YMax; y++)
            {
                Buffer.MemoryCopy(src.RowPointer(c, y) + r.X * ElementSize, RowPointer(c, y) + r.X * ElementSize, bytes, bytes);
                FixApron(c, y);
            }
    }

    /// <summary>
    /// Copies a rectangle (which must lie inside) into <paramref name="dst"/> row-major with the
    /// channels interleaved, in <paramref name="format"/>: the layout of a texture upload or of a
    /// readback. Channels <paramref name="format"/> has and this storage lacks become 0 (alpha 1).
    /// </summary>
    public void CopyInterleaved(RectInt r, Span<byte> dst, TexelFormat format)
    {
        if (r.X < 0 || r.Y < 0 || r.Width < 0 || r.Height < 0 || r.XMax > Width || r.YMax > Height)
            throw new ArgumentOutOfRangeException(nameof(r), $"{r} is not inside {Width} x {Height}");
        int n = format.ChannelCount();
        if (dst.Length < (long)r.Width * r.Height * format.BytesPerTexel())
            throw new ArgumentException("the destination is too small for the rectangle", nameof(dst));
        if (format == Format)
        {
            fixed (byte* d = dst)
                switch (Type)
                {
                    case ChannelType.Float: Interleave((float*)d, r, n); break;
                    case ChannelType.Half: Interleave((ushort*)d, r, n); break;
                    default: Interleave(d, r, n); break;
                }
            return;
        }
        var type = format.ChannelType();
        int size = type.Size();
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                for (int c = 0; c < n; c++)
                    Texture2D.WriteChannel(dst[((((y * r.Width) + x) * n + c) * size)..], type, Load(r.X + x, r.Y + y, c));
    }

    /// <summary>Stores texels given row-major with interleaved channels in this storage's own format, as an upload does, and refreshes the aprons.</summary>
    public void WriteInterleaved(ReadOnlySpan<byte> src)
    {
        if (src.Length < (long)Width * Height * Format.BytesPerTexel())
            throw new ArgumentException("the source is too small for the texture", nameof(src));
        fixed (byte* p = src)
            switch (Type)
            {
                case ChannelType.Float: Deinterleave((float*)p); break;
                case ChannelType.Half: Deinterleave((ushort*)p); break;
                default: Deinterleave(p); break;
            }
        FixAprons(0, Height);
    }

    void Deinterleave<T>(T* src) where T : unmanaged
    {
        for (int y = 0; y < Height; y++)
            for (int c = 0; c < Channels; c++)
            {
                T* d = (T*)RowPointer(c, y);
                T* s = src + (long)y * Width * Channels + c;
                for (int x = 0; x < Width; x++) d[x] = s[x * Channels];
            }
    }

    void Interleave<T>(T* dst, RectInt r, int n) where T : unmanaged
    {
        // Every frame's uploads of the fluid's planes come this way: float rows of one, two or four
        // channels are copied or woven four texels at a time.
        if (typeof(T) == typeof(float) && (n == 1 || (Sse.IsSupported && n is 2 or 4)))
        {
            for (int y = 0; y < r.Height; y++) InterleaveFloats((float*)dst + (long)y * r.Width * n, r.X, r.Y + y, r.Width, n);
            return;
        }
        if (typeof(T) == typeof(byte) && Sse2.IsSupported && n == 4)
        {
            for (int y = 0; y < r.Height; y++) InterleaveBytes((byte*)dst + (long)y * r.Width * 4, r.X, r.Y + y, r.Width);
            return;
        }
        for (int y = 0; y < r.Height; y++)
            for (int c = 0; c < n; c++)
            {
                T* src = (T*)RowPointer(c, r.Y + y) + r.X;
                T* d = dst + (long)y * r.Width * n + c;
                for (int x = 0; x < r.Width; x++) d[x * n] = src[x];
            }
    }

    /// <summary>Texels x0 .. x0 + width - 1 of float row y, its n channels (1, 2 or 4) woven together into <paramref name="d"/>.</summary>
    void InterleaveFloats(float* d, int x0, int y, int width, int n)
    {
        float* r = (float*)RowPointer(0, y) + x0;
        if (n == 1)
        {
            new ReadOnlySpan<float>(r, width).CopyTo(new Span<float>(d, width));
            return;
        }
        float* g = (float*)RowPointer(1, y) + x0;
        int x = 0;
        if (n == 2)
        {
            for (; x + 4 <= width; x += 4)
            {
                var vr = Sse.LoadVector128(r + x);
                var vg = Sse.LoadVector128(g + x);
                Sse.Store(d + 2 * x, Sse.UnpackLow(vr, vg));
                Sse.Store(d + 2 * x + 4, Sse.UnpackHigh(vr, vg));
            }
            for (; x < width; x++)
            {
                d[2 * x] = r[x];
                d[2 * x + 1] = g[x];
            }
            return;
        }
        float* b = (float*)RowPointer(2, y) + x0, a = (float*)RowPointer(3, y) + x0;
        for (; x + 4 <= width; x += 4)
        {
            // A 4 x 4 transpose: pairs of red and green and of blue and alpha, then their halves.
            var vr = Sse.LoadVector128(r + x);
            var vg = Sse.LoadVector128(g + x);
            var vb = Sse.LoadVector128(b + x);
            var va = Sse.LoadVector128(a + x);
            var rgLow = Sse.UnpackLow(vr, vg);
            var rgHigh = Sse.UnpackHigh(vr, vg);
            var baLow = Sse.UnpackLow(vb, va);
            var baHigh = Sse.UnpackHigh(vb, va);
            float* o = d + 4 * x;
            Sse.Store(o, Sse.MoveLowToHigh(rgLow, baLow));
            Sse.Store(o + 4, Sse.MoveHighToLow(baLow, rgLow));
            Sse.Store(o + 8, Sse.MoveLowToHigh(rgHigh, baHigh));
            Sse.Store(o + 12, Sse.MoveHighToLow(baHigh, rgHigh));
        }
        for (; x < width; x++)
        {
            d[4 * x] = r[x];
            d[4 * x + 1] = g[x];
            d[4 * x + 2] = b[x];
            d[4 * x + 3] = a[x];
        }
    }

    /// <summary>Texels x0 .. x0 + width - 1 of the four byte channels of row y woven together into <paramref name="d"/>, sixteen at a time.</summary>
    void InterleaveBytes(byte* d, int x0, int y, int width)
    {
        byte* r = RowPointer(0, y) + x0, g = RowPointer(1, y) + x0, b = RowPointer(2, y) + x0, a = RowPointer(3, y) + x0;
        int x = 0;
        for (; x + 16 <= width; x += 16)
        {
            // Red and green and blue and alpha paired byte by byte, then the pairs paired.
            var vr = Sse2.LoadVector128(r + x);
            var vg = Sse2.LoadVector128(g + x);
            var vb = Sse2.LoadVector128(b + x);
            var va = Sse2.LoadVector128(a + x);
            var rgLow = Sse2.UnpackLow(vr, vg).AsUInt16();
            var rgHigh = Sse2.UnpackHigh(vr, vg).AsUInt16();
            var baLow = Sse2.UnpackLow(vb, va).AsUInt16();
            var baHigh = Sse2.UnpackHigh(vb, va).AsUInt16();
            byte* o = d + 4 * x;
            Sse2.Store(o, Sse2.UnpackLow(rgLow, baLow).AsByte());
            Sse2.Store(o + 16, Sse2.UnpackHigh(rgLow, baLow).AsByte());
            Sse2.Store(o + 32, Sse2.UnpackLow(rgHigh, baHigh).AsByte());
            Sse2.Store(o + 48, Sse2.UnpackHigh(rgHigh, baHigh).AsByte());
        }
        for (; x < width; x++)
        {
            d[4 * x] = r[x];
            d[4 * x + 1] = g[x];
            d[4 * x + 2] = b[x];
            d[4 * x + 3] = a[x];
        }
    }
}
