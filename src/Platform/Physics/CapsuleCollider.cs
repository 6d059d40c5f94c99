using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a cylinder with half-sphere ends, <see cref="Height"/>
/// from end to end, along the local axis chosen by <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] int direction = 1;

    /// <summary>Radius of the capsule's ends and body, in the object's units.</summary>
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

    /// <summary>Length from end to end, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z; other values count as Y.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            GeometryChanged();
        }
    }

    int Axis => direction is 0 or 2 ? direction : 1;

    (float Radius, float Length) WorldDimensions(in Matrix4x4 placement)
    {
        var s = PlacementScale(placement);
        var (along, across) = Axis switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = MathF.Max(MathF.Abs(radius) * across, 1e-4f);
        float h = MathF.Abs(height) * along;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    // The engine's capsule lies along its local Y; these turn Y onto X or Z.
    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    internal override string SizeField => "radius or height";

    internal override float Extent(in Matrix4x4 placement)
    {
        var (r, length) = WorldDimensions(placement);
        return length + 2f * r;
    }

    internal override void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into)
    {
        var (r, length) = WorldDimensions(placement);
        var position = PlacedCenter(placement, Center) + offset;
        if (length < 1e-5f)
        {
            into.Add(Place(new ColliderSphereShape(this, r), position, Quaternion.Identity));
            return;
        }
        var rotation = PlacementRotation(placement);
        if (Axis == 0) rotation *= YToX;
        else if (Axis == 2) rotation *= YToZ;
        into.Add(Place(new ColliderCapsuleShape(this, r, length), position, Quaternion.Normalize(rotation)));
    }

    internal override (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement)
    {
        var (r, length) = WorldDimensions(placement);
        return (MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r, PlacedCenter(placement, Center));
    }
}
