using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float radius = 0.5f;

    /// <summary>Radius of the sphere in the object's units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            GeometryChanged();
        }
    }

    float WorldRadius(in Matrix4x4 placement)
    {
        var s = PlacementScale(placement);
        // The floor keeps a zero radius or scale from giving an empty sphere; a radius of -0.5
        // with axis scales 1, 3 and 2 gives 1.5.
        return MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }

    internal override string SizeField => "radius";

    internal override float Extent(in Matrix4x4 placement) => 2f * WorldRadius(placement);

    internal override void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into)
    {
        var sphere = new ColliderSphereShape(this, WorldRadius(placement));
        into.Add(Place(sphere, PlacedCenter(placement, Center) + offset, Quaternion.Identity));
    }

    internal override (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement)
    {
        float r = WorldRadius(placement);
        // The mass is the plain volume, as at density 1: a world radius of 0.5 gives about 0.52.
        // The centre leaves out the offset that BuildShapes adds.
        return (4f / 3f * MathF.PI * r * r * r, PlacedCenter(placement, Center));
    }
}
