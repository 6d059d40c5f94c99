using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Platform;

namespace Bench.Graphics;

/// <summary>
/// A pass shaped like the fluid's transport step: it reads ground and wetness (RG float), the
/// outflow to four neighbours (RGBA float), the depth (R float) and three 8-bit RGBA property
/// planes, and writes the new depth and the three property planes carried by the inflow from
/// the four neighbours. Outflow channels: R to -x, G to +x, B to -y, A to +y.
/// </summary>
sealed class TransportLikePass : RowPass
{
    public static readonly int DataA = ShaderVariables.PropertyToID("_BenchA");
    public static readonly int DataB = ShaderVariables.PropertyToID("_BenchB");
    public static readonly int DataC = ShaderVariables.PropertyToID("_BenchC");
    public static readonly int DataD = ShaderVariables.PropertyToID("_BenchD");
    public static readonly int DataE = ShaderVariables.PropertyToID("_BenchE");
    public static readonly int DataF = ShaderVariables.PropertyToID("_BenchF");

    TextureInput a, b, c, d, e, f;

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(DataA); b = s.Texture(DataB); c = s.Texture(DataC);
        d = s.Texture(DataD); e = s.Texture(DataE); f = s.Texture(DataF);
    }

    protected override void Row(RowContext row)
    {
        int y = row.Y;
        var wet = row.Read(a, 1);
        var depth = row.Read(c, 0);
        // Inflow from each neighbour: the part of its outflow that points at this column.
        var fromLeft = row.Read(b, 1, y, -1);
        var fromRight = row.Read(b, 0, y, 1);
        var fromDown = row.Read(b, 3, y - 1);
        var fromUp = row.Read(b, 2, y + 1);
        var out0 = row.Read(b, 0); var out1 = row.Read(b, 1); var out2 = row.Read(b, 2); var out3 = row.Read(b, 3);

        var newDepth = row.Output(0, 0);
        var keep = row.Temp();
        var inv = row.Temp();
        Depth(depth, wet, fromLeft, fromRight, fromDown, fromUp, out0, out1, out2, out3, newDepth, keep, inv);

        for (int t = 0; t < 3; t++)
        {
            var src = t == 0 ? d : t == 1 ? e : f;
            for (int ch = 0; ch < 4; ch++)
                Carry(row.Read(src, ch), row.Read(src, ch, y, -1), row.Read(src, ch, y, 1), row.Read(src, ch, y - 1), row.Read(src, ch, y + 1),
                    keep, fromLeft, fromRight, fromDown, fromUp, inv, row.Output(t + 1, ch));
        }
    }

    static void Depth(ReadOnlySpan<float> depth, ReadOnlySpan<float> wet, ReadOnlySpan<float> l, ReadOnlySpan<float> r, ReadOnlySpan<float> dn, ReadOnlySpan<float> up,
        ReadOnlySpan<float> o0, ReadOnlySpan<float> o1, ReadOnlySpan<float> o2, ReadOnlySpan<float> o3, Span<float> result, Span<float> keep, Span<float> inv)
    {
        int n = result.Length, x = 0;
        for (; x <= n - 8; x += 8)
        {
            var kept = Vector256.Max(V(depth, x) - (V(o0, x) + V(o1, x) + V(o2, x) + V(o3, x)), Vector256<float>.Zero);
            var total = kept + V(l, x) + V(r, x) + V(dn, x) + V(up, x);
            // Wet ground keeps a film; dry ground loses a little to seepage.
            total = Vector256.Max(total - Vector256.ConditionalSelect(Vector256.LessThan(V(wet, x), Vector256<float>.Zero), Vector256.Create(1e-4f), Vector256<float>.Zero), Vector256<float>.Zero);
            total.StoreUnsafe(ref MemoryMarshal.GetReference(result), (nuint)x);
            kept.StoreUnsafe(ref MemoryMarshal.GetReference(keep), (nuint)x);
            (Vector256<float>.One / Vector256.Max(total, Vector256.Create(1e-6f))).StoreUnsafe(ref MemoryMarshal.GetReference(inv), (nuint)x);
        }
        for (; x < n; x++)
        {
            float kept = MathF.Max(depth[x] - (o0[x] + o1[x] + o2[x] + o3[x]), 0);
            float total = MathF.Max(kept + l[x] + r[x] + dn[x] + up[x] - (wet[x] < 0 ? 1e-4f : 0), 0);
            result[x] = total; keep[x] = kept; inv[x] = 1f / MathF.Max(total, 1e-6f);
        }
    }

    /// <summary>The depth-weighted mean of the column's own value and the values flowing in.</summary>
    static void Carry(ReadOnlySpan<float> self, ReadOnlySpan<float> left, ReadOnlySpan<float> right, ReadOnlySpan<float> down, ReadOnlySpan<float> up,
        ReadOnlySpan<float> keep, ReadOnlySpan<float> l, ReadOnlySpan<float> r, ReadOnlySpan<float> dn, ReadOnlySpan<float> u, ReadOnlySpan<float> inv, Span<float> result)
    {
        // References taken once, so the loop does not reload each span's pointer from the stack.
        ref float s0 = ref MemoryMarshal.GetReference(self), s1 = ref MemoryMarshal.GetReference(left), s2 = ref MemoryMarshal.GetReference(right);
        ref float s3 = ref MemoryMarshal.GetReference(down), s4 = ref MemoryMarshal.GetReference(up);
        ref float w0 = ref MemoryMarshal.GetReference(keep), w1 = ref MemoryMarshal.GetReference(l), w2 = ref MemoryMarshal.GetReference(r);
        ref float w3 = ref MemoryMarshal.GetReference(dn), w4 = ref MemoryMarshal.GetReference(u), wi = ref MemoryMarshal.GetReference(inv);
        ref float o = ref MemoryMarshal.GetReference(result);
        int n = result.Length, x = 0;
        for (; x <= n - 8; x += 8)
        {
            nuint i = (nuint)x;
            var sum = Vector256.LoadUnsafe(ref s0, i) * Vector256.LoadUnsafe(ref w0, i);
            sum = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref s1, i), Vector256.LoadUnsafe(ref w1, i), sum);
            sum = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref s2, i), Vector256.LoadUnsafe(ref w2, i), sum);
            sum = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref s3, i), Vector256.LoadUnsafe(ref w3, i), sum);
            sum = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref s4, i), Vector256.LoadUnsafe(ref w4, i), sum);
            (sum * Vector256.LoadUnsafe(ref wi, i)).StoreUnsafe(ref o, i);
        }
        for (; x < n; x++)
            result[x] = (self[x] * keep[x] + left[x] * l[x] + right[x] * r[x] + down[x] * dn[x] + up[x] * u[x]) * inv[x];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> V(ReadOnlySpan<float> s, int x) => Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(s), (nuint)x);
}
