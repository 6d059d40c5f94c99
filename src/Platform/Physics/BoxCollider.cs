/*
 * Turns a local box size into an engine shape, a volume used as mass and a largest edge, all three
 * measured through WorldSize so that they agree for the same placement.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local units; negative values count as their size.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Setting the same size again must not make the world rebuild the body.
            if (size == value) return;
            size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Each edge is at least 1e-4, so a flat box keeps some volume: size (2, -3, 0) at scale 2
    /// gives (4, 6, 1e-4).
    /// </summary>
    Vector3 WorldSize(in Matrix4x4 placement) => Vector3.Max(Vector3.Abs(size) * PlacementScale(placement), new Vector3(1e-4f));

    internal override string SizeField => "size";

    internal override float Extent(in Matrix4x4 placement)
    {
        var s = WorldSize(placement);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into)
    {
        var box = new ColliderBoxShape(this, WorldSize(placement));
        // The offset is added after the centre is mapped, so the placement neither scales nor
        // turns it.
        into.Add(Place(box, PlacedCenter(placement, Center) + offset, PlacementRotation(placement)));
    }

    internal override (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement)
    {
        var s = WorldSize(placement);
        return (s.X * s.Y * s.Z, PlacedCenter(placement, Center));
    }
}
