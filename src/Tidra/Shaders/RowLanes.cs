using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tidra;

/// <summary>
/// Eight-column steps over the rows of a row kernel. Rows are walked in steps of eight; the last
/// step is moved back to end on the row's last column (recomputing a few columns, which gives the
/// same values), so every step is a full vector; a kernel therefore never reads what it wrote in the
/// same row. Rows narrower than eight are handled as one step whose extra lanes land in the room that
/// the row context keeps behind every row.
/// </summary>
static class RowLanes
{
    public const int Width = 8;

    static readonly Vector256<float> laneIndex = Vector256.Create(0f, 1, 2, 3, 4, 5, 6, 7);

    /// <summary>The start of the step that follows <paramref name="x"/>, or -1 when the row is done.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Next(int x, int width)
    {
        if (x >= width - Width) return -1;
        return Math.Min(x + Width, width - Width);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Load(ReadOnlySpan<float> row, int x) =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(row), (nuint)x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Span<float> row, int x, Vector256<float> v) =>
        v.StoreUnsafe(ref MemoryMarshal.GetReference(row), (nuint)x);

    /// <summary>1 in the lanes whose column has a neighbour on the −X side, else 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> HasLeft(int x) =>
        Vector256.ConditionalSelect(Vector256.GreaterThan(laneIndex + Vector256.Create((float)x), Vector256<float>.Zero), Vector256<float>.One, Vector256<float>.Zero);

    /// <summary>1 in the lanes whose column has a neighbour on the +X side, else 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> HasRight(int x, int width) =>
        Vector256.ConditionalSelect(Vector256.LessThan(laneIndex + Vector256.Create((float)x), Vector256.Create((float)(width - 1))), Vector256<float>.One, Vector256<float>.Zero);
}
