using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Platform;

namespace Tidra;

/// <summary>
/// A vector of float lanes for the fluid's row kernels. A kernel is written once, generic over
/// it, and runs with <see cref="Lanes16"/> where the processor has 512-bit vectors and with
/// <see cref="Lanes8"/> elsewhere. Every operation works lane by lane with the same rounding at
/// both widths, so a kernel computes the same values either way. Loads and stores take addresses
/// of row memory, which the row context keeps pinned, and reach a whole vector from there.
/// </summary>
unsafe interface ILanes<T> where T : struct, ILanes<T>
{
    static abstract int Count { get; }
    static abstract T Zero { get; }
    static abstract T One { get; }
    static abstract T Create(float value);

    static abstract T Load(float* p);
    static abstract void Store(float* p, T value);

    /// <summary>Bytes from <paramref name="p"/> on as floats in stored units, 0 to 255.</summary>
    static abstract T LoadBytes(byte* p);

    /// <summary>Values in stored units rounded to bytes as the device rounds 8-bit channels.</summary>
    static abstract void StoreBytes(byte* p, T units);

    /// <summary>Lane-wise maximum as the processor computes it: the second operand when either is NaN.</summary>
    static abstract T Max(T a, T b);

    static abstract T Min(T a, T b);

    /// <summary>The lane-wise square root, correctly rounded as <see cref="MathF.Sqrt(float)"/> is.</summary>
    static abstract T Sqrt(T a);

    /// <summary>a · b + c with one rounding.</summary>
    static abstract T MultiplyAdd(T a, T b, T c);

    /// <summary>Per lane: <paramref name="whenGreater"/> where a &gt; b, else <paramref name="otherwise"/>.</summary>
    static abstract T IfGreater(T a, T b, T whenGreater, T otherwise);

    /// <summary>True when every lane is zero.</summary>
    static abstract bool AllZero(T v);

    /// <summary>True when a lane of <paramref name="a"/> is greater than that of <paramref name="b"/>.</summary>
    static abstract bool AnyGreater(T a, T b);

    static abstract T operator +(T a, T b);
    static abstract T operator -(T a, T b);
    static abstract T operator *(T a, T b);
    static abstract T operator /(T a, T b);
    static abstract T operator -(T a);
}

/// <summary>Eight lanes in a 256-bit vector.</summary>
readonly unsafe struct Lanes8(Vector256<float> v) : ILanes<Lanes8>
{
    readonly Vector256<float> v = v;

    public static int Count => 8;
    public static Lanes8 Zero => new(Vector256<float>.Zero);
    public static Lanes8 One => new(Vector256<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Create(float value) => new(Vector256.Create(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Load(float* p) => new(Vector256.Load(p));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(float* p, Lanes8 value) => value.v.Store(p);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 LoadBytes(byte* p) => new(TexelConvert.LoadBytes(new ReadOnlySpan<byte>(p, 8), 0));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreBytes(byte* p, Lanes8 units) => TexelConvert.StoreBytes(new Span<byte>(p, 8), 0, units.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Max(Lanes8 a, Lanes8 b) => new(Avx.IsSupported ? Avx.Max(a.v, b.v) : Vector256.Max(a.v, b.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Min(Lanes8 a, Lanes8 b) => new(Avx.IsSupported ? Avx.Min(a.v, b.v) : Vector256.Min(a.v, b.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Sqrt(Lanes8 a) => new(Vector256.Sqrt(a.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 MultiplyAdd(Lanes8 a, Lanes8 b, Lanes8 c) => new(Vector256.FusedMultiplyAdd(a.v, b.v, c.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 IfGreater(Lanes8 a, Lanes8 b, Lanes8 whenGreater, Lanes8 otherwise) =>
        new(Vector256.ConditionalSelect(Vector256.GreaterThan(a.v, b.v), whenGreater.v, otherwise.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AllZero(Lanes8 v) => Vector256.EqualsAll(v.v, Vector256<float>.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AnyGreater(Lanes8 a, Lanes8 b) => Vector256.GreaterThanAny(a.v, b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator +(Lanes8 a, Lanes8 b) => new(a.v + b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator -(Lanes8 a, Lanes8 b) => new(a.v - b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator *(Lanes8 a, Lanes8 b) => new(a.v * b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator /(Lanes8 a, Lanes8 b) => new(a.v / b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator -(Lanes8 a) => new(-a.v);
}

/// <summary>Sixteen lanes in a 512-bit vector; only where <see cref="IsSupported"/>.</summary>
readonly unsafe struct Lanes16(Vector512<float> v) : ILanes<Lanes16>
{
    readonly Vector512<float> v = v;

    /// <summary>Whether the processor runs 512-bit vectors natively.</summary>
    public static bool IsSupported => Vector512.IsHardwareAccelerated && Avx512F.IsSupported;

    public static int Count => 16;
    public static Lanes16 Zero => new(Vector512<float>.Zero);
    public static Lanes16 One => new(Vector512<float>.One);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Create(float value) => new(Vector512.Create(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Load(float* p) => new(Vector512.Load(p));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(float* p, Lanes16 value) => value.v.Store(p);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 LoadBytes(byte* p) => new(TexelConvert.LoadBytes16(new ReadOnlySpan<byte>(p, 16), 0));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreBytes(byte* p, Lanes16 units) => TexelConvert.StoreBytes(new Span<byte>(p, 16), 0, units.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Max(Lanes16 a, Lanes16 b) => new(Avx512F.Max(a.v, b.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Min(Lanes16 a, Lanes16 b) => new(Avx512F.Min(a.v, b.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Sqrt(Lanes16 a) => new(Vector512.Sqrt(a.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 MultiplyAdd(Lanes16 a, Lanes16 b, Lanes16 c) => new(Vector512.FusedMultiplyAdd(a.v, b.v, c.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 IfGreater(Lanes16 a, Lanes16 b, Lanes16 whenGreater, Lanes16 otherwise) =>
        new(Vector512.ConditionalSelect(Vector512.GreaterThan(a.v, b.v), whenGreater.v, otherwise.v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AllZero(Lanes16 v) => Vector512.EqualsAll(v.v, Vector512<float>.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AnyGreater(Lanes16 a, Lanes16 b) => Vector512.GreaterThanAny(a.v, b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator +(Lanes16 a, Lanes16 b) => new(a.v + b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator -(Lanes16 a, Lanes16 b) => new(a.v - b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator *(Lanes16 a, Lanes16 b) => new(a.v * b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator /(Lanes16 a, Lanes16 b) => new(a.v / b.v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator -(Lanes16 a) => new(-a.v);
}

