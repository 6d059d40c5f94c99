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
/// Transport: the outflows are limited again, by the same factor, to the depth the column holds when
/// the transport runs (modifiers act in between and may have drained it), and every neighbour
/// receives its share scaled alike, so water neither appears nor crosses an emptied column; when
/// nothing has drawn into the outflows or the depths since the forces pass, its limit still holds;
/// then d' = d + dt · (Σ inflow − Σ outflow); carried values (colour, emission, smoothness,
/// metallic, viscosity, foam, custom) mix by volume: (kept volume · own + Σ inflow volume · neighbour) / d';
/// a column that was dry keeps none of its own values, so water running onto dry ground keeps its colour.
/// 8-bit carried values are rounded after an offset from a 4 x 4 ordered dither that moves every pass, so
/// that small changes are not rounded away in the same direction step after step.
/// Volume is conserved up to float rounding and no depth becomes negative. The explicit step is
/// stable while dt · √(G·hmax) · √(1/lx² + 1/lz²) stays below about 1; <see cref="SubSteps"/> picks n so
/// that it holds for depths up to <see cref="MaxStableDepth"/>.
/// The passes evaluate these rules a vector of columns at a time (8 or 16), branch-free except that a
/// vector of dry columns with nothing flowing in is settled at once, a limit of 1 is taken
/// without dividing, the grid-edge masks are applied only to the vectors at an edge, and rows of
/// a carried value that is one over them and the rows beside it are copied, with the values the
/// rules would give. The forces pass works in the units of the outflows, Q = q / l: the rules
/// above divided by l, so that no discharge is multiplied by l and divided again.
/// </summary>
public static class FluidScheme
{
    /// <summary>Gravity the water falls under, in world units per second squared.</summary>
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

    /// <summary>The lane-wise minimum of two vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Min(Vector256<float> a, Vector256<float> b) => Avx.IsSupported ? Avx.Min(a, b) : Vector256.Min(a, b);

    /// <summary>
    /// Depth of water standing over the higher ground of a face. Depths are never negative, so
    /// each surface is at least its ground and the difference needs no clamp at 0; a negative
    /// depth written from outside gives a face at or below <see cref="DryDepth"/>, through which nothing flows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T FaceDepth<T>(T g, T eta, T gk, T etak) where T : struct, ILanes<T> =>
        T.Max(eta, etak) - T.Max(g, gk);

    /// <summary>Velocity through a face from its discharge per unit width and depth; 0 over a dry face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T FaceVelocity<T>(T q, T h) where T : struct, ILanes<T>
    {
        var dry = T.Create(DryDepth);
        return T.IfGreater(h, dry, q / T.Max(h, dry), T.Zero);
    }

    /// <summary>The speed of the water through a face of flux <paramref name="q"/> and depth <paramref name="h"/>; 0 where the face is dry.</summary>
    public static float FaceVelocity(float q, float h) => h > DryDepth ? q / h : 0f;

    /// <summary>
    /// The momentum flux q · u of a face split by direction: <paramref name="towardsPlus"/> where the
    /// water runs towards the face's + side, <paramref name="towardsMinus"/> where it runs back
    /// (u has the sign of q, so the product is never negative).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Momentum<T>(T q, T u, out T towardsPlus, out T towardsMinus) where T : struct, ILanes<T>
    {
        var m = q * u;
        towardsPlus = T.IfGreater(q, T.Zero, m, T.Zero);
        towardsMinus = m - towardsPlus;
    }

    /// <summary>
    /// New outflow through one face (before limiting), all in outflow units (discharge / l): the net
    /// outflow <paramref name="flow"/> and depth <paramref name="h"/> of this face, the momentum
    /// (flow² / h) carried through it and through the face behind the column in the outflow's
    /// direction, the surface drop towards the neighbour, the friction retention, the sub-step dt
    /// and G · dt / l².
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T Outflow<T>(T flow, T h, T momentum, T momentumUp, T drop, T keep, T dt, T gravityDtInvL2) where T : struct, ILanes<T>
    {
        flow = T.MultiplyAdd(dt, momentumUp - momentum, flow);
        flow = T.MultiplyAdd(flow, keep, gravityDtInvL2 * h * drop);
        flow = T.IfGreater(h, T.Create(DryDepth), flow, T.Zero);
        return T.Max(T.Zero, flow);
    }

    /// <summary>
    /// Factor that keeps the sum of outflows over one sub-step within the column's depth. Most
    /// columns hold what they send, and their factor is 1 without a division; a column that sends
    /// nothing gets 1 too, which scales nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T Limit<T>(T depth, T totalOutflow, T dt) where T : struct, ILanes<T> =>
        Limits(depth, totalOutflow, dt, out var factor) ? factor : T.One;

    /// <summary>Whether a lane sends more than it holds over one sub-step, and then the factor of <see cref="Limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Limits<T>(T depth, T totalOutflow, T dt, out T factor) where T : struct, ILanes<T>
    {
        var volume = totalOutflow * dt;
        if (!T.AnyGreater(volume, depth))
        {
            factor = T.One;
            return false;
        }
        factor = T.Min(T.One, depth / T.Max(volume, T.Create(1e-30f)));
        return true;
    }

    /// <summary>
    /// The per-sub-step retention of discharge under friction is 1 − dt · (0.05 + 5 · viscosity):
    /// <paramref name="keepStill"/> for still water, less <paramref name="perViscosity"/> for each unit of viscosity.
    /// </summary>
    internal static void Friction(float dt, out float keepStill, out float perViscosity)
    {
        keepStill = 1f - dt * BaseFriction;
        perViscosity = dt * ViscousFriction;
    }

    /// <summary>Per-sub-step retention of discharge under friction, from the factors of <see cref="Friction"/> (the second negated), not below 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T Keep<T>(T viscosity, T keepStill, T lessPerViscosity) where T : struct, ILanes<T> =>
        T.Max(T.Zero, T.MultiplyAdd(lessPerViscosity, viscosity, keepStill));
}
