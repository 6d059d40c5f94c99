using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tidra;

/// <summary>
/// Steps of one vector of lanes over the rows of a row kernel. Rows are walked a vector at a time;
/// the last step is moved back to end on the row's last column (recomputing a few columns, which
/// gives the same values), so every step is a full vector; a kernel therefore never reads what it
/// wrote in the same row. Rows narrower than eight are handled as one step of eight lanes whose
/// extra lanes land in the room that the row context keeps behind every row.
/// </summary>
static unsafe class RowLanes
{
    /// <summary>Whether rows of <paramref name="width"/> columns run on sixteen lanes.</summary>
    public static bool Wide(int width) => Lanes16.IsSupported && width >= 16;

    /// <summary>The start of the step that follows <paramref name="x"/>, or -1 when the row is done.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Next<T>(int x, int width) where T : struct, ILanes<T>
    {
        if (x >= width - T.Count) return -1;
        return Math.Min(x + T.Count, width - T.Count);
    }

    /// <summary>The address of a row the row context handed out (its memory is pinned).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float* At(ReadOnlySpan<float> row) => (float*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(row));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float* At(Span<float> row) => (float*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(row));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte* At(ReadOnlySpan<byte> row) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(row));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte* At(Span<byte> row) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(row));
}
