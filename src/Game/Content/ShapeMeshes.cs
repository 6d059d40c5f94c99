using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Round shapes for the course gadgets, upright along Y and centred on the origin: a cylinder
/// (barrels, posts), a disc and a ring seen from both faces (flashes, the blast ring), and a
/// toothed saw blade.
/// </summary>
static class ShapeMeshes
{
    /// <summary>A closed cylinder of <paramref name="height"/> with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            b.Vertex(d * radius + new Vector3(0, -h, 0), d, new Vector2(i / (float)segments, 0));
            b.Vertex(d * radius + new Vector3(0, h, 0), d, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        b.Fan(radius, h, Vector3.UnitY, segments);
        b.Fan(radius, -h, -Vector3.UnitY, segments);
        return b.Mesh(name);
    }

    /// <summary>
    /// A round blob of <paramref name="radius"/>: an icosahedron whose faces are split into four
    /// <paramref name="subdivisions"/> times and pushed out onto the sphere, with smooth normals.
    /// It reads as round from far fewer vertices than rings and segments need.
    /// </summary>
    public static Mesh Blob(string name, float radius, int subdivisions)
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m)) return m;
                points.Add(Vector3.Normalize(points[a] + points[b]));
                return middles[key] = points.Count - 1;
            }
            var finer = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                finer.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
            }
            faces = finer;
        }
        var builder = new Builder();
        foreach (var p in points)
            builder.Vertex(p * radius, p, new Vector2(MathF.Atan2(p.X, p.Z) / (2 * MathF.PI) + 0.5f, p.Y * 0.5f + 0.5f));
        foreach (var (a, b, c) in faces) builder.Triangle(a, b, c);
        return builder.Mesh(name);
    }

    /// <summary>A flat disc in the XZ plane, with a face up and a face down.</summary>
    public static Mesh Disc(string name, float radius, int segments)
    {
        var b = new Builder();
        b.Fan(radius, 0, Vector3.UnitY, segments);
        b.Fan(radius, 0, -Vector3.UnitY, segments);
        return b.Mesh(name);
    }

    /// <summary>A flat ring in the XZ plane between two radii, with a face up and a face down.</summary>
    public static Mesh Ring(string name, float inner, float outer, int segments)
    {
        var b = new Builder();
        foreach (var normal in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            int start = b.Count;
            for (int i = 0; i <= segments; i++)
            {
                var d = Around(i, segments);
                b.Vertex(d * inner, normal, new Vector2(i / (float)segments, 0));
                b.Vertex(d * outer, normal, new Vector2(i / (float)segments, 1));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = start + 2 * i;
                b.Quad(a, a + 1, a + 3, a + 2);
            }
        }
        return b.Mesh(name);
    }

    /// <summary>A saw blade lying in the XZ plane: a slab of <paramref name="thickness"/> whose outline has <paramref name="teeth"/> hooked teeth.</summary>
    public static Mesh SawBlade(string name, float radius, float toothDepth, int teeth, float thickness)
    {
        var outline = new List<Vector3>();
        for (int i = 0; i < teeth; i++)
        {
            outline.Add(Around(2 * i, 2 * teeth) * (radius - toothDepth));
            outline.Add(Around(2 * i + 1, 2 * teeth) * radius);
        }
        var b = new Builder();
        float h = thickness * 0.5f;
        foreach (var (y, normal) in new[] { (h, Vector3.UnitY), (-h, -Vector3.UnitY) })
        {
            int centre = b.Count;
            b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            foreach (var p in outline) b.Vertex(p + new Vector3(0, y, 0), normal, new Vector2(p.X / radius * 0.5f + 0.5f, p.Z / radius * 0.5f + 0.5f));
            for (int i = 0; i < outline.Count; i++) b.Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % outline.Count);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var normal = MathUtil.SafeNormalize(Vector3.Cross(q - p, Vector3.UnitY));
            if (Vector3.Dot(normal, p + q) < 0) normal = -normal;
            int start = b.Count;
            b.Vertex(p + new Vector3(0, -h, 0), normal, Vector2.Zero);
            b.Vertex(p + new Vector3(0, h, 0), normal, Vector2.UnitY);
            b.Vertex(q + new Vector3(0, h, 0), normal, Vector2.One);
            b.Vertex(q + new Vector3(0, -h, 0), normal, Vector2.UnitX);
            b.Quad(start, start + 1, start + 2, start + 3);
        }
        return b.Mesh(name);
    }

    /// <summary>The unit-length direction in the XZ plane of step <paramref name="i"/> of <paramref name="segments"/> around the circle.</summary>
    static Vector3 Around(int i, int segments)
    {
        float a = 2 * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face along its vertices' normals.</summary>
    sealed class Builder
    {
        readonly List<Vector3> vertices = [];
        readonly List<Vector3> normals = [];
        readonly List<Vector2> uvs = [];
        readonly List<int> triangles = [];

        public int Count => vertices.Count;

        public void Vertex(Vector3 p, Vector3 normal, Vector2 uv)
        {
            vertices.Add(p);
            normals.Add(normal);
            uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A flat circle at height <paramref name="y"/> facing <paramref name="normal"/>.</summary>
        public void Fan(float radius, float y, Vector3 normal, int segments)
        {
            int centre = Count;
            Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                var d = Around(i, segments);
                Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(d.X * 0.5f + 0.5f, d.Z * 0.5f + 0.5f));
            }
            for (int i = 0; i < segments; i++) Triangle(centre, centre + 1 + i, centre + 2 + i);
        }

        public Mesh Mesh(string name)
        {
            var m = new Mesh { Name = name, Vertices = [.. vertices], Normals = [.. normals], Triangles = [.. triangles] };
            m.SetUVs(0, [.. uvs]);
            return m;
        }
    }
}
