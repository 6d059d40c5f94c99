using System.Numerics;

namespace Platform;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (off unless changed).</summary>
    UseGlobal,
    /// <summary>Triggers are not hit.</summary>
    Ignore,
    /// <summary>Triggers are hit as any other collider.</summary>
    Collide,
}

/// <summary>
/// The closest hit of a ray or sphere cast: the collider, the world point on its surface, the
/// surface normal there and the distance travelled along the cast. <see cref="Collider"/> is
/// null when nothing was hit.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body the hit collider moves with, or null for a static one.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the hit rigid body, or of the collider when it is static.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
