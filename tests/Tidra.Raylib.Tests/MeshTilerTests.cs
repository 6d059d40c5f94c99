/*
 * Checks that MeshTiler splits a large mesh into tiles of limited extent without losing or
 * repeating a triangle, and hands a small mesh back untouched.
 */
using System.Numerics;

namespace Tidra.Drawing.Tests;

public class MeshTilerTests
{
    /// <summary>
    /// Makes n × n cells 0.1 apart, with heights that cycle through 0, 1 and 2.
    /// </summary>
    static (int[] Triangles, Vector3[] Vertices) Grid(int n)
    {
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int k = 0; k <= n; k++)
            for (int i = 0; i <= n; i++) vertices[i + k * (n + 1)] = new Vector3(i * 0.1f, (i + k) % 3, k * 0.1f);
        var triangles = new List<int>();
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
            {
                int a = i + k * (n + 1), b = a + n + 1;
                triangles.AddRange([a, b + 1, a + 1, b + 1, a, b]);
            }
        return ([.. triangles], vertices);
    }

    [Fact]
    public void A_large_grid_falls_into_compact_tiles_that_hold_every_triangle_once()
    {
        var (triangles, vertices) = Grid(256);
        var tiles = MeshTiler.Split(triangles, vertices);

        Assert.InRange(tiles.Count, 100, 160);
        var seen = tiles.SelectMany(t => t.Chunk(3).Select(c => (c[0], c[1], c[2]))).ToList();
        Assert.Equal(triangles.Length / 3, seen.Count);
        // Tiles may reorder triangles, so both sides are sorted; the corner order within a
        // triangle still has to match.
        Assert.Equal(triangles.Chunk(3).Select(c => (c[0], c[1], c[2])).Order(), seen.Order());
        foreach (var tile in tiles)
        {
            // The grid is 25.6 units wide, so 3 units is about 30 cells. Height is left out, as it
            // varies by 2 even between neighbours.
            var box = Platform.Bounds.FromPoints([.. tile.Select(v => vertices[v])]);
            Assert.True(box.Size.X < 3f && box.Size.Z < 3f, $"a tile spans {box.Size}");
        }
    }

    [Fact]
    public void A_small_mesh_stays_whole()
    {
        var (triangles, vertices) = Grid(40);
        // The very same array must come back, not an equal copy.
        Assert.Same(triangles, Assert.Single(MeshTiler.Split(triangles, vertices)));
    }
}
