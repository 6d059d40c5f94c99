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
/// exactly, for a small part of the cost. Segments side by side, as upright units stand, touch
/// along a stretch: they get the contacts the engine's manifold gives there, at the middle and at
/// both ends of the stretch; other pairs get the engine's own manifold around their deepest points.
/// As in the engine, a pair makes contacts only while its volumes overlap when the step begins,
/// and only while one of its bodies is dynamic and one is awake. Two members of a crowd (see
/// <see cref="RigidBody.Crowd"/>) push each other along the ground plane only, by how far they
/// overlap across it, and without friction.
/// </summary>
static class RoundContacts
{
    /// <summary>Segments closer to parallel than this sine of their angle lie side by side.</summary>
    const float ParallelSine = 1e-3f;

    /// <summary>Shortest segment, and shortest stretch beside the other one, that counts as side by side.</summary>
    const float MinLength = 1e-3f;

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
        float reach = a.roundRadius + b.roundRadius;
        var (s, t) = RoundShapes.ClosestParameters(p0, p1, q0, q1);
        var onA = p0 + s * (p1 - p0);
        var onB = q0 + t * (q1 - q0);
        var gap = onB - onA;
        float distance2 = gap.LengthSquared();
        if (!(distance2 < reach * reach)) return;
        float distance = MathF.Sqrt(distance2);
        var normal = distance > 1e-6f ? gap / distance : AnyNormal(p1 - p0, q1 - q0);
        bool sideways = a.home?.Component is { Crowd: true } && b.home?.Component is { Crowd: true };
        var world = bodyA.World;
        Arbiter? arbiter = null;
        if (sideways)
        {
            normal = AcrossGround(normal, bodyA, bodyB);
            // Friction across an upright contact would act up and down, and squeezed between
            // others a member would hang on it above the ground.
            world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out arbiter);
            arbiter.Handle.Data.Friction = 0f;
        }

        var pair = new Pair(shapeA, shapeB, bodyA, bodyB, normal, a.roundRadius, b.roundRadius, arbiter);
        // Side by side, the segments' closest points already lie across the ground from each other;
        // one above the other, the engine's manifold would look for points along a direction the
        // volumes do not overlap in, so the pair touches at its closest points alone.
        bool beside = Beside(p0, p1, q0, q1, out var u, out float from, out float to);
        if (!world.EnableAuxiliaryContactPoints || (sideways && !beside))
        {
            pair.Register(onA, onB);
            return;
        }
        if (beside)
        {
            pair.Register(p0 + 0.5f * (from + to) * u, q0, q1);
            pair.Register(p0 + from * u, q0, q1);
            pair.Register(p0 + to * u, q0, q1);
            return;
        }
        var manifold = new CollisionManifold();
        manifold.BuildManifold(shapeA, shapeB, pair.Surface(onA, ofA: true), pair.Surface(onB, ofA: false), pair.Normal);
        world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pair.Normal, ref manifold, pair.LeftAlone);
    }

    /// <summary>Whether the segments run side by side, and the stretch of p's (from, to along the unit direction u from p0) that lies beside q's.</summary>
    static bool Beside(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 u, out float from, out float to)
    {
        u = default;
        from = to = 0f;
        Vector3 alongP = p1 - p0, alongQ = q1 - q0;
        float lengthP = alongP.Length(), lengthQ = alongQ.Length();
        if (lengthP < MinLength || lengthQ < MinLength) return false;
        u = alongP / lengthP;
        if (Vector3.Cross(u, alongQ / lengthQ).Length() > ParallelSine) return false;
        float e0 = Vector3.Dot(q0 - p0, u), e1 = Vector3.Dot(q1 - p0, u);
        from = MathF.Max(0f, MathF.Min(e0, e1));
        to = MathF.Min(lengthP, MathF.Max(e0, e1));
        return to - from > MinLength;
    }

    /// <summary>A direction to part volumes whose segments meet: across the first segment that has one, else up.</summary>
    static Vector3 AnyNormal(Vector3 alongA, Vector3 alongB)
    {
        var axis = alongA.LengthSquared() > 1e-12f ? alongA : alongB;
        if (axis.LengthSquared() <= 1e-12f) return Vector3.UnitY;
        axis = Vector3.Normalize(axis);
        return Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
    }

    /// <summary>
    /// The direction along the ground plane nearest to <paramref name="normal"/>. Volumes right
    /// above one another part the way their bodies' centres lie apart, or along x when those
    /// coincide too, so that the same placement always parts the same way.
    /// </summary>
    static Vector3 AcrossGround(Vector3 normal, JBody bodyA, JBody bodyB)
    {
        var level = normal with { Y = 0f };
        if (level.LengthSquared() > 1e-8f) return Vector3.Normalize(level);
        level = ((Vector3)bodyB.Position - (Vector3)bodyA.Position) with { Y = 0f };
        return level.LengthSquared() > 1e-12f ? Vector3.Normalize(level) : Vector3.UnitX;
    }

    /// <summary>Two overlapping round volumes and the direction that parts them (from a towards b); their arbiter when it is at hand.</summary>
    readonly struct Pair(RigidBodyShape shapeA, RigidBodyShape shapeB, JBody bodyA, JBody bodyB, Vector3 normal, float radiusA, float radiusB, Arbiter? arbiter)
    {
        public JVector Normal => normal;

        /// <summary>The solver leaves alone the velocity of a body that is not dynamic.</summary>
        public ContactData.SolveMode LeftAlone =>
            (bodyA.MotionType != MotionType.Dynamic ? ContactData.SolveMode.FullBody1 : ContactData.SolveMode.None)
            | (bodyB.MotionType != MotionType.Dynamic ? ContactData.SolveMode.FullBody2 : ContactData.SolveMode.None);

        /// <summary>The point of a volume's surface that lies deepest inside the other, across from a point of its segment.</summary>
        public JVector Surface(Vector3 onSegment, bool ofA) => ofA ? onSegment + normal * radiusA : onSegment - normal * radiusB;

        /// <summary>A contact across from a point of a's segment and the nearest point of b's segment q0 q1.</summary>
        public void Register(Vector3 onA, Vector3 q0, Vector3 q1)
        {
            var along = q1 - q0;
            Register(onA, q0 + Math.Clamp(Vector3.Dot(onA - q0, along) / along.LengthSquared(), 0f, 1f) * along);
        }

        /// <summary>A contact between the surfaces across from a point of each segment.</summary>
        public void Register(Vector3 onA, Vector3 onB)
        {
            JVector pointA = Surface(onA, ofA: true), pointB = Surface(onB, ofA: false), n = normal;
            if (arbiter != null) bodyA.World.RegisterContact(arbiter, pointA, pointB, n, LeftAlone);
            else bodyA.World.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, n, LeftAlone);
        }
    }
}
