using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The fluid showcase's course: a valley that winds down towards the camera between rising
/// banks, bumpy, with a basin near its low end. Built as a mesh for drawing and for the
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
        float bumps = 0.18f * (0.3f + 0.7f * SmoothStep(1.5f, 5f, off)) * MathF.Sin(0.9f * x + 0.4f * z) * MathF.Cos(0.7f * z - 0.3f * x);
        return banks + slope + basin + bumps;
    }

    /// <summary>The valley's centre line.</summary>
    public static float Meander(float z) => 2f * MathF.Sin(z * 0.22f);

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A grid of <paramref name="cells"/> × <paramref name="cells"/> squares over the rectangle from <paramref name="min"/> to <paramref name="max"/>, facing up.</summary>
    public static Mesh Build(Vector2 min, Vector2 max, int cells)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)cells, v = k / (float)cells;
                float x = min.X + (max.X - min.X) * u, z = min.Y + (max.Y - min.Y) * v;
                vertices[k * n + i] = new Vector3(x, Height(x, z), z);
                uvs[k * n + i] = new Vector2(u, v);
            }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int k = 0; k < cells; k++)
            for (int i = 0; i < cells; i++)
            {
                int a = k * n + i, b = a + n;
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
