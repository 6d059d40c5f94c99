using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// Contacts between spheres and capsules on rigid bodies. The engine finds the deepest points of
/// two overlapping shapes by an iterative search, refined by a polytope expansion once they overlap
/// deeply, and a crowd pressed against a bank overlaps deeply all the time; for two round volumes
/// the closest points of their segments (see <see cref="RoundShapes"/>) give the same points
/// exactly, for a small part of the cost. From there on the pair is handled as the engine handles
/// its own: the same contact manifold around those points, the same registration and solving.
/// As in the engine, a pair makes contacts only while its volumes overlap when the step begins,
/// and only while one of its bodies is dynamic and one is awake.
/// </summary>
static class RoundContacts
{
    public static void Collide(RigidBodyShape shapeA, Collider a, JBody bodyA, RigidBodyShape shapeB, Collider b, JBody bodyB)
    {
        if (!bodyA.IsActive && !bodyB.IsActive) return;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return;
        // The engine keys a pair by its shape ids, the smaller first, and so does every contact here.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
        }

        var (p0, p1) = RoundShapes.WorldSegment(a, bodyA);
        var (q0, q1) = RoundShapes.WorldSegment(b, bodyB);
        float ra = a.roundRadius, rb = b.roundRadius, reach = ra + rb;
        var (s, t) = RoundShapes.ClosestParameters(p0, p1, q0, q1);
        var onA = p0 + s * (p1 - p0);
        var onB = q0 + t * (q1 - q0);
        var gap = onB - onA;
        float distance2 = gap.LengthSquared();
        if (!(distance2 < reach * reach)) return;
        float distance = MathF.Sqrt(distance2);
        var n = distance > 1e-6f ? gap / distance : AnyNormal(p1 - p0, q1 - q0);

        // The deepest point of each volume inside the other, and the direction that parts them (from a towards b).
        JVector pointA = onA + n * ra, pointB = onB - n * rb, normal = n;
        // The solver leaves alone the velocity of a body that is not dynamic.
        var left = ContactData.SolveMode.None;
        if (bodyA.MotionType != MotionType.Dynamic) left |= ContactData.SolveMode.FullBody1;
        if (bodyB.MotionType != MotionType.Dynamic) left |= ContactData.SolveMode.FullBody2;
        var world = bodyA.World;
        if (world.EnableAuxiliaryContactPoints)
        {
            var manifold = new CollisionManifold();
            manifold.BuildManifold(shapeA, shapeB, pointA, pointB, normal);
            world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, normal, ref manifold, left);
        }
        else world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, normal, left);
    }

    /// <summary>A direction to part volumes whose segments meet: across the first segment that has one, else up.</summary>
    static Vector3 AnyNormal(Vector3 alongA, Vector3 alongB)
    {
        var axis = alongA.LengthSquared() > 1e-12f ? alongA : alongB;
        if (axis.LengthSquared() <= 1e-12f) return Vector3.UnitY;
        axis = Vector3.Normalize(axis);
        return Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
    }
}
