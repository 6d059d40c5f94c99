using System.Numerics;
using Platform;

namespace Game;

/// <summary>How fighters on both sides pick what they follow and move towards it.</summary>
static class Following
{
    /// <summary>
    /// The nearest of <paramref name="list"/> to <paramref name="position"/>, the first of equals;
    /// null when there is none. Destroyed entries are passed over, and taken out of the list with
    /// <paramref name="removeDestroyed"/>; with <paramref name="activeOnly"/> so are entries not
    /// active and enabled.
    /// </summary>
    public static T? Nearest<T>(List<T>? list, Vector3 position, bool activeOnly, bool removeDestroyed) where T : Behaviour
    {
        if (list == null) return null;
        T? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || t.IsDestroyed)
            {
                if (removeDestroyed) list.RemoveAt(i--);
                continue;
            }
            if (activeOnly && !t.IsActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, position);
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        return nearest;
    }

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
