using Platform;

namespace Tidra;

/// <summary>
/// One float per column, 1 where the column holds water that wets the ground and 0 elsewhere,
/// remade from DataA's wet depth when the plane changes. The wetness shader reads it filtered:
/// 0 says that none of the four columns around a point holds water and 1 that all of them do,
/// and only between the two does it need to read those columns one by one.
/// </summary>
sealed class WaterMask
{
    Texture2D? texture;
    float[] row = [];
    RenderTarget? madeFrom;
    int madeAtVersion;

    /// <summary>The mask of <paramref name="dataA"/>'s current texels.</summary>
    public Texture2D For(RenderTarget dataA)
    {
        int w = dataA.Width, h = dataA.Height;
        if (texture != null && madeFrom == dataA && madeAtVersion == dataA.Version && texture.Width == w && texture.Height == h)
            return texture;
        if (texture == null) texture = new Texture2D(w, h, TexelFormat.RFloat) { Name = "Water Mask" };
        else texture.Reinitialize(w, h);
        if (row.Length < w) row = new float[w];
        var mask = texture.GetRawData<float>();
        var wet = row.AsSpan(0, w);
        for (int y = 0; y < h; y++)
        {
            dataA.Storage.ReadRow(1, y, wet);
            var o = mask.Slice(y * w, w);
            for (int x = 0; x < w; x++) o[x] = wet[x] >= FluidWetnessPass.WettingDepth ? 1f : 0f;
        }
        texture.Apply();
        madeFrom = dataA;
        madeAtVersion = dataA.Version;
        return texture;
    }
}
