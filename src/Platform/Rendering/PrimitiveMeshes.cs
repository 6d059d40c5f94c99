using System.Numerics;

namespace Platform;

/// <summary>
/// Generated meshes of the basic shapes, centred on the origin, with normals and texture
/// coordinates. Front faces wind clockwise seen from outside, as every mesh of the engine does.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of the given size, each face with its own four vertices.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box of <paramref name="size"/> centred on the origin, with its own normals and texture coordinates on each face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            // Two axes spanning the face; any orientation works because winding is fixed afterwards.
            var a = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var b = Vector3.Cross(normal, a);
            int start = v.Count;
            for (int k = 0; k < 4; k++)
            {
                float sa = k is 0 or 3 ? -1 : 1, sb = k < 2 ? -1 : 1;
                v.Add((normal + a * sa + b * sb) * h);
                n.Add(normal);
                uv.Add(new Vector2(sa * 0.5f + 0.5f, sb * 0.5f + 0.5f));
            }
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return Build("Cube", v, n, uv, t);
    }

    /// <summary>A flat square in the XZ plane facing +Y, split into <paramref name="segments"/>² quads.</summary>
    public static Mesh Plane(float size = 10f, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        int row = segments + 1;
        for (int z = 0; z <= segments; z++)
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments, w = z / (float)segments;
                v.Add(new Vector3((u - 0.5f) * size, 0, (w - 0.5f) * size));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2(u, w));
            }
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                int a = z * row + x;
                t.AddRange([a, a + row, a + row + 1, a, a + row + 1, a + 1]);
            }
        return Build("Plane", v, n, uv, t);
    }

    /// <summary>A sphere of <paramref name="radius"/> centred on the origin, in <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) =>
        Rounded("Sphere", radius, 0f, segments, rings);

    /// <summary>An upright capsule of total <paramref name="height"/> (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16) =>
        Rounded("Capsule", radius, MathF.Max(0f, height * 0.5f - radius), segments, rings);

    /// <summary>Two hemispheres of <paramref name="radius"/> whose centres sit ±<paramref name="halfStraight"/> on Y.</summary>
    static Mesh Rounded(string name, float radius, float halfStraight, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        int ringCount = 0;
        float totalHeight = 2 * (radius + halfStraight);
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            // The equator is emitted twice, once per hemisphere, which forms the straight part.
            int copies = i == rings / 2 ? 2 : 1;
            for (int c = 0; c < copies; c++)
            {
                float offset = i < rings / 2 || (i == rings / 2 && c == 0) ? -halfStraight : halfStraight;
                float y = -MathF.Cos(phi), r = MathF.Sin(phi);
                for (int j = 0; j <= segments; j++)
                {
                    float th = 2 * MathF.PI * j / segments;
                    var normal = new Vector3(r * MathF.Sin(th), y, r * MathF.Cos(th));
                    var p = normal * radius + new Vector3(0, offset, 0);
                    v.Add(p);
                    n.Add(normal);
                    uv.Add(new Vector2(j / (float)segments, totalHeight > 0 ? p.Y / totalHeight + 0.5f : 0.5f));
                }
                ringCount++;
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < ringCount - 1; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, b = a + stride;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return Build(name, v, n, uv, t);
    }

    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        // Turn every triangle so that it faces along its vertices' normals; degenerate
        // triangles at the poles are dropped.
        var tris = new List<int>(t.Count);
        for (int i = 0; i < t.Count; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
            tris.AddRange([a, b, c]);
        }
        var m = new Mesh { Name = name, Vertices = [.. v], Normals = [.. n], Triangles = [.. tris] };
        m.SetUVs(0, uv.ToArray());
        return m;
    }
}
