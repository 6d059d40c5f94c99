using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A texture as shader code reads it: texel loads and bilinear samples, clamped to the edge.
/// Channels the format lacks read 0, alpha 1. Safe to use from several threads at once.
/// </summary>
public readonly struct TextureInput
{
    internal TextureInput(TexelStorage storage, int slot = -1)
    {
        Storage = storage;
        Slot = slot;
    }

    /// <summary>Which of the pass's inputs this is, so that workers can keep its converted rows; -1 for none.</summary>
    internal int Slot { get; }

    /// <summary>The texels read.</summary>
    public TexelStorage Storage { get; }
    /// <summary>Width in texels.</summary>
    public int Width => Storage.Width;
    /// <summary>Height in texels.</summary>
    public int Height => Storage.Height;
    /// <summary>Channels per texel.</summary>
    public int Channels => Storage.Channels;
    /// <summary>The texel format.</summary>
    public TexelFormat Format => Storage.Format;

    /// <summary>One channel of a texel; coordinates are clamped to the texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Load(int x, int y, int channel) => Storage.Load(x, y, channel);

    /// <summary>A texel; coordinates are clamped to the texture, channels the format lacks read 0 (alpha 1).</summary>
    public Vector4 Load(int x, int y) => Storage.Load(x, y);

    /// <summary>Bilinear sample in pixel space, where integer coordinates are texel centres.</summary>
    public Vector4 SamplePixel(float px, float py)
    {
        float fx = MathF.Floor(px), fy = MathF.Floor(py);
        int x0 = (int)Math.Clamp(fx, int.MinValue / 2, int.MaxValue / 2);
        int y0 = (int)Math.Clamp(fy, int.MinValue / 2, int.MaxValue / 2);
        float tx = px - fx, ty = py - fy;
        var a = Storage.Load(x0, y0);
        var b = Storage.Load(x0 + 1, y0);
        var c = Storage.Load(x0, y0 + 1);
        var d = Storage.Load(x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    /// <summary>Bilinear sample of one channel in pixel space.</summary>
    public float SamplePixel(float px, float py, int channel)
    {
        float fx = MathF.Floor(px), fy = MathF.Floor(py);
        int x0 = (int)Math.Clamp(fx, int.MinValue / 2, int.MaxValue / 2);
        int y0 = (int)Math.Clamp(fy, int.MinValue / 2, int.MaxValue / 2);
        float tx = px - fx, ty = py - fy;
        float a = Storage.Load(x0, y0, channel), b = Storage.Load(x0 + 1, y0, channel);
        float c = Storage.Load(x0, y0 + 1, channel), d = Storage.Load(x0 + 1, y0 + 1, channel);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Bilinear sample in texture coordinates: (0, 0) is the outer corner of the first texel, (1, 1) of the last.</summary>
    public Vector4 Sample(float u, float v) => SamplePixel(u * Width - 0.5f, v * Height - 0.5f);

    /// <summary>One channel filtered bilinearly at texture coordinates (u, v) from 0 to 1, clamped at the edges.</summary>
    public float Sample(float u, float v, int channel) => SamplePixel(u * Width - 0.5f, v * Height - 0.5f, channel);
}
