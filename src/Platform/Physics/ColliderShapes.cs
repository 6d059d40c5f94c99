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
