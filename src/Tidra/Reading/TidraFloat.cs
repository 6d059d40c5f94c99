using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Lets the fluid act on the rigid body of this object: each physics step the body's samples give
/// buoyancy against gravity, drag towards the fluid's velocity, damping of the spin while
/// submerged and a torque that turns the body upright, each weighted by how deep the sample lies
/// and whether it lies over the simulation. Forces are accelerations, whatever the body's mass.
/// </summary>
public sealed class TidraFloat : Behaviour
{
    /// <summary>Which way the uprighting torque turns the body's up axis.</summary>
    public enum TorqueType
    {
        /// <summary>Towards world up.</summary>
        WorldUp = 0,
        /// <summary>Towards world up, or towards world down when the body is more than half over: it floats either way up.</summary>
        WorldUpBidirectional = 1,
        /// <summary>Towards the water surface's normal.</summary>
        NormalUp = 2,
        /// <summary>Towards the surface's normal, or away from it when the body is more than half over.</summary>
        NormalUpBidirectional = 3,
    }

    /// <inheritdoc cref="Samples"/>
    public List<TidraSample>? samples;

    /// <summary>Upward acceleration per unit of submersion, in multiples of gravity.</summary>
    public float buoyancy = 1.5f;

    /// <summary>Linear drag towards the fluid's velocity.</summary>
    public float drag;

    /// <summary>Damping of the angular velocity while submerged.</summary>
    public float angularDrag;

    /// <summary>Strength of the uprighting torque.</summary>
    public float torque;
    /// <inheritdoc cref="TorqueMode"/>
    public TorqueType torqueMode = TorqueType.WorldUp;

    RigidBody? cachedBody;

    /// <inheritdoc cref="buoyancy"/>
    public float Buoyancy { get => buoyancy; set => buoyancy = value; }
    /// <inheritdoc cref="drag"/>
    public float Drag { get => drag; set => drag = value; }
    /// <inheritdoc cref="angularDrag"/>
    public float AngularDrag { get => angularDrag; set => angularDrag = value; }
    /// <inheritdoc cref="torque"/>
    public float Torque { get => torque; set => torque = value; }
    /// <summary>Which way the torque turns the body.</summary>
    public TorqueType TorqueMode { get => torqueMode; set => torqueMode = value; }

    /// <summary>The samples the fluid acts through; <see cref="ResetSamples"/> gathers those on the object and below.</summary>
    public List<TidraSample> Samples => samples ??= [];

    /// <summary>Refills the list with every sample on this object and its active descendants.</summary>
    public void ResetSamples()
    {
        var list = Samples;
        list.Clear();
        SceneObject.GetComponentsInChildren(list);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => cachedBody = GetComponent<RigidBody>();

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        var body = cachedBody;
        if (samples == null || body == null || body.IsDestroyed) return;

        int n = 0;
        float total = 0;
        foreach (var s in samples)
            if (Usable(s))
            {
                n++;
                total += MathF.Max(0, s.Strength);
            }
        if (n == 0) return;

        var g = Physics.gravity;
        float submerged = 0;
        var normal = Vector3.Zero;
        foreach (var s in samples)
        {
            if (!Usable(s) || s.Strength <= 0) continue;
            var p = s.Transform.Position;
            float w = s.Strength / total, sub = s.Submersion, o = s.Overlap;
            var f = Vector3.Zero;
            if (buoyancy != 0) f -= g * buoyancy;
            if (drag != 0) f -= (body.GetPointVelocity(p) - s.FluidVelocity) * drag;
            body.AddForceAtPosition(f * (sub * o * w), p, ForceMode.Acceleration);
            submerged += w * sub * o;
            normal += w * s.FluidNormal;
        }

        float k = submerged / n;
        if (angularDrag != 0)
            body.AngularVelocity *= MathF.Exp(-Engine.Time.FixedDeltaTime * k * angularDrag * angularDrag);

        if (torque != 0)
        {
            var target = torqueMode is TorqueType.NormalUp or TorqueType.NormalUpBidirectional ? normal : Vector3.UnitY;
            var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            if (torqueMode is TorqueType.WorldUpBidirectional or TorqueType.NormalUpBidirectional && Vector3.Dot(target, up) < 0)
                target = -target;
            // Normals that cancel out give no direction to turn towards.
            if (target.LengthSquared() < 1e-12f) return;
            var q = MathUtil.FromToRotation(up, target);
            body.AddTorque(new Vector3(q.X, q.Y, q.Z) * (k * torque), ForceMode.Acceleration);
        }
    }

    static bool Usable(TidraSample? s) => s != null && !s.IsDestroyed && s.Sampled;
}
