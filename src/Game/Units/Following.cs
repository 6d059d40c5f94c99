using System.Numerics;
using Platform;

namespace Game;

/// <summary>How fighters on both sides move towards what they follow.</summary>
static class Following
{
    /// <summary>
    /// Sets the body's horizontal velocity towards <paramref name="target"/> at <paramref name="speed"/>
    /// while it is farther than <paramref name="distanceToStop"/>; the vertical velocity and the rotation are left alone.
    /// </summary>
    public static void HeadFor(RigidBody? rb, Transform self, Transform target, float distanceToStop, float speed)
    {
        if (rb == null) return;
        var to = target.Position - self.Position;
        if (to.Length() <= distanceToStop) return;
        var d = MathUtil.SafeNormalize(to);
        rb.Velocity = new Vector3(d.X * speed, rb.Velocity.Y, d.Z * speed);
    }
}
