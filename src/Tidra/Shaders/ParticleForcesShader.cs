/*
 * Turns the velocity plane into the next one, a row of particles at a time. Setup fetches the two
 * input planes and the constants once per pass, then Row tests each particle's life and writes its
 * new velocity.
 */
using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_ParticleForces": a new ParticleDataA. Flying particles keep "_PartDrag" of
/// their velocity and gain "_PartGravity"; landed and dead ones stand still (see <see cref="ParticleScheme"/>).
/// </summary>
sealed class ParticleForcesPass : RowPass
{
    TextureInput a, b;
    Vector3 gravity;
    float drag;

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(TidraShader._PartDataA);
        b = s.Texture(TidraShader._PartDataB);
        var g = s.Vector(TidraShader._PartGravity);
        // Added to the velocity without a time factor, so it must already be the gain of a whole
        // step.
        gravity = new Vector3(g.X, g.Y, g.Z);
        drag = s.Float(TidraShader._PartDrag);
    }

    protected override void Row(RowContext row)
    {
        var vx = row.Read(a, 0);
        var vy = row.Read(a, 1);
        var vz = row.Read(a, 2);
        var life = row.Read(b, 3);
        var ox = row.Output(0, 0);
        var oy = row.Output(0, 1);
        var oz = row.Output(0, 2);
        var ow = row.Output(0, 3);
        for (int x = 0; x < ox.Length; x++)
        {
            // Only a life above 0 moves: velocity 2 with drag 0.5 and gravity -1 gives 0, while
            // life 0 or -1 writes 0 whatever the velocity was.
            bool flying = life[x] > 0f;
            ox[x] = flying ? vx[x] * drag + gravity.X : 0f;
            oy[x] = flying ? vy[x] * drag + gravity.Y : 0f;
            oz[x] = flying ? vz[x] * drag + gravity.Z : 0f;
            ow[x] = 0f;
        }
    }
}

static class ParticleForcesShader
{
    public const string Name = "TIDRA/Simulation_ParticleForces";

    public static ShaderProgram Create() => new(new ParticleForcesPass());
}
