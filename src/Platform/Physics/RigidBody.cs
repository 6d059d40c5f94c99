using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// Puts its scene object under the physics world's control. A dynamic body falls under gravity,
/// is pushed by contacts and by the forces added to it, and writes its placement back to the
/// object after every physics step. A kinematic body is not moved by forces, gravity or contacts;
/// it stays where it is unless its object is moved or <see cref="MovePosition"/> drives it, and it
/// pushes dynamic bodies out of its way. Colliders on the object and on its children (up to the
/// next rigid body) move with it; without colliders the body has no extent.
/// The body turns about its centre of mass, the mass-weighted centre of its solid colliders.
/// A body whose object is deactivated leaves the world and comes back at rest.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>
    /// The most a file may give the mass, a thousand tonnes. The physics engine refuses a body whose
    /// inertia, its mass spread over its colliders, is not finite, and a heavy body on small
    /// colliders reaches that long before a float does.
    /// </summary>
    public const double MaxMass = 1e6;

    /// <summary>
    /// The most linear or angular drag a file may give: a body with it stops within a step. The
    /// physics engine refuses negative damping.
    /// </summary>
    public const double MaxDrag = 1e6;

    [SerializeField, Range(0, MaxMass)] float mass = 1f;
    [SerializeField, Range(0, MaxDrag)] float drag;
    [SerializeField, Range(0, MaxDrag)] float angularDrag = 0.05f;
    [SerializeField] bool useGravity = true;
    [SerializeField] bool isKinematic;
    [SerializeField] RigidBodyConstraints constraints;
    [SerializeField] bool crowd;
    [SerializeField] bool continuous;
    [SerializeField, Range(0, double.PositiveInfinity)] float maxDepenetrationVelocity = float.PositiveInfinity;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;

    // Forces waiting for the next physics step: accelerations act over the step, velocities at once.
    internal Vector3 pendingAcceleration, pendingVelocity, pendingAngularAcceleration, pendingAngularVelocity;
    internal bool hasMoveTarget, hasRotateTarget, drivenThisStep;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;

    /// <summary>Mass in kilograms; values below 1e-7 count as 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            value = MathF.Max(value, 1e-7f);
            if (mass == value) return;
            mass = value;
            world?.MassChanged(this);
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            value = MathF.Max(value, 0f);
            if (drag == value) return;
            drag = value;
            world?.DampingChanged(this);
        }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            value = MathF.Max(value, 0f);
            if (angularDrag == value) return;
            angularDrag = value;
            world?.DampingChanged(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Switching to kinematic stops the body where it is; switching back lets gravity and contacts act again.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.MotionTypeChanged(this);
        }
    }

    /// <summary>The axes along which the body may not move or about which it may not turn.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            world?.ConstraintsChanged(this);
        }
    }

    /// <summary>
    /// A member of a crowd of upright bodies. Two crowd members meet only sideways, as two
    /// smooth standing cylinders would: the contacts between their spheres and capsules push along
    /// the ground plane, without friction, and never hold one up on the other, so a crowd jostles but does not climb
    /// onto itself, and none of it walks on the others' heads over a wall. A member walks rather
    /// than bounces: it leaves each step rising no faster than it went into it (after forces and
    /// gravity), so that contacts lift it only while they hold it up, as a slope or a step does. A
    /// member pushed into the rounded edge of a low step would otherwise be thrown up off it, and
    /// one pressed against a wall by the crowd would be lifted up the wall by friction, in both
    /// cases high enough to come over a wall lower than itself. Contacts with bodies outside the
    /// crowd, and with static colliders, are otherwise unchanged. It takes effect at the next step.
    /// </summary>
    public bool Crowd
    {
        get => crowd;
        set => crowd = value;
    }

    /// <summary>
    /// Sweeps the body through each step in which it goes faster than <see cref="SweepDistance"/>
    /// per step, against what it may meet on the way, so that at speeds that carry it further than a
    /// thin collider's thickness in one step it still stops at the collider rather than coming out
    /// beyond it. A swept step costs several times an ordinary one, so slower steps go unswept.
    /// </summary>
    public bool Continuous
    {
        get => continuous;
        set => continuous = value;
    }

    /// <summary>How far a step must carry a <see cref="Continuous"/> body, at the speed it goes into the step with, to be swept.</summary>
    public const float SweepDistance = 0.25f;

    /// <summary>
    /// The fastest, in units per second, that contacts may make the body move, whether they speed it
    /// up or push it out of an overlap. Contacts still stop a body or slow it down at any speed, but
    /// a deep overlap is undone over several steps instead of throwing the body out of it at once.
    /// Unlimited by default; values below 0 count as 0.
    /// </summary>
    public float MaxDepenetrationVelocity
    {
        get => maxDepenetrationVelocity;
        set => maxDepenetrationVelocity = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(value, 0f);
    }

    /// <summary>Shortcut for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidBodyConstraints.FreezeRotation : constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    bool Dynamic => body != null && !isKinematic;

    /// <summary>The mass the engine body was given, never below its floor.</summary>
    float SafeMass => Built!.Body.Mass;

    /// <summary>The body with every pending collider change built in, so that its centre of mass and shapes are current.</summary>
    PhysicsBody? Built
    {
        get
        {
            if (body != null) world!.Flush();
            return body;
        }
    }

    /// <summary>World velocity in units per second. Setting it takes effect at once on a dynamic body and is ignored on a kinematic one.</summary>
    public Vector3 Velocity
    {
        get => body?.Body.Velocity ?? Vector3.Zero;
        set
        {
            if (Dynamic) body!.Body.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second; set as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.Body.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Dynamic) body!.Body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the object; setting it moves the object and the body at once.</summary>
    public Vector3 Position
    {
        get => Built?.FramePosition ?? Transform.Position;
        set
        {
            Transform.Position = value;
            world?.Teleport(this);
        }
    }

    /// <summary>World rotation of the object; setting it turns the object and the body at once.</summary>
    public Quaternion Rotation
    {
        get => body != null ? (Quaternion)body.Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>Centre of mass relative to the object's position, along the object's axes, in world units.</summary>
    public Vector3 CenterOfMass => Built?.CenterOfMass ?? Vector3.Zero;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Built is { } b ? b.Body.Position : Transform.Position;

    /// <summary>True while the physics world has put the body to sleep because it came to rest.</summary>
    public bool IsSleeping => body != null && !body.Body.IsActive;

    /// <summary>Wakes the body so that it moves in the next step.</summary>
    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches it or it is woken.</summary>
    public void Sleep() => body?.Body.SetActivationState(false);

    /// <summary>Adds a world-space force in the given mode; it acts in the coming physics step. Ignored on kinematic bodies and on bodies not in the world.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / SafeMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocity += force / SafeMass; break;
            case ForceMode.VelocityChange: pendingVelocity += force; break;
        }
    }

    /// <summary>Adds a world-space torque in the given mode. Force and impulse modes divide by the body's inertia; the other two do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += InverseInertia(torque); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularVelocity += InverseInertia(torque); break;
            case ForceMode.VelocityChange: pendingAngularVelocity += torque; break;
        }
    }

    /// <summary>Adds a force at a world point: the force itself plus the torque it exerts about the centre of mass, both in the given mode.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - (Vector3)Built!.Body.Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The push acts at the point of
    /// the body's solid colliders closest to the centre, along the line from the centre (lowered by
    /// <paramref name="upwardsModifier"/>) to that point, and falls off linearly to nothing at
    /// <paramref name="explosionRadius"/>; bodies farther away are not touched. A radius of 0 gives
    /// the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic) return;
        var point = ClosestSolidPoint(explosionPosition);
        float distance = Vector3.Distance(point, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = point - from;
        if (dir.LengthSquared() < 1e-12f) dir = (Vector3)body!.Body.Position - from;
        dir = MathUtil.SafeNormalize(dir);
        if (dir == Vector3.Zero) return;
        AddForceAtPosition(dir * (explosionForce * falloff), point, mode);
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Built is not { } built) return Vector3.Zero;
        var b = built.Body;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the coming physics step. A kinematic body
    /// travels there with the matching velocity, pushing what is in its way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the coming physics step, as <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    /// <summary>The torque divided by the body's inertia about its current axes.</summary>
    Vector3 InverseInertia(Vector3 torque)
    {
        var b = Built!.Body;
        Quaternion q = b.Orientation;
        JVector local = Vector3.Transform(torque, Quaternion.Conjugate(q));
        var inverse = b.InverseInertia;
        return Vector3.Transform(JVector.Transform(local, inverse), q);
    }

    Vector3 ClosestSolidPoint(Vector3 target)
    {
        var built = Built!;
        JVector p = target;
        var probe = SupportPrimitives.CreatePoint();
        Vector3 best = built.Body.Position;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in built.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var shape in c.shapes)
            {
                if (!shape.Distance(probe, JQuaternion.Identity, p, out _, out JVector onShape, out _, out float d))
                    return target;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = onShape;
                }
            }
        }
        return best;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).AddRigidBody(this);

    /// <inheritdoc/>
    protected override void OnDisable() => world?.RemoveRigidBody(this);

    internal void ClearPending()
    {
        pendingAcceleration = pendingVelocity = pendingAngularAcceleration = pendingAngularVelocity = Vector3.Zero;
        hasMoveTarget = hasRotateTarget = false;
    }
}
