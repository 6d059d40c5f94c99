using System.Numerics;
using Platform;

namespace Game;

/// <summary>How fighters on both sides move towards what they follow.</summary>
static class Following
{
    /// <summary>
    /// Sets the body's horizontal velocity towards <paramref name="target"/> at <paramref name="speed"/>
    /// while it is farther than <paramref name="distanceToStop"/>; the vertical velocity and the rotation are left alone.
    /// A target more above or below than beside the body is out of reach of any blow, and heading for
    /// it would barely move the body at all; the body steps away from under it (or from over it)
    /// instead, back the way it faces when the two stand in line, until the two stand side by side.
    /// </summary>
    public static void HeadFor(RigidBody? rb, Transform self, Transform target, float distanceToStop, float speed)
    {
        if (rb == null) return;
        var to = target.Position - self.Position;
        if (to.Length() <= distanceToStop) return;
        var level = to with { Y = 0f };
        Vector3 d;
        if (level.Length() < MathF.Abs(to.Y))
        {
            d = level.LengthSquared() > 1e-6f ? -Vector3.Normalize(level) : -MathUtil.SafeNormalize(self.Forward with { Y = 0f });
        }
        else
        {
            d = MathUtil.SafeNormalize(to);
        }
        rb.Velocity = new Vector3(d.X * speed, rb.Velocity.Y, d.Z * speed);
    }
}
