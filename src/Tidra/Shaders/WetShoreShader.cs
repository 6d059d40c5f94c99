using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Drawing_WetShore": what the wetness shader needs of each column, made once per change of
/// DataA so that a point of the ground takes a single filtered read of it. R: the wet level the
/// column keeps without its water (the ground, plus the wet depth where the column holds no
/// water); G: 1 where the column holds water that wets the ground
/// (<see cref="FluidWetnessPass.WettingDepth"/> or deeper), else 0; B: how far the water's level
/// stands above the ground, and A: the depth carried to the column from the water beside it (its
/// own depth under water, below zero at a dry column lower than the water's level, 1 at one above
/// it), both over the column's wet fringe, a share of the ground's slope. At a dry column the
/// water's level is the mean of the neighbouring columns that hold water. Drawing work only: the
/// fluid's step never reads it.
/// </summary>
sealed class WetShorePass : RowPass
{
    /// <summary>Share of the ground's rise from one column to the next over which ground beyond the water line turns dry.</summary>
    const float Fringe = 0.15f;
    /// <summary>The thinnest fringe, on flat ground.</summary>
    const float ThinnestFringe = 0.002f;

    TextureInput a;

    protected override void Setup(in PassSetup s) => a = s.Texture(TidraShader._TidraDataA);

    protected override void Row(RowContext row)
    {
        int y = row.Y;
        var ground = row.Read(a, 0, y);
        var wet = row.Read(a, 1, y);
        var groundLeft = row.Read(a, 0, y, -1);
        var groundRight = row.Read(a, 0, y, 1);
        var groundDown = row.Read(a, 0, y - 1);
        var groundUp = row.Read(a, 0, y + 1);
        var wetDown = row.Read(a, 1, y - 1);
        var wetUp = row.Read(a, 1, y + 1);
        var oLevel = row.Output(0, 0);
        var oWater = row.Output(0, 1);
        var oAbove = row.Output(0, 2);
        var oCarried = row.Output(0, 3);
        for (int x = 0; x < oLevel.Length; x++)
        {
            float g = ground[x], d = wet[x];
            bool water = d >= FluidWetnessPass.WettingDepth;
            float line = water ? g + d : Level(x, g, groundDown, wetDown, ground, wet, groundUp, wetUp);
            float sx = 0.5f * (groundRight[x] - groundLeft[x]), sz = 0.5f * (groundUp[x] - groundDown[x]);
            float fringe = MathF.Max(Fringe * MathF.Sqrt(sx * sx + sz * sz), ThinnestFringe);
            float carried = water ? d : g <= line ? g - line : 1f;
            oLevel[x] = water ? g : g + d;
            oWater[x] = water ? 1f : 0f;
            oAbove[x] = (line - g) / fringe;
            oCarried[x] = carried / fringe;
        }
    }

    /// <summary>The mean level of the water of the eight columns around column x of the middle row; <paramref name="ground"/> where none holds water.</summary>
    static float Level(int x, float ground, ReadOnlySpan<float> g0, ReadOnlySpan<float> d0, ReadOnlySpan<float> g1, ReadOnlySpan<float> d1, ReadOnlySpan<float> g2, ReadOnlySpan<float> d2)
    {
        int left = Math.Max(x - 1, 0), right = Math.Min(x + 1, g1.Length - 1);
        float sum = 0;
        int n = 0;
        Add(g0, d0, left, ref sum, ref n); Add(g0, d0, x, ref sum, ref n); Add(g0, d0, right, ref sum, ref n);
        Add(g1, d1, left, ref sum, ref n); Add(g1, d1, right, ref sum, ref n);
        Add(g2, d2, left, ref sum, ref n); Add(g2, d2, x, ref sum, ref n); Add(g2, d2, right, ref sum, ref n);
        return n > 0 ? sum / n : ground;
    }

    static void Add(ReadOnlySpan<float> g, ReadOnlySpan<float> d, int i, ref float sum, ref int n)
    {
        if (d[i] < FluidWetnessPass.WettingDepth) return;
        sum += g[i] + d[i];
        n++;
    }
}

/// <summary>The program of the wet shore's pass.</summary>
static class WetShoreShader
{
    public const string Name = "TIDRA/Drawing_WetShore";

    public static ShaderProgram Create() => new(new WetShorePass());
}
