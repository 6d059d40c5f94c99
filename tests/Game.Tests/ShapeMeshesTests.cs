using System.Numerics;
using Game;

namespace Game.Tests;

/// <summary>The generated round shapes are closed and face outwards.</summary>
public class ShapeMeshesTests
{
    [Theory]
    [InlineData(0, 12, 20)]
    [InlineData(1, 42, 80)]
    public void A_blob_is_a_closed_sphere_facing_outwards(int subdivisions, int vertices, int triangles)
    {
        var mesh = ShapeMeshes.Blob("Blob", 0.5f, subdivisions);
        Assert.Equal(vertices, mesh.VertexCount);
        var t = mesh.Triangles;
        Assert.Equal(triangles * 3, t.Length);
        foreach (var v in mesh.Vertices) Assert.Equal(0.5f, v.Length(), 4);
        // Closed: every edge is shared by exactly two triangles, once in each direction.
        var edges = new HashSet<(int, int)>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            // Wound as the other shapes are: the face's cross product along its normals, out of the centre.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0);
            for (int k = 0; k < 3; k++) Assert.True(edges.Add((t[i + k], t[i + (k + 1) % 3])));
        }
        foreach (var (a, b) in edges) Assert.Contains((b, a), edges);
    }
}
