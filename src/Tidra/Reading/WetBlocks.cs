using Platform;

namespace Tidra;

/// <summary>
/// Which blocks of 8 × 8 columns of a depth plane hold any water deeper than the surface draws,
/// read again whenever the plane changes. The surface asks it whether a tile of its mesh shows
/// anything, so that tiles over dry ground are not drawn at all (the shader would clip every one
/// of their triangles, but only after running for each of their vertices).
/// </summary>
sealed class WetBlocks
{
    const int Shift = 3;

    /// <summary>The depth below which the surface shader draws no water (Surface.vert).</summary>
    const float Dry = 0.01f;

    /// <summary>Columns around a tile that still shape it: a dry vertex next to water is part of the shore.</summary>
    const int Margin = 2;

    bool[] blocks = [];
    int blocksX, blocksZ;
    float[] row = [];
    RenderTarget? readPlane;
    int readVersion;

    /// <summary>True when any column of the pixel-space box <paramref name="pixels"/> (X columns, Y rows), widened by the margin, is wet.</summary>
    public bool AnyWet(RenderTarget depth, in Bounds pixels)
    {
        Refresh(depth);
        int i0 = (int)MathF.Floor(pixels.Min.X) - Margin, i1 = (int)MathF.Ceiling(pixels.Max.X) + Margin;
        int k0 = (int)MathF.Floor(pixels.Min.Y) - Margin, k1 = (int)MathF.Ceiling(pixels.Max.Y) + Margin;
        i0 = Math.Max(i0, 0) >> Shift;
        k0 = Math.Max(k0, 0) >> Shift;
        i1 = Math.Min(i1, depth.Width - 1) >> Shift;
        k1 = Math.Min(k1, depth.Height - 1) >> Shift;
        // A box beside the grid holds none of its columns; say yes rather than guess.
        if (i0 > i1 || k0 > k1) return true;
        for (int k = k0; k <= k1; k++)
            for (int i = i0; i <= i1; i++)
                if (blocks[i + k * blocksX]) return true;
        return false;
    }

    void Refresh(RenderTarget depth)
    {
        if (depth == readPlane && depth.Version == readVersion) return;
        readPlane = depth;
        readVersion = depth.Version;
        int w = depth.Width, h = depth.Height;
        blocksX = (w + (1 << Shift) - 1) >> Shift;
        blocksZ = (h + (1 << Shift) - 1) >> Shift;
        if (blocks.Length != blocksX * blocksZ) blocks = new bool[blocksX * blocksZ];
        else Array.Clear(blocks);
        if (row.Length < w) row = new float[w];
        var storage = depth.Storage;
        var span = row.AsSpan(0, w);
        for (int k = 0; k < h; k++)
        {
            storage.ReadRow(0, k, span);
            int line = (k >> Shift) * blocksX;
            for (int i = 0; i < w; i++)
                if (span[i] > Dry) blocks[line + (i >> Shift)] = true;
        }
    }
}
