/*
 * Checks the generated shapes for triangle winding, array lengths and size. One theory runs over a
 * table of shapes and takes the engine's own quad as the reference for which winding counts as
 * front; a separate test measures the capsule.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "cube", PrimitiveMeshes.Cube(2f) },
        { "box", PrimitiveMeshes.Box(new Vector3(1, 2, 3)) },
        { "plane", PrimitiveMeshes.Plane(4f, 3) },
        { "sphere", PrimitiveMeshes.Sphere(0.5f, 12, 8) },
        { "capsule", PrimitiveMeshes.Capsule(0.35f, 1.1f, 12, 8) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_like_the_engine_quad_and_point_outwards(string name, Mesh mesh)
    {
        // The engine's quad faces -Z; its first triangle's cross product points that way too.
        var q = Mesh.Quad;
        // The cross product of two edges from the first corner gives the facing side. If the
        // quad's winding changed, this would fail before any shape is judged by the same formula.
        var qf = Vector3.Cross(q.Vertices[q.Triangles[1]] - q.Vertices[q.Triangles[0]], q.Vertices[q.Triangles[2]] - q.Vertices[q.Triangles[0]]);
        Assert.True(Vector3.Dot(qf, q.Normals[0]) > 0);

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0, name);
        // Normals and UVs are per vertex, so both arrays must be as long as the vertex array.
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.GetUVs(0).Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // The solid shapes surround the origin, so a triangle's centroid points outwards. A
            // flat plane has no inside, so up is used instead.
            var outward = name == "plane" ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Capsule_spans_its_height()
    {
        var b = PrimitiveMeshes.Capsule(0.35f, 1.1f).Bounds;
        Assert.Equal(1.1f, b.Size.Y, 4);
        // The width is twice the radius, 2 * 0.35 = 0.7, while the height of 1.1 already includes
        // the round ends.
        Assert.Equal(0.7f, b.Size.X, 2);
    }
}
