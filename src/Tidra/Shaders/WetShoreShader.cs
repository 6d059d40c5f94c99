using System.Runtime.CompilerServices;
using Platform;
using static Tidra.RowLanes;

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
sealed unsafe class WetShorePass : RowPass
{
    /// <summary>Share of the ground's rise from one column to the next over which ground beyond the water line turns dry.</summary>
    const float Fringe = 0.15f;
    /// <summary>The thinnest fringe, on flat ground.</summary>
    const float ThinnestFringe = 0.002f;

    TextureInput a;
    bool wide;

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(TidraShader._TidraDataA);
        wide = RowLanes.Wide(s.TargetWidth);
    }

    protected override void Row(RowContext row)
    {
        if (wide) Row<Lanes16>(row);
        else Row<Lanes8>(row);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Row<T>(RowContext row) where T : struct, ILanes<T>
    {
        int y = row.Y, width = row.Width;
        var ground = row.Read(a, 0, y);
        var wet = row.Read(a, 1, y);
        var wetDown = row.Read(a, 1, y - 1);
        var wetUp = row.Read(a, 1, y + 1);
        var oLevel = row.Output(0, 0);
        var oWater = row.Output(0, 1);
        var oAbove = row.Output(0, 2);
        var oCarried = row.Output(0, 3);
        float* g = At(ground), d = At(wet), dDown = At(wetDown), dUp = At(wetUp);
        float* level = At(oLevel), water = At(oWater), above = At(oAbove), carried = At(oCarried);

        // Most columns neither hold water nor touch one that does: they keep their own wet level
        // and carry nothing, and the search for water beside them is spared. A column touches
        // water when the deepest of its own and its two neighbours' columns in this row and the
        // two beside it holds water. Column x's deepest is element x + 1, with none beyond the edges.
        float* deepest = At(row.Temp(width + 2 + T.Count));
        for (int x = 0; x >= 0; x = Next<T>(x, width))
            T.Store(deepest + 1 + x, T.Max(T.Load(d + x), T.Max(T.Load(dDown + x), T.Load(dUp + x))));
        deepest[0] = deepest[width + 1] = float.MinValue;

        var shallow = T.Create(MathF.BitDecrement(FluidWetnessPass.WettingDepth));
        ReadOnlySpan<float> groundLeft = default, groundRight = default, groundDown = default, groundUp = default;
        bool neighboursRead = false;
        for (int x = 0; x >= 0; x = Next<T>(x, width))
        {
            T.Store(level + x, T.Load(g + x) + T.Load(d + x));
            T.Store(water + x, T.Zero);
            T.Store(above + x, T.Zero);
            T.Store(carried + x, T.Zero);
            var near = T.Max(T.Load(deepest + x), T.Max(T.Load(deepest + x + 1), T.Load(deepest + x + 2)));
            if (!T.AnyGreater(near, shallow)) continue;
            if (!neighboursRead)
            {
                groundLeft = row.Read(a, 0, y, -1);
                groundRight = row.Read(a, 0, y, 1);
                groundDown = row.Read(a, 0, y - 1);
                groundUp = row.Read(a, 0, y + 1);
                neighboursRead = true;
            }
            for (int i = x, end = Math.Min(x + T.Count, width); i < end; i++)
            {
                if (MathF.Max(deepest[i], MathF.Max(deepest[i + 1], deepest[i + 2])) < FluidWetnessPass.WettingDepth) continue;
                float gi = g[i], di = d[i];
                bool holds = di >= FluidWetnessPass.WettingDepth;
                float line = holds ? gi + di : Level(i, gi, groundDown, wetDown, ground, wet, groundUp, wetUp);
                float sx = 0.5f * (groundRight[i] - groundLeft[i]), sz = 0.5f * (groundUp[i] - groundDown[i]);
                float fringe = MathF.Max(Fringe * MathF.Sqrt(sx * sx + sz * sz), ThinnestFringe);
                float depth = holds ? di : gi <= line ? gi - line : 1f;
                level[i] = holds ? gi : gi + di;
                water[i] = holds ? 1f : 0f;
                above[i] = (line - gi) / fringe;
                carried[i] = depth / fringe;
            }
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
