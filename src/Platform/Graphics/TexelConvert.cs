using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform;

/// <summary>
/// Conversions between float rows and the native channel types, vectorized and branch-free.
/// 8-bit channels clamp to [0, 1] (NaN to 0) and round to the nearest 1/255, ties to even;
/// half channels round to nearest, ties to even. Vector and scalar paths give identical bits.
/// </summary>
public static class TexelConvert
{
    const float Inv255 = 255f;

    /// <summary>An 8-bit unsigned normalized value as a float from 0 to 1.</summary>
    public static float UNorm8ToFloat(byte b) => b / Inv255;

    /// <summary>A float clamped to 0..1, rounded to the nearest of 256 steps.</summary>
    public static byte FloatToUNorm8(float v) => RoundToByte(v * 255f);

    /// <summary>Four 8-bit channels decoded at once, each exactly as <see cref="UNorm8ToFloat(byte)"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 UNorm8ToFloat(byte r, byte g, byte b, byte a) =>
        (Vector128.ConvertToSingle(Vector128.Create((int)r, g, b, a)) / Vector128.Create(Inv255)).AsVector4();

    /// <summary>Four channels encoded at once, each exactly as <see cref="FloatToUNorm8(float)"/>, as the stored units 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int X, int Y, int Z, int W) FloatToUNorm8(Vector4 v)
    {
        var units = v.AsVector128() * Vector128.Create(255f);
        // Not above 0, NaN included, is 0; the rest is clamped to 255 and rounded to nearest, ties to even.
        units = Vector128.ConditionalSelect(Vector128.GreaterThan(units, Vector128<float>.Zero), units, Vector128<float>.Zero);
        var q = Vector128.ConvertToInt32(Vector128.Round(Vector128.Min(units, Vector128.Create(255f))));
        return (q.GetElement(0), q.GetElement(1), q.GetElement(2), q.GetElement(3));
    }

    /// <summary>A value in stored units (0 to 255) clamped, NaN to 0, and rounded to nearest, ties to even.</summary>
    static byte RoundToByte(float units)
    {
        if (!(units > 0)) return 0;          // also NaN
        if (units >= 255f) return 255;
        return (byte)MathF.Round(units);
    }

    /// <summary>A 16-bit half-precision float as a float.</summary>
    public static float HalfToFloat(ushort h)
    {
        uint o = (uint)(h & 0x7fff) << 13;
        uint exp = o & 0x0F800000u;
        o += 0x38000000u;
        if (exp == 0x0F800000u) o += 0x38000000u;
        else if (exp == 0)
        {
            o += 1u << 23;
            o = BitConverter.SingleToUInt32Bits(BitConverter.UInt32BitsToSingle(o) - BitConverter.UInt32BitsToSingle(0x38800000u));
        }
        o |= (uint)(h & 0x8000) << 16;
        return BitConverter.UInt32BitsToSingle(o);
    }

    /// <summary>A float rounded to the nearest 16-bit half-precision float (infinities and NaN kept).</summary>
    public static ushort FloatToHalf(float v)
    {
        uint x = BitConverter.SingleToUInt32Bits(v);
        uint sign = x & 0x80000000u;
        x ^= sign;
        uint o;
        if (x >= 0x47800000u) o = x > 0x7f800000u ? 0x7e00u : 0x7c00u;
        else if (x < 0x38800000u)
            o = BitConverter.SingleToUInt32Bits(BitConverter.UInt32BitsToSingle(x) + 0.5f) - 0x3F000000u;
        else
        {
            uint odd = (x >> 13) & 1;
            x += 0xC8000FFFu + odd;
            o = x >> 13;
        }
        return (ushort)(o | (sign >> 16));
    }

