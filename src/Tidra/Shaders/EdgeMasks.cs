namespace Tidra;

/// <summary>
/// Per row width, the masks the fluid kernels multiply by at the grid's edges: element x + 1 is 1
/// for the columns 0 to width - 1 and 0 beyond both edges, with room for a vector past the end;
/// pinned, as the rows are. So element x is 1 where column x has a neighbour on its −X side, and
/// element x + 2 where it has one on its +X side. Kept per width, so that simulations of
/// different widths drawn in turn do not make them anew every pass.
/// </summary>
sealed class EdgeMasks
{
    readonly Dictionary<int, float[]> byWidth = [];

    public float[] For(int width)
    {
        if (!byWidth.TryGetValue(width, out var masks))
        {
            masks = GC.AllocateArray<float>(width + 2 + Lanes16.Count, pinned: true);
            masks.AsSpan(1, width).Fill(1f);
            byWidth[width] = masks;
        }
        return masks;
    }
}
