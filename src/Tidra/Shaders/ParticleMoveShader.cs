/*
 * Advances the position and life of a row of particles in three sweeps: move, fetch surface
 * heights, land. The sweeps hand over through the output row and three temporary rows, so their
 * order matters: the landing sweep reads back the moved height and the column found for it. The
 * moving and landing sweeps each have an eight-lane loop and a scalar loop for the remainder, and
 * a change to one rule has to be made in both.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_ParticleMove": a new ParticleDataB. Landed particles die; flying ones move
/// by their new velocity over "_TidraDelta", spend as much life, and land on the water surface of
/// their column or where their life runs out (see <see cref="ParticleScheme"/>).
/// </summary>
sealed class ParticleMovePass : RowPass
{
    TextureInput a, b, ground, depth;
    Matrix4x4 worldToPixel;
    int width, height;
    float delta;

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(TidraShader._PartDataA);
        b = s.Texture(TidraShader._PartDataB);
        ground = s.Texture(TidraShader._TidraDataA);
        depth = s.Texture(TidraShader._TidraDataC);
        worldToPixel = s.Matrix(TidraShader._TidraMatrix);
        var count = s.Vector(TidraShader._TidraCountXZ);
        // At least one column each way keeps the upper clamp bound, width - 1 or height - 1, from
        // falling below 0.
        width = Math.Max(1, (int)count.X);
        height = Math.Max(1, (int)count.Y);
        delta = s.Float(TidraShader._TidraDelta);
    }

    protected override void Row(RowContext row)
    {
        var vx = row.Read(a, 0);
        var vy = row.Read(a, 1);
        var vz = row.Read(a, 2);
        var px = row.Read(b, 0);
        var py = row.Read(b, 1);
        var pz = row.Read(b, 2);
        var life = row.Read(b, 3);
        var ox = row.Output(0, 0);
        var oy = row.Output(0, 1);
        var oz = row.Output(0, 2);
        var ow = row.Output(0, 3);
        // Column indices are kept as floats, and a ci of -1 marks a particle that is not flying;
        // the later sweeps test that mark instead of the life.
        var ci = row.Temp();
        var cj = row.Temp();
        var surface = row.Temp();
        // With n = 19, vectorEnd is 16: two vector steps cover 0 to 15 and the scalar loops take
        // 16 to 18.
        int n = ox.Length, vectorEnd = n - n % 8;
        // Moved first, eight at a time, then the surfaces under all of them gathered in one tight
        // loop (the reads are scattered over the grid and overlap best there), then landed.
        var m = worldToPixel;
        var dt = Vector256.Create(delta);
        var lastX = Vector256.Create(width - 1f);
        var lastY = Vector256.Create(height - 1f);
        var none = Vector256.Create(-1f);
        for (int x = 0; x < vectorEnd; x += 8)
        {
            // The comparison is strict, so landed (0) and dead (-1) lanes both fail it and keep
            // their position below.
            var flying = Vector256.GreaterThan(L(life, x), Vector256<float>.Zero);
            var qx = Vector256.FusedMultiplyAdd(L(vx, x), dt, L(px, x));
            var qy = Vector256.FusedMultiplyAdd(L(vy, x), dt, L(py, x));
            var qz = Vector256.FusedMultiplyAdd(L(vz, x), dt, L(pz, x));
            S(ox, x, Vector256.ConditionalSelect(flying, qx, L(px, x)));
            S(oy, x, Vector256.ConditionalSelect(flying, qy, L(py, x)));
            S(oz, x, Vector256.ConditionalSelect(flying, qz, L(pz, x)));
            // Position as a row vector times the matrix, with the translation in the fourth row;
            // only the two pixel coordinates are needed, so the third column is left out.
            var i = qx * m.M11 + qy * m.M21 + qz * m.M31 + Vector256.Create(m.M41);
            var j = qx * m.M12 + qy * m.M22 + qz * m.M32 + Vector256.Create(m.M42);
            // Clamped into the grid; the processor's max gives 0 for a non-finite position.
            i = Vector256.Round(FluidScheme.Min(FluidScheme.Max(i, Vector256<float>.Zero), lastX));
            j = Vector256.Round(FluidScheme.Min(FluidScheme.Max(j, Vector256<float>.Zero), lastY));
            // A clamped index is never negative, so -1 cannot be mistaken for a column. cj needs
            // no mark because it is only used where ci is 0 or more.
            S(ci, x, Vector256.ConditionalSelect(flying, i, none));
            S(cj, x, j);
        }
        for (int x = vectorEnd; x < n; x++)
        {
            bool flying = life[x] > 0f;
            var q = new Vector3(px[x] + vx[x] * delta, py[x] + vy[x] * delta, pz[x] + vz[x] * delta);
            ox[x] = flying ? q.X : px[x];
            oy[x] = flying ? q.Y : py[x];
            oz[x] = flying ? q.Z : pz[x];
            var (i, j) = ParticleScheme.Column(m, q, width, height);
            ci[x] = flying ? i : -1f;
            cj[x] = j;
        }
        // The test keeps the -1 mark from being used as an index; the 0 stored for those particles
        // has no effect on the landing sweep.
        for (int x = 0; x < n; x++)
            surface[x] = ci[x] >= 0f ? ground.Load((int)ci[x], (int)cj[x], 0) + depth.Load((int)ci[x], (int)cj[x], 0) : 0f;
        var dead = Vector256.Create(ParticleScheme.Dead);
        for (int x = 0; x < vectorEnd; x += 8)
        {
            var flying = Vector256.GreaterThanOrEqual(L(ci, x), Vector256<float>.Zero);
            var top = L(surface, x);
            var y = L(oy, x);
            var landed = flying & Vector256.LessThanOrEqual(y, top);
            // Life stops at 0 and never goes negative through ageing, since a negative life means
            // a free slot. With life 0.01 and a step of 0.02 the result is 0: the particle has
            // landed in the air and keeps its height.
            var w = Vector256.ConditionalSelect(landed, Vector256<float>.Zero, FluidScheme.Max(L(life, x) - dt, Vector256<float>.Zero));
            // Height 1.2 under a surface at 1.5 becomes 1.5 with life 0. Lanes that are not flying
            // are masked out of landed, so their height stays.
            S(oy, x, Vector256.ConditionalSelect(landed, top, y));
            // A particle that came in with life 0 leaves with -1, so the landed state lasts for a
            // single run of this pass.
            S(ow, x, Vector256.ConditionalSelect(flying, w, dead));
        }
        for (int x = vectorEnd; x < n; x++)
        {
            // The position was already copied through by the moving sweep, so only the life is
            // left to write.
            if (ci[x] < 0f)
            {
                ow[x] = ParticleScheme.Dead;
                continue;
            }
            bool landed = oy[x] <= surface[x];
            if (landed) oy[x] = surface[x];
            ow[x] = landed ? 0f : MathF.Max(life[x] - delta, 0f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> L(ReadOnlySpan<float> s, int x) => Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(s), (nuint)x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> L(Span<float> s, int x) => Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(s), (nuint)x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void S(Span<float> s, int x, Vector256<float> v) => v.StoreUnsafe(ref MemoryMarshal.GetReference(s), (nuint)x);
}

static class ParticleMoveShader
{
    public const string Name = "TIDRA/Simulation_ParticleMove";

    public static ShaderProgram Create() => new(new ParticleMovePass());
}
