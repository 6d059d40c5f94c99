using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// One body of the physics engine and the colliders on it. A rigid body component owns one;
/// every static collider gets its own. The engine body sits at the centre of mass, which lies
/// <see cref="CenterOfMass"/> from the followed transform along its axes.
/// </summary>
sealed class PhysicsBody(JBody body, RigidBody? component, Transform frame)
{
    public readonly JBody Body = body;
    public readonly RigidBody? Component = component;
    public readonly Transform Frame = frame;
    public readonly List<Collider> Colliders = [];
    public Vector3 CenterOfMass;
    public long FrameVersion = -1;
    public bool Dirty;
    public bool NeedsTeleport;
    /// <summary>Velocity going into the last step, after forces and gravity: the speed at which new contacts were met.</summary>
    public Vector3 VelocityBefore;
    /// <summary>Where the centre of mass was going into the last step.</summary>
    public Vector3 PositionBefore;
    public JVector WrittenPosition;
    public JQuaternion WrittenOrientation;

    public bool IsStatic => Component == null;

    /// <summary>Where the followed transform belongs for the engine body's current pose.</summary>
    public Vector3 FramePosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, (Quaternion)Body.Orientation);

    /// <summary>Remembers the pose the transform now shows, so that only later changes count as moves.</summary>
    public void MarkInSync()
    {
        WrittenPosition = Body.Position;
        WrittenOrientation = Body.Orientation;
        FrameVersion = Frame.Version;
        foreach (var c in Colliders) c.transformVersion = c.Transform.Version;
    }

    /// <summary>The world box around every shape of the body; false when it has none.</summary>
    public bool TryGetBounds(out JBoundingBox box)
    {
        box = default;
        bool any = false;
        foreach (var c in Colliders)
            foreach (var s in c.shapes)
            {
                var b = s.WorldBoundingBox;
                if (any) JBoundingBox.CreateMerged(box, b, out box);
                else box = b;
                any = true;
            }
        return any;
    }
}
