using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>A physics-engine shape that knows the collider it was built for; filters, queries and events map shapes back through it.</summary>
interface IColliderShape
{
    Collider Owner { get; }
}

sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// Closed-form ray test (the engine's own is an iterative search), because rays pass through
    /// crowds of capsule units all the time. A ray that starts inside reports distance 0 and no
    /// normal, as the engine does for every shape.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 o = origin, d = direction;
        float r = Radius, h = 0.5f * Length;
        if ((o - new Vector3(0, Math.Clamp(o.Y, -h, h), 0)).LengthSquared() <= r * r) return true;
        float length = d.Length();
        if (!(length > 1e-12f)) return false;
        var u = d / length;

        // The side: the ray enters the infinite cylinder there; if that lies between the caps it is the hit.
        float best = float.PositiveInfinity;
        float a = u.X * u.X + u.Z * u.Z;
        if (a > 1e-12f)
        {
            float b = o.X * u.X + o.Z * u.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc < 0f) return false;
            float t = (-b - MathF.Sqrt(disc)) / a;
            float y = o.Y + t * u.Y;
            if (t >= 0f && y >= -h && y <= h) best = t;
        }
        // Otherwise it can only come in through one of the end spheres.
        if (float.IsPositiveInfinity(best))
        {
            best = MathF.Min(SphereHit(o - new Vector3(0, h, 0), u, r), SphereHit(o + new Vector3(0, h, 0), u, r));
            if (float.IsPositiveInfinity(best)) return false;
        }
        var p = o + u * best;
        normal = Vector3.Normalize(p - new Vector3(0, Math.Clamp(p.Y, -h, h), 0));
        lambda = best / length;
        return true;
    }

    static float SphereHit(Vector3 fromCentre, Vector3 u, float r)
    {
        float b = Vector3.Dot(fromCentre, u);
        float c = fromCentre.LengthSquared() - r * r;
        float disc = b * b - c;
        if (disc < 0f) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.PositiveInfinity;
    }
}

sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// Ray against the triangle's front face, counting its edges and corners as inside: the
    /// engine's own test leaves them out, so a ray exactly through a shared edge or vertex of a
    /// mesh would fall through it (a grid of probes aligned with the mesh finds no ground at all).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var t = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        Vector3 a = vertices[t.IndexA], b = vertices[t.IndexB], c = vertices[t.IndexC];
        Vector3 d = direction, o = origin;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // det > 0 when the ray meets the face whose normal is e1 × e2 from the front; near 0 it runs along the plane.
        if (!(det > 1e-9f * e1.Length() * e2.Length() * d.Length())) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        const float Tolerance = 1e-6f;
        if (u < -Tolerance || u > 1f + Tolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -Tolerance || u + v > 1f + Tolerance) return false;
        float hit = Vector3.Dot(e2, q) * inv;
        if (hit < 0f) return false;
        lambda = hit;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }
}

/// <summary>A primitive placed off the body's origin (a collider centre, a child collider, a capsule lying along X or Z).</summary>
sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
