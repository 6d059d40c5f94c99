using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>
/// A solid or trigger volume that follows its scene object. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or its parents; without one it is static. A trigger
/// takes no part in contacts and reports objects entering and leaving it instead.
/// Size settings are in the object's local units and scale with the object.
/// </summary>
public abstract class Collider : ToggleableComponent
{
    [SerializeField] bool isTrigger;
    [SerializeField] Vector3 center;

    internal PhysicsWorld? world;
    internal PhysicsBody? home;
    internal readonly List<RigidBodyShape> shapes = [];
    internal int id;
    internal long transformVersion;
    internal Matrix4x4 builtPlacement;
    internal Vector3 builtOffset;
    /// <summary>Set when a size or centre changed: the shapes must be built anew, not reused.</summary>
    internal bool shapesStale;
    internal bool inWorld;
    internal bool pending;
    internal int stamp;
    internal RigidBody? lastRigidBody;
    internal TriggerRecord? trigger;
    internal List<Collider>? ignoredPartners;
    internal bool reportedUnplaceable;
    /// <summary>A solid sphere or capsule on a rigid body: its segment in the engine body's frame and its radius (see <see cref="RoundShapes"/>).</summary>
    internal bool round;
    internal Vector3 segment0, segment1;
    internal float roundRadius;
    /// <summary>Lies inside another solid volume of its body, so it makes no contacts of its own.</summary>
    internal bool enclosed;

    /// <summary>Whether the collider reports overlaps instead of colliding: bodies pass through it and its trigger callbacks run.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            world?.Flush();
            return home?.Component;
        }
    }

    /// <summary>The world-space box around the volume as the physics world last placed it; empty when the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            world?.Flush();
            if (shapes.Count == 0) return default;
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b, out box);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Adds this collider's engine shapes, placed by <paramref name="placement"/> (collider local space to body space) and shifted by <paramref name="offset"/>.</summary>
    internal abstract void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into);

    /// <summary>Mass (at density 1) and centre in body space of the solid volume, before any shift; zero mass for volumes without one.</summary>
    internal abstract (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement);

    /// <summary>The serialized setting that sizes the volume, as files name it.</summary>
    internal abstract string SizeField { get; }

    /// <summary>
    /// The largest edge a collider may have in the world. The physics engine's broad phase refuses
    /// boxes some orders of magnitude larger, by throwing from every step; a course is a few hundred units.
    /// </summary>
    public const float MaxExtent = 1e7f;

    /// <summary>The largest edge of the volume's box in body space, before any rotation.</summary>
    internal abstract float Extent(in Matrix4x4 placement);

    /// <summary>
    /// Why the volume cannot be built under <paramref name="placement"/>, or null when it can: a
    /// placement, size or centre that is not finite once scaled, which the physics engine refuses.
    /// </summary>
    internal virtual string? PlacementFault(in Matrix4x4 placement)
    {
        if (!MathUtil.IsFinite(placement)) return "its position, rotation or scale, with its parents', is not finite";
        var (mass, centre) = MassCenter(placement);
        if (!float.IsFinite(mass) || !MathUtil.IsFinite(centre))
            return $"its {SizeField} or centre is not finite once scaled by {ScaleText(placement)}";
        if (!(Extent(placement) <= MaxExtent))
            return $"its {SizeField} is larger than {MaxExtent:0e0} units once scaled by {ScaleText(placement)}";
        return null;
    }

    /// <summary>The placement's scale for a message, worked out in double precision so that it shows even where it overflows a float.</summary>
    private protected static string ScaleText(in Matrix4x4 m)
    {
        static double Length(double x, double y, double z) => Math.Sqrt(x * x + y * y + z * z);
        return FormattableString.Invariant($"({Length(m.M11, m.M12, m.M13):G3}, {Length(m.M21, m.M22, m.M23):G3}, {Length(m.M31, m.M32, m.M33):G3})");
    }

    /// <summary>Tells the world that the shape settings changed; it rebuilds the body before the next step or query.</summary>
    protected void GeometryChanged() => world?.ColliderChanged(this);

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).AddCollider(this);

    /// <inheritdoc/>
    protected override void OnDisable() => world?.RemoveCollider(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => world?.ForgetCollider(this);

    /// <summary>The local-space centre as a world-scaled offset inside the placement.</summary>
    private protected static Vector3 PlacedCenter(in Matrix4x4 placement, Vector3 localCenter) => Vector3.Transform(localCenter, placement);

    /// <summary>Absolute scale along the placement's local axes.</summary>
    private protected static Vector3 PlacementScale(in Matrix4x4 placement) => new(
        new Vector3(placement.M11, placement.M12, placement.M13).Length(),
        new Vector3(placement.M21, placement.M22, placement.M23).Length(),
        new Vector3(placement.M31, placement.M32, placement.M33).Length());

    /// <summary>The rotation part of the placement, with scale divided out.</summary>
    private protected static Quaternion PlacementRotation(in Matrix4x4 placement)
    {
        var s = PlacementScale(placement);
        var m = new Matrix4x4(
            placement.M11 / Nz(s.X), placement.M12 / Nz(s.X), placement.M13 / Nz(s.X), 0,
            placement.M21 / Nz(s.Y), placement.M22 / Nz(s.Y), placement.M23 / Nz(s.Y), 0,
            placement.M31 / Nz(s.Z), placement.M32 / Nz(s.Z), placement.M33 / Nz(s.Z), 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static float Nz(float v) => v > 1e-12f ? v : 1f;

    /// <summary>Wraps a primitive built around the origin so that it sits at <paramref name="position"/> with <paramref name="rotation"/> in body space.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool moved = position.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!moved && !turned) return shape;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        return new ColliderTransformedShape(this, shape, position, m);
    }
}
