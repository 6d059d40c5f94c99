using System.Numerics;

namespace Platform;

/// <summary>A point where two colliders touch, with the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a behaviour learns when one of its colliders starts or stops touching another: the other
/// collider and its rigid body, and, when touching starts, a contact point. At the end of a touch
/// the contact point is empty.
/// </summary>
public sealed class Collision(Collider thisCollider, Collider collider, RigidBody? rigidBody, ContactPoint contact, Vector3 relativeVelocity)
{
    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; } = thisCollider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The rigid body of the other collider, or null when it is static.</summary>
    public RigidBody? RigidBody { get; } = rigidBody;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the other side's rigid body, or of its collider when it is static.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;

    /// <summary>The first contact point of the collision.</summary>
    public ContactPoint Contact { get; } = contact;

    /// <summary>Velocity of the receiving side minus that of the other side, when touching started.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
