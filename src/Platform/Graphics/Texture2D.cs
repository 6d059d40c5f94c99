using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// A texture in main memory: texels are written and read in <see cref="GetRawData{T}"/>
/// (row-major, channels interleaved, in the format's native type) or one at a time, and reach
/// shaders only after <see cref="Apply"/> uploads them, as on a GPU.
/// </summary>
public sealed class Texture2D : Texture, ITexelSource
{
    byte[] raw;
    TexelStorage uploaded;

    /// <summary>A texture of <paramref name="width"/> by <paramref name="height"/> in main memory, all zero until set.</summary>
    public Texture2D(int width, int height, TexelFormat format = TexelFormat.RGBA8)
    {
        Format = format;
        raw = [];
        uploaded = null!;
        Allocate(width, height);
        Name = "Texture2D";
    }

    /// <summary>The texel format.</summary>
    public TexelFormat Format { get; }
    /// <inheritdoc/>
    public override int Width => uploaded.Width;
    /// <inheritdoc/>
    public override int Height => uploaded.Height;

    /// <summary>The uploaded texels that shaders read.</summary>
    public TexelStorage Storage => uploaded;

    /// <summary>Gives the texture a new size; its texels become zero, uploaded and not.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Allocate(width, height);
        Version++;
    }

    void Allocate(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        raw = new byte[checked(width * height * Format.BytesPerTexel())];
        uploaded = new TexelStorage(width, height, Format);
    }

    /// <summary>The main-memory texels, viewed as elements of <typeparamref name="T"/> (for example floats, or <see cref="Color"/> for RGBAFloat).</summary>
    public Span<T> GetRawData<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(raw.AsSpan());

    /// <summary>Writes a texel in main memory, quantized by the format; channels the format lacks are dropped.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Vector4 v = c;
        int n = Format.ChannelCount(), bpc = Format.BytesPerChannel();
        int at = (y * Width + x) * n * bpc;
        for (int ch = 0; ch < n; ch++)
            WriteChannel(raw.AsSpan(at + ch * bpc), Format.ChannelType(), ch switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W });
    }

    /// <summary>Reads a texel from main memory; coordinates are clamped, missing channels read 0 (alpha 1).</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int n = Format.ChannelCount(), bpc = Format.BytesPerChannel();
        int at = (y * Width + x) * n * bpc;
        Span<float> v = [0, 0, 0, 1];
        for (int ch = 0; ch < n; ch++) v[ch] = ReadChannel(raw.AsSpan(at + ch * bpc), Format.ChannelType());
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Uploads the main-memory texels so that shaders see them.</summary>
    public void Apply()
    {
        uploaded.WriteInterleaved(raw);
        Version++;
    }

    int ITexelSource.Channels => TexelUpload.Channels(uploaded);
    bool ITexelSource.IsFloat => TexelUpload.IsFloat(uploaded);
    void ITexelSource.ReadTexels(Span<float> destination) => TexelUpload.Read(uploaded, destination);
    void ITexelSource.ReadTexels(Span<byte> destination) => TexelUpload.Read(uploaded, destination);

    /// <summary>Writes a float into one native channel.</summary>
    internal static void WriteChannel(Span<byte> at, ChannelType type, float f)
    {
        switch (type)
        {
            case ChannelType.Float: MemoryMarshal.Write(at, f); break;
            case ChannelType.Half: MemoryMarshal.Write(at, TexelConvert.FloatToHalf(f)); break;
            default: at[0] = TexelConvert.FloatToUNorm8(f); break;
        }
    }

    internal static float ReadChannel(ReadOnlySpan<byte> at, ChannelType type) => type switch
    {
        ChannelType.Float => MemoryMarshal.Read<float>(at),
        ChannelType.Half => TexelConvert.HalfToFloat(MemoryMarshal.Read<ushort>(at)),
        _ => TexelConvert.UNorm8ToFloat(at[0]),
    };
}
