using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tidra;

/// <summary>
/// The height-field ("virtual pipes") scheme shared by the fluid passes, the modifiers and the samples.
///
/// State per column: ground height g (DataA.R), depth d (DataC.R), surface η = g + d, and the outflow
/// f towards each neighbour (DataB), stored as a rate of depth change of the column in world units per
/// simulated second (volume per second divided by the column's area lx·lz). DataB channels:
/// R towards +X (i + 1), G towards −X (i − 1), B towards +Z (j + 1), A towards −Z (j − 1).
///
/// One fluid step simulates T = 0.002 · speed seconds (0.02 s, the default physics step, at the default
/// speed 10), split into n sub-steps of dt = T / n. For the face from column c towards neighbour k, with
/// o the column on c's other side, l the spacing along that axis and q = (fk(c) − f−k(k)) · l the net
/// discharge per unit width towards k:
///   face depth   h = max(0, max(ηc, ηk) − max(gc, gk)), velocity u = q / h
///   advection    q += dt · (q↑·u↑ − q·u) / l, with ↑ the face between o and c (positive parts only):
///                momentum is carried along with the water, which lets a front run out over dry ground
///                at the speed of real water (a dam break front at about 2√(G·h0))
///   friction     q ·= 1 − dt · (0.05 + 5 · viscosity)
///   gravity      q += dt · G · h · (ηc − ηk) / l
///   outflow      fk = max(0, q / l), and 0 through a grid edge: the edges are walls; 0 too through a
///                face with no water over its higher ground (h ≤ DryDepth), so that water rushing
///                against a wall is stopped there rather than carried up and over it by its momentum
///   limit        every outflow of c is scaled by min(1, d / (dt · Σ f)) so that no column gives more than it holds
/// Transport: d' = d + dt · (Σ inflow − Σ outflow); carried values (colour, emission, smoothness,
/// metallic, viscosity, foam, custom) mix by volume: (kept volume · own + Σ inflow volume · neighbour) / d';
/// a column that was dry keeps none of its own values, so water running onto dry ground keeps its colour.
/// 8-bit carried values are rounded after an offset from a 4 x 4 ordered dither that moves every pass, so
/// that small changes are not rounded away in the same direction step after step.
/// Volume is conserved up to float rounding and no depth becomes negative. The explicit step is
/// stable while dt · √(G·hmax) · √(1/lx² + 1/lz²) stays below about 1; <see cref="SubSteps"/> picks n so
/// that it holds for depths up to <see cref="MaxStableDepth"/>.
/// The passes evaluate these rules eight columns at a time, branch-free except that eight dry columns
/// with nothing flowing in are settled at once, with the values the rules would give.
/// </summary>
public static class FluidScheme
{
    public const float Gravity = 9.81f;

    /// <summary>Depth for which the sub-step count guarantees stability.</summary>
    public const float MaxStableDepth = 10f;

    /// <summary>Below this face depth no velocity is defined.</summary>
    public const float DryDepth = 1e-4f;

    const float BaseFriction = 0.05f;
    const float ViscousFriction = 5f;
    const float Courant = 0.7f;

    /// <summary>Simulated seconds of one fluid step at <paramref name="speed"/>.</summary>
    public static float StepTime(float speed) => 0.002f * MathF.Max(speed, 0f);

    /// <summary>Sub-steps of one fluid step that keep the scheme stable.</summary>
    public static int SubSteps(float speed, float separationX, float separationZ)
    {
        float lx = MathF.Max(MathF.Abs(separationX), 1e-4f), lz = MathF.Max(MathF.Abs(separationZ), 1e-4f);
        float c = MathF.Sqrt(Gravity * MaxStableDepth);
        float k = StepTime(speed) * c * MathF.Sqrt(1f / (lx * lx) + 1f / (lz * lz)) / Courant;
        return Math.Clamp((int)MathF.Ceiling(k), 1, 64);
    }

    /// <summary>
    /// Lane-wise maximum as the processor computes it. Unlike <see cref="Vector256.Max{T}(Vector256{T}, Vector256{T})"/>
    /// it does not order −0 below +0 or propagate NaN, which the scheme never needs, and it is several times cheaper.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Max(Vector256<float> a, Vector256<float> b) => Avx.IsSupported ? Avx.Max(a, b) : Vector256.Max(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Min(Vector256<float> a, Vector256<float> b) => Avx.IsSupported ? Avx.Min(a, b) : Vector256.Min(a, b);

    /// <summary>Depth of water standing over the higher ground of a face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> FaceDepth(Vector256<float> g, Vector256<float> eta, Vector256<float> gk, Vector256<float> etak) =>
        Max(Vector256<float>.Zero, Max(eta, etak) - Max(g, gk));

    /// <summary>Velocity through a face from its discharge per unit width and depth; 0 over a dry face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> FaceVelocity(Vector256<float> q, Vector256<float> h) =>
        Vector256.ConditionalSelect(Vector256.GreaterThan(h, Vector256.Create(DryDepth)), q / Max(h, Vector256.Create(DryDepth)), Vector256<float>.Zero);

    public static float FaceVelocity(float q, float h) => h > DryDepth ? q / h : 0f;

    /// <summary>
    /// New outflow through one face (before limiting): discharge <paramref name="q"/>, depth
    /// <paramref name="h"/> and velocity <paramref name="u"/> of this face, discharge and velocity of the
    /// face behind the column (towards the same side), the surface drop towards the neighbour, the
    /// friction retention, and the per-spacing factors of the sub-step dt / l, G · dt / l and 1 / l.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Outflow(Vector256<float> q, Vector256<float> h, Vector256<float> u, Vector256<float> qUp, Vector256<float> uUp,
        Vector256<float> drop, Vector256<float> keep, Vector256<float> dtInvL, Vector256<float> gravityDtInvL, Vector256<float> invL)
    {
        var zero = Vector256<float>.Zero;
        q = Vector256.FusedMultiplyAdd(dtInvL, Max(zero, qUp) * Max(zero, uUp) - Max(zero, q) * Max(zero, u), q);
        q = Vector256.FusedMultiplyAdd(q, keep, gravityDtInvL * h * drop);
        q = Vector256.ConditionalSelect(Vector256.GreaterThan(h, Vector256.Create(DryDepth)), q, zero);
        return Max(zero, q * invL);
    }

    /// <summary>Factor that keeps the sum of outflows over one sub-step within the column's depth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Limit(Vector256<float> depth, Vector256<float> totalOutflow, Vector256<float> dt) =>
        Min(Vector256<float>.One, depth / Max(totalOutflow * dt, Vector256.Create(1e-30f)));

    /// <summary>Per-sub-step retention of discharge under friction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Keep(Vector256<float> viscosity, Vector256<float> dt) =>
        Max(Vector256<float>.Zero, Vector256<float>.One - dt * (Vector256.Create(BaseFriction) + Vector256.Create(ViscousFriction) * viscosity));
}
