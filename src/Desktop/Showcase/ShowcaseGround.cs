using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The fluid showcase's course: a valley that winds down towards the camera between rising
/// banks, bumpy, with two ponds side by side near its top and a basin near its low end. Built as a mesh for drawing and for the
/// collider that the simulation captures as ground.
/// </summary>
public static class ShowcaseGround
{
    /// <summary>The lowest point of the basin lies near here.</summary>
    public static readonly Vector2 Basin = new(Meander(3f), 3f);

    /// <summary>The ground's height at a world point.</summary>
    public static float Height(float x, float z)
    {
        float m = Meander(z);
        float off = MathF.Abs(x - m);
        float banks = 2.4f * SmoothStep(2.5f, 9f, off);
        float slope = 0.09f * (z - 2f);
        float basin = -1.7f * MathF.Exp(-((x - m) * (x - m) / 10f + (z - 3f) * (z - 3f) / 14f));
        float ponds = -0.9f * (Bowl(x - m + PondOffset, z - PondZ) + Bowl(x - m - PondOffset, z - PondZ));
        float bumps = 0.18f * (0.3f + 0.7f * SmoothStep(1.5f, 5f, off)) * MathF.Sin(0.9f * x + 0.4f * z) * MathF.Cos(0.7f * z - 0.3f * x);
        return banks + slope + basin + ponds + bumps;
    }

    /// <summary>Two ponds side by side below the sources, one for each fluid, at this distance either side of the centre line.</summary>
    public const float PondOffset = 2.1f;
    public const float PondZ = 21f;

    static float Bowl(float dx, float dz) => MathF.Exp(-(dx * dx + dz * dz) / 2.5f);

    /// <summary>The valley's centre line.</summary>
    public static float Meander(float z) => 2f * MathF.Sin(z * 0.22f);

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// A grid over the rectangle from <paramref name="min"/> to <paramref name="max"/>, facing up,
    /// with squares of about <paramref name="fine"/> inside the rectangle from
    /// <paramref name="innerMin"/> to <paramref name="innerMax"/> (where the water runs) and of
    /// about <paramref name="coarse"/> outside it.
    /// </summary>
    public static Mesh Build(Vector2 min, Vector2 max, Vector2 innerMin, Vector2 innerMax, float fine, float coarse) =>
        Build(Height, min, max, innerMin, innerMax, fine, coarse);

    /// <summary>The same grid over any ground given by its <paramref name="height"/> at a world point (x, z).</summary>
    public static Mesh Build(Func<float, float, float> height, Vector2 min, Vector2 max, Vector2 innerMin, Vector2 innerMax, float fine, float coarse)
    {
        var xs = Steps(min.X, max.X, innerMin.X, innerMax.X, fine, coarse);
        var zs = Steps(min.Y, max.Y, innerMin.Y, innerMax.Y, fine, coarse);
        int nx = xs.Count, nz = zs.Count;
        var vertices = new Vector3[nx * nz];
        var uvs = new Vector2[nx * nz];
        for (int k = 0; k < nz; k++)
            for (int i = 0; i < nx; i++)
            {
                float x = xs[i], z = zs[k];
                vertices[k * nx + i] = new Vector3(x, height(x, z), z);
                uvs[k * nx + i] = new Vector2((x - min.X) / (max.X - min.X), (z - min.Y) / (max.Y - min.Y));
            }
        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int k = 0; k < nz - 1; k++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = k * nx + i, b = a + nx;
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = a + 1;
                triangles[t++] = a + 1; triangles[t++] = b; triangles[t++] = b + 1;
            }
        var mesh = new Mesh { Name = "Showcase Ground" };
        mesh.Vertices = vertices;
        mesh.SetUVs(0, uvs);
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Coordinates from lo to hi: coarse steps up to the inner span, fine steps across it, coarse ones after.</summary>
    static List<float> Steps(float lo, float hi, float innerLo, float innerHi, float fine, float coarse)
    {
        var list = new List<float>();
        void Span(float a, float b, float step, bool last)
        {
            int n = Math.Max(1, (int)MathF.Ceiling((b - a) / step));
            for (int i = 0; i < n; i++) list.Add(a + (b - a) * i / n);
            if (last) list.Add(b);
        }
        Span(lo, innerLo, coarse, false);
        Span(innerLo, innerHi, fine, false);
        Span(innerHi, hi, coarse, true);
        return list;
    }

    /// <summary>Sand with a faint grain, stretched once over the whole ground.</summary>
    public static Texture2D Grain(int size)
    {
        var t = new Texture2D(size, size) { Name = "Sand Grain" };
        var rng = new Rng(7);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float g = 0.92f + 0.08f * rng.Value;
                float band = 0.04f * MathF.Sin(x * 0.21f + y * 0.05f);
                t.SetPixel(x, y, new Color(g + band, g + band * 0.8f, g));
            }
        t.Apply();
        return t;
    }
}
