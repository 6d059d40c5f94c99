using System.Numerics;
using Platform;

namespace Tidra;

// Grid sizing, the world-to-grid matrices and the choice of simulation for a world point.
public sealed partial class TidraSimulation
{
    /// <summary>Columns the settings ask for along X and Z, clamped to the device's largest texture.</summary>
    public Vector3Int EstimatedColumnCount
    {
        get
        {
            float r = MathF.Sqrt(resolution);
            int max = MaxTextureSize;
            return new Vector3Int(Columns(r * (size.X / separation), max), 0, Columns(r * (size.Z / separation), max));
        }
    }

    /// <summary>
    /// Columns along an axis of <paramref name="spacings"/> nominal spacings, at most <paramref name="max"/>.
    /// Counted in doubles: a spacing count near or beyond the range of an integer (a huge or infinite
    /// size, a tiny separation) clamps instead of wrapping round to a negative count.
    /// </summary>
    static int Columns(float spacings, int max)
    {
        float n = MathF.Round(spacings, MidpointRounding.ToEven);
        if (float.IsNaN(n)) n = 0;
        return (int)Math.Min((double)n + 1, max);
    }

    Bounds CalculateLocalBounds()
    {
        float ex, ez;
        if (stretch)
        {
            ex = size.X;
            ez = size.Z;
        }
        else
        {
            var e = EstimatedColumnCount;
            float r = MathF.Sqrt(resolution);
            ex = separation / r * (e.X - 1);
            ez = separation / r * (e.Z - 1);
        }
        float cy = (heightMin + heightMax) * 0.5f;
        var c = center ? new Vector3(0, cy, 0) : new Vector3(ex * 0.5f, cy, ez * 0.5f);
        return new Bounds(c, new Vector3(ex, heightMax - heightMin, ez));
    }

    /// <summary>Sizes the grid from the settings; false when it would have fewer than 2 columns along an axis.</summary>
    bool SizeGrid()
    {
        var e = EstimatedColumnCount;
        if (e.X < 2 || e.Z < 2) return false;
        var b = CalculateLocalBounds();
        columnMin = new Vector3(b.Min.X, 0, b.Min.Z);
        columnMax = new Vector3(b.Max.X, 0, b.Max.Z);
        columnCount = new Vector3Int(e.X, 0, e.Z);
        columnSeparation = new Vector3(b.Size.X / (e.X - 1), 0, b.Size.Z / (e.Z - 1));
        UpdateMatrices();
        return true;
    }

    /// <summary>
    /// World to pixel space ((lx − minX) / sepX, (lz − minZ) / sepZ, −ly) and world to coord space
    /// (0 at the first column, 1 at the last). Row-vector matrices: world × W × T × S × R.
    /// </summary>
    void UpdateMatrices()
    {
        var w = Transform.WorldToLocalMatrix;
        var t = Matrix4x4.CreateTranslation(-columnMin);
        // (x, y, z) -> (x, z, -y): a rotation of -90 degrees about X.
        var r = new Matrix4x4(
            1, 0, 0, 0,
            0, 0, -1, 0,
            0, 1, 0, 0,
            0, 0, 0, 1);
        float sx = columnSeparation.X == 0 ? 1 : 1f / columnSeparation.X;
        float sz = columnSeparation.Z == 0 ? 1 : 1f / columnSeparation.Z;
        worldToPixelMatrix = w * t * Matrix4x4.CreateScale(sx, 1, sz) * r;
        float cx = columnCount.X > 1 ? sx / (columnCount.X - 1) : sx;
        float cz = columnCount.Z > 1 ? sz / (columnCount.Z - 1) : sz;
        worldToCoordMatrix = w * t * Matrix4x4.CreateScale(cx, 1, cz) * r;
    }

    /// <summary>
    /// The simulation that serves <paramref name="worldPoint"/>: <paramref name="current"/> when it is
    /// activated, else the activated simulation nearest to the point horizontally (the earliest
    /// enabled among equals), else <paramref name="current"/>.
    /// </summary>
    public static TidraSimulation? FindSimulation(Vector3 worldPoint, TidraSimulation? current) =>
        FindSimulation(worldPoint, current, Instances);

    /// <summary>As <see cref="FindSimulation(Vector3, TidraSimulation?)"/> among <paramref name="simulations"/>, for callers that look up many points.</summary>
    internal static TidraSimulation? FindSimulation(Vector3 worldPoint, TidraSimulation? current, List<TidraSimulation> simulations)
    {
        if (current != null && current.Activated) return current;
        var best = current;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in simulations)
        {
            if (!s.Activated) continue;
            var localCentre = (s.columnMin + s.columnMax) * 0.5f;
            var worldCentre = s.Transform.TransformPoint(localCentre);
            float worldDistance = CalculateDistanceXZ(worldCentre, worldPoint);
            var localPoint = s.Transform.InverseTransformPoint(worldPoint);
            float localDistance = CalculateDistanceXZ(localCentre, localPoint);
            float d = CalculateDistanceXZ(s.columnMin, s.columnMax, localPoint);
            if (localDistance > 0) d = d * worldDistance / localDistance;
            if (d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>True when the point lies over the column rectangle, edges included.</summary>
    public bool GetOverlapXZ(Vector3 worldPoint)
    {
        if (!Activated) return false;
        var p = Transform.InverseTransformPoint(worldPoint);
        return columnMin.X <= p.X && p.X <= columnMax.X && columnMin.Z <= p.Z && p.Z <= columnMax.Z;
    }

    /// <summary>1 when the point overlaps the grid, else 0; the radius does not enter.</summary>
    public float GetOverlapXZ(Vector3 worldPoint, float radius) => GetOverlapXZ(worldPoint) ? 1f : 0f;

    static float CalculateDistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static float CalculateDistanceXZ(Vector3 min, Vector3 max, Vector3 point)
    {
        float dx = MathF.Max(MathF.Max(min.X - point.X, point.X - max.X), 0);
        float dz = MathF.Max(MathF.Max(min.Z - point.Z, point.Z - max.Z), 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
