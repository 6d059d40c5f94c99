using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Makes the simulations capture the ground again around this object: when it is enabled, after
/// it moves, turns, changes size or its sphere changes, and when it is disabled. Every change
/// releases the sphere it last claimed and then claims the new one, so the ground under both its
/// old and its new placement is captured again, a chunk per frame.
/// </summary>
public sealed class TidraObject : Behaviour
{
    /// <summary>Centre of the sphere in the object's local space.</summary>
    [SerializeField] Vector3 center;

    /// <summary>Radius of the sphere in local units; the largest world scale component scales it.</summary>
    [SerializeField] float radius = 1f;

    /// <summary>Forces a capture at the next frame update.</summary>
    bool dirty;

    float expectedRadius;
    Matrix4x4 expectedMatrix;
    Vector3 expectedPosition;

    /// <summary>Setting a value that differs (approximately) from the current one marks the object dirty.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (MathUtil.Approximately(center, value)) return;
            center = value;
            dirty = true;
        }
    }

    /// <summary>Setting a value that differs from the current one marks the object dirty.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            dirty = true;
        }
    }

    /// <summary>Makes the simulations capture the ground again under the sphere, as after a move.</summary>
    public void MarkAsDirty() => dirty = true;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        dirty = false;
        expectedMatrix = Transform.LocalToWorldMatrix;
        expectedRadius = WorldRadius();
        expectedPosition = WorldCenter(expectedMatrix);
        TidraSimulation.DirtyGroundAll(expectedPosition, expectedRadius);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var m = Transform.LocalToWorldMatrix;
        float r = WorldRadius();
        var c = WorldCenter(m);
        if (!dirty && r == expectedRadius && SameMatrix(m, expectedMatrix) && MathUtil.Approximately(c, expectedPosition)) return;
        TidraSimulation.DirtyGroundAll(expectedPosition, expectedRadius);
        expectedRadius = r;
        expectedPosition = c;
        expectedMatrix = m;
        TidraSimulation.DirtyGroundAll(c, r);
        dirty = false;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => TidraSimulation.DirtyGroundAll(expectedPosition, expectedRadius);

    float WorldRadius() => radius * TidraHelper.UniformScale(Transform.LossyScale);

    Vector3 WorldCenter(Matrix4x4 localToWorld) => Vector3.Transform(center, localToWorld);

    /// <summary>The matrices agree column by column, each within the approximate vector comparison.</summary>
    static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b) =>
        Close(a.M11 - b.M11, a.M21 - b.M21, a.M31 - b.M31, a.M41 - b.M41)
        && Close(a.M12 - b.M12, a.M22 - b.M22, a.M32 - b.M32, a.M42 - b.M42)
        && Close(a.M13 - b.M13, a.M23 - b.M23, a.M33 - b.M33, a.M43 - b.M43)
        && Close(a.M14 - b.M14, a.M24 - b.M24, a.M34 - b.M34, a.M44 - b.M44);

    static bool Close(float x, float y, float z, float w) => x * x + y * y + z * z + w * w < 1e-10f;
}
