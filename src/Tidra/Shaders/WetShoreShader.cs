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
        // Rows are read unshifted; one element either side of a column is its neighbour, the
        // edge column itself beyond the grid's edges, as the rows' aprons hold it.
        float* g = At(row.Read(a, 0, y)), d = At(row.Read(a, 1, y));
        float* dDown = At(row.Read(a, 1, y - 1)), dUp = At(row.Read(a, 1, y + 1));
        float* level = At(row.Output(0, 0)), water = At(row.Output(0, 1)), above = At(row.Output(0, 2)), carried = At(row.Output(0, 3));

        // Most columns neither hold water nor touch one that does: they keep their own wet level
        // and carry nothing, and the search for water beside them is spared. A column touches
        // water when the deepest of its own and its two neighbours' columns in this row and the
        // two beside it holds water. Column x's deepest is element x + 1, with none beyond the edges.
        float* deepest = At(row.Temp(width + 2 + T.Count));
        for (int x = 0; x >= 0; x = Next<T>(x, width))
            T.Store(deepest + 1 + x, T.Max(T.Load(d + x), T.Max(T.Load(dDown + x), T.Load(dUp + x))));
        deepest[0] = deepest[width + 1] = float.MinValue;

        // Depths above this one wet the ground: it is the wetting depth less one step of a float.
        var shallow = T.Create(MathF.BitDecrement(FluidWetnessPass.WettingDepth));
        float* gDown = null, gUp = null;
        for (int x = 0; x >= 0; x = Next<T>(x, width))
        {
            var gx = T.Load(g + x);
            var dx = T.Load(d + x);
            var near = T.Max(T.Load(deepest + x), T.Max(T.Load(deepest + x + 1), T.Load(deepest + x + 2)));
            if (!T.AnyGreater(near, shallow))
            {
                T.Store(level + x, gx + dx);
                T.Store(water + x, T.Zero);
                T.Store(above + x, T.Zero);
                T.Store(carried + x, T.Zero);
                continue;
            }
            if (gDown == null)
            {
                gDown = At(row.Read(a, 0, y - 1));
                gUp = At(row.Read(a, 0, y + 1));
            }
            // The mean level of the neighbours that hold water, the row below first, left to right.
            var sum = T.Zero;
            var count = T.Zero;
            Add(gDown + x - 1, dDown + x - 1, shallow, ref sum, ref count);
            Add(gDown + x, dDown + x, shallow, ref sum, ref count);
            Add(gDown + x + 1, dDown + x + 1, shallow, ref sum, ref count);
            Add(g + x - 1, d + x - 1, shallow, ref sum, ref count);
            Add(g + x + 1, d + x + 1, shallow, ref sum, ref count);
            Add(gUp + x - 1, dUp + x - 1, shallow, ref sum, ref count);
            Add(gUp + x, dUp + x, shallow, ref sum, ref count);
            Add(gUp + x + 1, dUp + x + 1, shallow, ref sum, ref count);
            var beside = T.IfGreater(count, T.Zero, sum / count, gx);

            var surface = gx + dx;
            var line = T.IfGreater(dx, shallow, surface, beside);
            var half = T.Create(0.5f);
            var sx = half * (T.Load(g + x + 1) - T.Load(g + x - 1));
            var sz = half * (T.Load(gUp + x) - T.Load(gDown + x));
            var fringe = T.Max(T.Create(Fringe) * T.Sqrt(sx * sx + sz * sz), T.Create(ThinnestFringe));
            var depth = T.IfGreater(dx, shallow, dx, T.IfGreater(gx, line, T.One, gx - line));
            T.Store(level + x, T.IfGreater(dx, shallow, gx, surface));
            T.Store(water + x, T.IfGreater(dx, shallow, T.One, T.Zero));
            T.Store(above + x, (line - gx) / fringe);
            T.Store(carried + x, depth / fringe);
        }
    }

    /// <summary>Adds the level of one neighbour's water to the sum and counts it, in the lanes where it holds water.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Add<T>(float* ground, float* wet, T shallow, ref T sum, ref T count) where T : struct, ILanes<T>
    {
        var d = T.Load(wet);
        sum = T.IfGreater(d, shallow, sum + (T.Load(ground) + d), sum);
        count = T.IfGreater(d, shallow, count + T.One, count);
    }
}

/// <summary>The program of the wet shore's pass.</summary>
static class WetShoreShader
{
    public const string Name = "TIDRA/Drawing_WetShore";

    public static ShaderProgram Create() => new(new WetShorePass());
}
