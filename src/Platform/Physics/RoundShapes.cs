using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// Spheres and capsules on rigid bodies, seen as segments swept by a radius, which makes two
/// cheap tests exact. A volume that lies wholly inside another solid volume of its body can only
/// touch what the enclosing one touches, more deeply, so its contacts would push the body apart a
/// second time for the same overlap; it is kept out of contact generation (it still counts for
/// mass, triggers and queries). And two such volumes touch exactly where their segments come
/// closer than the sum of their radii, which <see cref="RoundContacts"/> uses in place of the
/// engine's iterative test.
/// </summary>
static class RoundShapes
{
    /// <summary>Slack on both tests for the rounding of placements and poses.</summary>
    const float Tolerance = 1e-4f;

    /// <summary>Records the round volumes of a body whose shapes were just built, and which of them are enclosed.</summary>
    public static void Prepare(PhysicsBody pb)
    {
        var colliders = pb.Colliders;
        foreach (var c in colliders) c.round = !pb.IsStatic && !c.IsTrigger && c.shapes.Count == 1 && Segment(c);
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            bool enclosed = false;
            for (int j = 0; j < colliders.Count && a.round && !enclosed; j++)
            {
                var b = colliders[j];
                // Two equal volumes enclose each other: the later one gives way.
                if (j != i && b.round && Inside(a, b) && (j < i || !Inside(b, a))) enclosed = true;
            }
            a.enclosed = enclosed;
        }
    }

    /// <summary>The collider's segment ends in world space at its body's current pose.</summary>
    public static (Vector3 P0, Vector3 P1) WorldSegment(Collider c, JBody body)
    {
        ref var d = ref body.Data;
        return (Place(c.segment0, d.Position, d.Orientation), Place(c.segment1, d.Position, d.Orientation));
    }

    static Vector3 Place(Vector3 p, in JVector position, in JQuaternion orientation) =>
        (Vector3)position + Vector3.Transform(p, (Quaternion)orientation);

    /// <summary>The collider's one shape as a segment in the engine body's frame and a radius, when it is a sphere or a capsule.</summary>
    static bool Segment(Collider c)
    {
        var shape = c.shapes[0];
        var translation = Vector3.Zero;
        var rotation = JMatrix.Identity;
        if (shape is TransformedShape t)
        {
            translation = t.Translation;
            rotation = t.Transformation;
            shape = t.OriginalShape;
        }
        float half;
        switch (shape)
        {
            case SphereShape s:
                c.roundRadius = s.Radius;
                half = 0f;
                break;
            case CapsuleShape cap:
                c.roundRadius = cap.Radius;
                half = 0.5f * cap.Length;
                break;
            default:
                return false;
        }
        var axis = (Vector3)JVector.Transform(new JVector(0, half, 0), rotation);
        c.segment0 = translation - axis;
        c.segment1 = translation + axis;
        return true;
    }

    /// <summary>
    /// Whether a's volume lies inside b's. The distance to a segment is convex along another
    /// segment, so it is largest at an end: both ends of a within b's radius less a's suffice.
    /// </summary>
    static bool Inside(Collider a, Collider b)
    {
        float room = b.roundRadius - a.roundRadius;
        if (room < 0f) return false;
        room += Tolerance;
        return PointDistanceSquared(a.segment0, b.segment0, b.segment1) <= room * room
            && PointDistanceSquared(a.segment1, b.segment0, b.segment1) <= room * room;
    }

    static float PointDistanceSquared(Vector3 p, Vector3 s0, Vector3 s1)
    {
        var d = s1 - s0;
        float len = d.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector3.Dot(p - s0, d) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, s0 + t * d);
    }

    /// <summary>
    /// The closest points of segments p0 p1 and q0 q1 as parameters along them: p0 + s (p1 - p0)
    /// and q0 + t (q1 - q0). Parallel segments give the pair at s = 0 (clamped onto q).
    /// </summary>
    public static (float S, float T) ClosestParameters(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a <= 1e-12f && e <= 1e-12f) return (0f, 0f);
        if (a <= 1e-12f) return (0f, Math.Clamp(f / e, 0f, 1f));
        float c = Vector3.Dot(d1, r);
        if (e <= 1e-12f) return (Math.Clamp(-c / a, 0f, 1f), 0f);
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        float s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        float t = (b * s + f) / e;
        if (t < 0f) return (Math.Clamp(-c / a, 0f, 1f), 0f);
        if (t > 1f) return (Math.Clamp((b - c) / a, 0f, 1f), 1f);
        return (s, t);
    }
}
