using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Platform;

namespace Tidra;

/// <summary>
/// A row read eight columns at a time, in the units its channels store: 0 to 1 for float rows,
/// 0 to 255 for 8-bit rows. A kernel generic over it that is linear in the values, with its
/// constants multiplied by <see cref="Scale"/>, works on 8-bit planes as stored, converting in
/// registers instead of through float rows.
/// </summary>
interface ILaneSource
{
    /// <summary>What 1 is in these units.</summary>
    static abstract float Scale { get; }

    Vector256<float> Load(int x);
}

/// <summary>A row written eight columns at a time, in the units of <see cref="ILaneSource"/>.</summary>
interface ILaneTarget
{
    void Store(int x, Vector256<float> v);
}

readonly ref struct FloatLanes(ReadOnlySpan<float> row) : ILaneSource
{
    readonly ReadOnlySpan<float> row = row;

    public static float Scale => 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<float> Load(int x) => RowLanes.Load(row, x);
}

readonly ref struct ByteLanes(ReadOnlySpan<byte> row) : ILaneSource
{
    readonly ReadOnlySpan<byte> row = row;

    public static float Scale => 255f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<float> Load(int x) => TexelConvert.LoadBytes(row, x);
}

readonly ref struct FloatLaneTarget(Span<float> row) : ILaneTarget
{
    readonly Span<float> row = row;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(int x, Vector256<float> v) => RowLanes.Store(row, x, v);
}

/// <summary>
/// An 8-bit row written with an offset per column added before rounding. Rounding a value that
/// changes by less than half a unit per step would keep it where it is and, summed over a plane,
/// drift one way; the offsets, spread evenly over (−½, ½), make the roundings cancel out.
/// </summary>
readonly ref struct DitheredByteTarget(Span<byte> row, ReadOnlySpan<float> offsets) : ILaneTarget
{
    readonly Span<byte> row = row;
    readonly ReadOnlySpan<float> offsets = offsets;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(int x, Vector256<float> v) => TexelConvert.StoreBytes(row, x, v + RowLanes.Load(offsets, x));
}
