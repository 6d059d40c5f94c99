using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Keeps a box-shaped rigid body afloat: each physics step it reads the water under its centre
/// from the planes and pushes the body up by the weight of the water it displaces, drags it
/// through the water and carries it with the current.
/// </summary>
public sealed class ShowcaseFloat : Behaviour
{
    public TidraSimulation? simulation;
    /// <summary>Height of the box; the submerged share of it sets the lift.</summary>
    public float height = 1f;
    /// <summary>Lift at full submersion, in multiples of the body's weight.</summary>
    public float buoyancy = 1.8f;
    /// <summary>How strongly the water pulls the body's velocity towards its own, per second.</summary>
    public float drag = 2.5f;

    RigidBody? body;

    protected override void Start() => body = GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (body == null || simulation is not { Activated: true } sim) return;
        var p = Transform.Position;
        var pixel = Vector3.Transform(p, sim.GetWorldToPixelMatrix());
        int i = (int)MathF.Round(pixel.X), j = (int)MathF.Round(pixel.Y);
        var count = sim.ColumnCount;
        if (i < 1 || j < 1 || i >= count.X - 1 || j >= count.Z - 1) return;
        float depth = sim.CurrentTidraDataC!.GetTexel(i, j).X;
        if (depth <= 0.01f) return;
        float surface = sim.CurrentTidraDataA!.GetTexel(i, j).X + depth;
        float submerged = Math.Clamp((surface - (p.Y - height * 0.5f)) / height, 0f, 1f);
        if (submerged <= 0) return;
        var current = Current(sim, i, j, depth);
        float g = MathF.Abs(Physics.gravity.Y);
        body.AddForce(new Vector3(0, buoyancy * g * submerged, 0), ForceMode.Acceleration);
        body.AddForce((current - body.Velocity) * drag * submerged, ForceMode.Acceleration);
        body.AddTorque(-body.AngularVelocity * drag * submerged, ForceMode.Acceleration);
    }

    /// <summary>The water's velocity at a column: the mean net discharge through its faces on each axis over its depth.</summary>
    static Vector3 Current(TidraSimulation sim, int i, int j, float depth)
    {
        var b = sim.CurrentTidraDataB!;
        var s = sim.ColumnSeparation;
        Vector4 f = b.GetTexel(i, j), xp = b.GetTexel(i + 1, j), xm = b.GetTexel(i - 1, j), zp = b.GetTexel(i, j + 1), zm = b.GetTexel(i, j - 1);
        float qx = 0.5f * ((f.X - xp.Y) + (xm.X - f.Y)) * s.X;
        float qz = 0.5f * ((f.Z - zp.W) + (zm.Z - f.W)) * s.Z;
        var local = new Vector3(qx / depth, 0, qz / depth);
        return Vector3.TransformNormal(local, sim.Transform.LocalToWorldMatrix);
    }
}
