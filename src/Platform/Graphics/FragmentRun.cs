using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The texels <see cref="X0"/> to <see cref="X1"/> - 1 of row <see cref="Y"/> that one triangle of a
/// mesh draw covers, handed to <see cref="RasterPass.Fragments"/> so that a pass can compute
/// them together and write the targets itself. <see cref="Input"/> gives each texel the very
/// values its <see cref="RasterPass.Fragment"/> call would receive.
/// </summary>
public readonly ref struct FragmentRun
{
    readonly ReadOnlySpan<RenderTarget?> targets;
    readonly ref readonly VertexOutput a, b, c;
    readonly float iw0, iw1, iw2, invArea;
    readonly long e0, e1, e2, d0, d1, d2;

    internal FragmentRun(int y, int x0, int x1, ReadOnlySpan<RenderTarget?> targets, in VertexOutput a, in VertexOutput b, in VertexOutput c,
        float iw0, float iw1, float iw2, float invArea, long e0, long e1, long e2, long d0, long d1, long d2)
    {
        Y = y;
        X0 = x0;
        X1 = x1;
        this.targets = targets;
        this.a = ref a;
        this.b = ref b;
        this.c = ref c;
        this.iw0 = iw0;
        this.iw1 = iw1;
        this.iw2 = iw2;
        this.invArea = invArea;
        this.e0 = e0;
        this.e1 = e1;
        this.e2 = e2;
        this.d0 = d0;
        this.d1 = d1;
        this.d2 = d2;
    }

    /// <summary>The row of the run.</summary>
    public int Y { get; }

    /// <summary>The first texel of the run.</summary>
    public int X0 { get; }

    /// <summary>One past the last texel of the run.</summary>
    public int X1 { get; }

    /// <summary>How many targets are bound.</summary>
    public int TargetCount => targets.Length;

    /// <summary>The texels of bound target <paramref name="i"/>, to write the run's outputs into as <see cref="TexelStorage.Store"/> would.</summary>
    public TexelStorage Target(int i) => targets[i]!.Storage;

    /// <summary>What <see cref="RasterPass.Fragment"/> receives for texel <paramref name="x"/> of the run: the vertex values interpolated with perspective correction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FragmentInput Input(int x)
    {
        long k = x - X0;
        float l0 = (e0 + k * d0) * invArea * iw0, l1 = (e1 + k * d1) * invArea * iw1, l2 = (e2 + k * d2) * invArea * iw2;
        float norm = 1f / (l0 + l1 + l2);
        l0 *= norm; l1 *= norm; l2 *= norm;
        return new FragmentInput
        {
            X = x,
            Y = Y,
            V0 = a.V0 * l0 + b.V0 * l1 + c.V0 * l2,
            V1 = a.V1 * l0 + b.V1 * l1 + c.V1 * l2,
            V2 = a.V2 * l0 + b.V2 * l1 + c.V2 * l2,
            V3 = a.V3 * l0 + b.V3 * l1 + c.V3 * l2,
        };
    }
}
