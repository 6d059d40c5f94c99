using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The way a freeze block's stroke ran where the block was laid, on the course's ground plane and
/// turned to point down the course (+Z). A stroke's first block takes the way of the second; a
/// block drawn alone has none. Levels that steer the crowd by its strokes read it (see
/// <see cref="IceTrailSteering"/>).
/// </summary>
public sealed class IceTrail : Component
{
    public Vector3 direction;

    /// <summary>Sets the way from the stroke's previous block at <paramref name="from"/> to this block at <paramref name="to"/>.</summary>
    public void Follow(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        if (d.LengthSquared() < 1e-6f)
        {
            direction = Vector3.Zero;
            return;
        }
        d = Vector3.Normalize(d);
        direction = d.Z < 0 ? -d : d;
    }
}
