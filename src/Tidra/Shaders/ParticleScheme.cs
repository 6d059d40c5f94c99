using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;

namespace Tidra;

/// <summary>
/// The rules of the simulation particles, shared by the contribute, forces and move passes.
///
/// State per particle k (texel (k, 0) of the particle planes): velocity v (ParticleDataA.xyz),
/// world position p (ParticleDataB.xyz), life w (ParticleDataB.w), carried depth d (ParticleDataC.R)
/// and the carried colour, emission, smoothness, metallic, viscosity and foam. The life says what the
/// particle is doing:
///   w &gt; 0   flying, with w seconds left;
///   w = 0   landed: it hands its fluid to the grid in the next step and is removed in that step;
///   w &lt; 0   dead: the slot is free (<see cref="Dead"/>); activation clears every slot to dead.
/// One physics step of length dt, in this order:
///   contribute  every landed particle deposits into the column nearest to p (p mapped to pixel space
///               and rounded, clamped to the grid). The deposits of one column are summed first, so
///               any number of particles landing in one column in one step all arrive:
///               d' = d + Σ dk, and each carried value c' = (d · c + Σ dk · ck) / d' (custom values are
///               carried as 0 by particles); a column that was dry takes the particles' values alone.
///   forces      flying particles: v' = v · drag + g · dt, with drag = e^(−(1 − particleDrag) · dt)
///               ("_PartDrag") and g · dt ("_PartGravity"); landed and dead particles keep v = 0.
///   move        landed particles die (w = <see cref="Dead"/>). Flying particles move: p' = p + v' · dt,
///               w' = w − dt. A particle lands (w' = 0) when p' is at or below the water surface
///               (ground + depth) of its column, and is then set on that surface; it lands where it
///               is when its life runs out in the air, so its water falls into the column under it.
/// A particle deposits and dies on the one test w = 0, made on the particle planes, which the deposit
/// does not change; so every particle that dies has deposited exactly once and no water is lost,
/// unless a full ring overwrites a particle still in the air.
/// A particle that flies beyond the grid keeps flying; it meets the surface of the nearest edge
/// column and deposits there, as the grid's edges are walls to the flowing water too.
/// A particle added with a life of 0 or less lands at once where it was added.
/// </summary>
static class ParticleScheme
{
    /// <summary>Life of a free slot.</summary>
    public const float Dead = -1f;

    /// <summary>The column nearest to a world point, as a texel of the column planes, clamped to the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int X, int Y) Column(in Matrix4x4 worldToPixel, Vector3 position, int width, int height)
    {
        var p = Vector3.Transform(position, worldToPixel);
        // A non-finite position lands in column (0, 0) rather than indexing outside the planes.
        int x = float.IsFinite(p.X) ? (int)MathF.Round(Math.Clamp(p.X, 0, width - 1)) : 0;
        int y = float.IsFinite(p.Y) ? (int)MathF.Round(Math.Clamp(p.Y, 0, height - 1)) : 0;
        return (x, y);
    }
}