    /// <summary>Decodes 8-bit channels to floats.</summary>
    public static unsafe void UNorm8ToFloat(ReadOnlySpan<byte> src, Span<float> dst)
    {
        int n = Math.Min(src.Length, dst.Length), i = 0;
        if (Avx2.IsSupported && Fma.IsSupported)
        {
            fixed (byte* s = src)
            fixed (float* d = dst)
                for (; i <= n - 8; i += 8)
                    Avx.Store(d + i, Div255(Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(s + i))));
        }
        else if (Vector256.IsHardwareAccelerated)
        {
            ref byte s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= n - 32; i += 32)
            {
                var b = Vector256.LoadUnsafe(ref s, (nuint)i);
                var (lo, hi) = Vector256.Widen(b);
                var (a0, a1) = Vector256.Widen(lo);
                var (a2, a3) = Vector256.Widen(hi);
                // Signed conversions: the values are below 256 and x86 converts signed integers natively.
                Div255(Vector256.ConvertToSingle(a0.AsInt32())).StoreUnsafe(ref d, (nuint)i);
                Div255(Vector256.ConvertToSingle(a1.AsInt32())).StoreUnsafe(ref d, (nuint)(i + 8));
                Div255(Vector256.ConvertToSingle(a2.AsInt32())).StoreUnsafe(ref d, (nuint)(i + 16));
                Div255(Vector256.ConvertToSingle(a3.AsInt32())).StoreUnsafe(ref d, (nuint)(i + 24));
            }
        }
        for (; i < n; i++) dst[i] = src[i] / Inv255;
    }

    /// <summary>
    /// The eight bytes from <paramref name="x"/> on as floats from 0 to 255: 8-bit channels in the
    /// units they are stored in, for kernels that fold the 1/255 into their own factors. Whole
    /// vectors may reach past the span's end into the aprons of a texture row, so the row must
    /// have room for eight bytes from <paramref name="x"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LoadBytes(ReadOnlySpan<byte> row, int x)
    {
        ref byte s = ref Unsafe.Add(ref MemoryMarshal.GetReference(row), x);
        if (Avx2.IsSupported)
            return Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref s)).AsByte()));
        return Vector256.Create(s, Unsafe.Add(ref s, 1), Unsafe.Add(ref s, 2), Unsafe.Add(ref s, 3),
            Unsafe.Add(ref s, 4), Unsafe.Add(ref s, 5), Unsafe.Add(ref s, 6), (float)Unsafe.Add(ref s, 7));
    }

    /// <summary>
    /// Stores eight values given in stored units (0 to 255) as the bytes from <paramref name="x"/> on:
    /// clamped, NaN to 0, rounded to nearest, ties to even, as the row conversion rounds; room as for <see cref="LoadBytes"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreBytes(Span<byte> row, int x, Vector256<float> v)
    {
        ref byte d = ref Unsafe.Add(ref MemoryMarshal.GetReference(row), x);
        if (Avx2.IsSupported)
        {
            var q = RoundToBytesAvx(v);
            var words = Sse2.PackSignedSaturate(q.GetLower(), q.GetUpper());
            Unsafe.WriteUnaligned(ref d, Sse2.PackUnsignedSaturate(words, words).AsUInt64().ToScalar());
            return;
        }
        for (int i = 0; i < Vector256<float>.Count; i++) Unsafe.Add(ref d, i) = RoundToByte(v[i]);
    }

    /// <summary>The sixteen bytes from <paramref name="x"/> on as floats from 0 to 255: <see cref="LoadBytes"/> for 512-bit vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> LoadBytes16(ReadOnlySpan<byte> row, int x)
    {
        if (Avx512F.IsSupported)
        {
            ref byte s = ref Unsafe.Add(ref MemoryMarshal.GetReference(row), x);
            return Avx512F.ConvertToVector512Single(Avx512F.ConvertToVector512Int32(Vector128.LoadUnsafe(ref s)));
        }
        return Vector512.Create(LoadBytes(row, x), LoadBytes(row, x + 8));
    }

    /// <summary><see cref="StoreBytes(Span{byte}, int, Vector256{float})"/> for sixteen values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreBytes(Span<byte> row, int x, Vector512<float> v)
    {
        if (Avx512F.IsSupported)
        {
            // Clamped first, so the unsigned narrowing saturates nothing; maxps gives 0 for NaN.
            var q = Avx512F.ConvertToVector512Int32(Avx512F.Min(Avx512F.Max(v, Vector512<float>.Zero), Vector512.Create(255f)));
            Avx512F.ConvertToVector128ByteWithSaturation(q.AsUInt32()).StoreUnsafe(ref Unsafe.Add(ref MemoryMarshal.GetReference(row), x));
            return;
        }
        StoreBytes(row, x, v.GetLower());
        StoreBytes(row, x + 8, v.GetUpper());
    }

    /// <summary>
    /// x / 255 rounded like a division, without dividing: the product with the reciprocal is off
    /// by at most one unit in the last place, and one correction step with the exact remainder
    /// (fused, so the remainder is not rounded) lands on the correctly rounded quotient.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Div255(Vector256<float> x)
    {
        var r = Vector256.Create(1f / 255f);
        var q = x * r;
        var rem = Vector256.FusedMultiplyAdd(-q, Vector256.Create(255f), x);
        return Vector256.FusedMultiplyAdd(rem, r, q);
    }

    /// <summary>Encodes floats to 8-bit channels.</summary>
    public static void FloatToUNorm8(ReadOnlySpan<float> src, Span<byte> dst)
    {
        int n = Math.Min(src.Length, dst.Length), i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref float s = ref MemoryMarshal.GetReference(src);
            ref byte d = ref MemoryMarshal.GetReference(dst);
            if (Avx2.IsSupported)
            {
                // Saturating packs keep lanes interleaved per 128-bit half; one permute restores the order.
                var order = Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7);
                for (; i <= n - 32; i += 32)
                {
                    var i0 = Quantize8Avx(Vector256.LoadUnsafe(ref s, (nuint)i));
                    var i1 = Quantize8Avx(Vector256.LoadUnsafe(ref s, (nuint)(i + 8)));
                    var i2 = Quantize8Avx(Vector256.LoadUnsafe(ref s, (nuint)(i + 16)));
                    var i3 = Quantize8Avx(Vector256.LoadUnsafe(ref s, (nuint)(i + 24)));
                    var packed = Avx2.PackUnsignedSaturate(Avx2.PackSignedSaturate(i0, i1), Avx2.PackSignedSaturate(i2, i3));
                    Avx2.PermuteVar8x32(packed.AsInt32(), order).AsByte().StoreUnsafe(ref d, (nuint)i);
                }
            }
            for (; i <= n - 32; i += 32)
            {
                var u0 = Quantize8(Vector256.LoadUnsafe(ref s, (nuint)i));
                var u1 = Quantize8(Vector256.LoadUnsafe(ref s, (nuint)(i + 8)));
                var u2 = Quantize8(Vector256.LoadUnsafe(ref s, (nuint)(i + 16)));
                var u3 = Quantize8(Vector256.LoadUnsafe(ref s, (nuint)(i + 24)));
                Vector256.Narrow(Vector256.Narrow(u0, u1), Vector256.Narrow(u2, u3)).StoreUnsafe(ref d, (nuint)i);
            }
        }
        for (; i < n; i++) dst[i] = FloatToUNorm8(src[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<int> Quantize8Avx(Vector256<float> v) => RoundToBytesAvx(v * 255f);

    /// <summary>
    /// The vector form of <see cref="RoundToByte"/>: maxps returns its second operand when either
    /// is NaN, so NaN becomes 0; cvtps2dq rounds to nearest even under the default rounding mode,
    /// which .NET never changes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<int> RoundToBytesAvx(Vector256<float> units) =>
        Avx.ConvertToVector256Int32(Avx.Min(Avx.Max(units, Vector256<float>.Zero), Vector256.Create(255f)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<uint> Quantize8(Vector256<float> v)
    {
        v = Vector256.ConditionalSelect(Vector256.Equals(v, v), v, Vector256<float>.Zero);
        v = Vector256.MinNative(Vector256.MaxNative(v, Vector256<float>.Zero), Vector256<float>.One);
        return Vector256.ConvertToInt32(Vector256.Round(v * 255f)).AsUInt32();
    }

    /// <summary>Decodes half channels (their bits) to floats.</summary>
    public static void HalfToFloat(ReadOnlySpan<ushort> src, Span<float> dst)
    {
        int n = Math.Min(src.Length, dst.Length), i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref ushort s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= n - 16; i += 16)
            {
                var (lo, hi) = Vector256.Widen(Vector256.LoadUnsafe(ref s, (nuint)i));
                DecodeHalf(lo).StoreUnsafe(ref d, (nuint)i);
                DecodeHalf(hi).StoreUnsafe(ref d, (nuint)(i + 8));
            }
        }
        for (; i < n; i++) dst[i] = HalfToFloat(src[i]);
    }

    /// <summary>Encodes floats to half channels (their bits).</summary>
    public static void FloatToHalf(ReadOnlySpan<float> src, Span<ushort> dst)
    {
        int n = Math.Min(src.Length, dst.Length), i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref float s = ref MemoryMarshal.GetReference(src);
            ref ushort d = ref MemoryMarshal.GetReference(dst);
            for (; i <= n - 16; i += 16)
            {
                var a = EncodeHalf(Vector256.LoadUnsafe(ref s, (nuint)i));
                var b = EncodeHalf(Vector256.LoadUnsafe(ref s, (nuint)(i + 8)));
                Vector256.Narrow(a, b).StoreUnsafe(ref d, (nuint)i);
            }
        }
        for (; i < n; i++) dst[i] = FloatToHalf(src[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> DecodeHalf(Vector256<uint> h)
    {
        var o = (h & Vector256.Create(0x7fffu)) << 13;
        var exp = o & Vector256.Create(0x0F800000u);
        o += Vector256.Create(0x38000000u);
        var infNan = Vector256.Equals(exp, Vector256.Create(0x0F800000u));
        var denorm = Vector256.Equals(exp, Vector256<uint>.Zero);
        var normal = o + (infNan & Vector256.Create(0x38000000u));
        var sub = (Vector256.AsSingle(o + Vector256.Create(1u << 23)) - Vector256.AsSingle(Vector256.Create(0x38800000u))).AsUInt32();
        var r = Vector256.ConditionalSelect(denorm, sub, normal);
        return (r | ((h & Vector256.Create(0x8000u)) << 16)).AsSingle();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<uint> EncodeHalf(Vector256<float> v)
    {
        var x = v.AsUInt32();
        var sign = x & Vector256.Create(0x80000000u);
        x ^= sign;
        var xi = x.AsInt32();
        var big = Vector256.GreaterThanOrEqual(xi, Vector256.Create(0x47800000)).AsUInt32();
        var nan = Vector256.GreaterThan(xi, Vector256.Create(0x7f800000)).AsUInt32();
        var small = Vector256.LessThan(xi, Vector256.Create(0x38800000)).AsUInt32();
        var bigValue = Vector256.ConditionalSelect(nan, Vector256.Create(0x7e00u), Vector256.Create(0x7c00u));
        var smallValue = (x.AsSingle() + Vector256.Create(0.5f)).AsUInt32() - Vector256.Create(0x3F000000u);
        var odd = (x >> 13) & Vector256<uint>.One;
        var normalValue = (x + Vector256.Create(0xC8000FFFu) + odd) >> 13;
        var o = Vector256.ConditionalSelect(big, bigValue, Vector256.ConditionalSelect(small, smallValue, normalValue));
        return o | (sign >> 16);
    }
}
