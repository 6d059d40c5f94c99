/*
 * Fills a square RGBA checkerboard once in the constructor, then serves copies of it as bytes or
 * as floats from 0 to 1.
 */
using Platform;

namespace Desktop;

/// <summary>A two-colour checkerboard made in memory, for showing textured materials.</summary>
public sealed class CheckerTexture : Texture, ITexelSource
{
    readonly byte[] texels;

    public CheckerTexture(int size, int squares, Color a, Color b)
    {
        Width = Height = size;
        texels = new byte[size * size * 4];
        // At least 1, so the divisions below cannot divide by zero; 10 texels in 4 squares gives
        // cells of 2, hence five squares across.
        int cell = Math.Max(1, size / squares);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                int i = (y * size + x) * 4;
                texels[i] = ToByte(c.R); texels[i + 1] = ToByte(c.G); texels[i + 2] = ToByte(c.B); texels[i + 3] = ToByte(c.A);
            }
    }

    /// <summary>
    /// Clamps before the cast so that out-of-range colours saturate; 1.2 gives 306, stored as 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public override int Width { get; }
    public override int Height { get; }
    public int Channels => 4;
    public bool IsFloat => false;

    /// <summary>
    /// Throws if the destination holds fewer than size * size * 4 elements.
    /// </summary>
    public void ReadTexels(Span<byte> destination) => texels.CopyTo(destination);

    public void ReadTexels(Span<float> destination)
    {
        for (int i = 0; i < texels.Length; i++) destination[i] = texels[i] / 255f;
    }
}
