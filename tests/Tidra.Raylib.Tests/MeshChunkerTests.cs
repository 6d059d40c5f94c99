/*
 * Checks that MeshChunker cuts an index list into chunks with a limited number of vertices, by
 * mapping each chunk's local indices back through its VertexMap and comparing the result with the
 * input.
 */
namespace Tidra.Drawing.Tests;

public class MeshChunkerTests
{
    /// <summary>Triangles of a cols × rows vertex grid, two per cell.</summary>
    static int[] Grid(int cols, int rows)
    {
        var t = new List<int>();
        for (int z = 0; z < rows - 1; z++)
            for (int x = 0; x < cols - 1; x++)
            {
                // b is the vertex one row on from a; a grid of 2 × 2 vertices gives 0, 2, 1 and 1,
                // 2, 3.
                int a = z * cols + x, b = a + cols;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        return [.. t];
    }

    /// <summary>
    /// 256 × 256 is 65536 vertices, one over the limit. 20 × 20 would fill four chunks of 100
    /// exactly, but vertices on a seam are needed in both chunks, hence five.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 65535, 1)]
    [InlineData(300, 300, 65535, 2)]
    [InlineData(256, 256, 65535, 2)]
    [InlineData(20, 20, 100, 5)]
    public void Chunks_hold_at_most_the_limit_and_keep_every_triangle_in_order(int cols, int rows, int limit, int minChunks)
    {
        var tris = Grid(cols, rows);
        var chunks = MeshChunker.Split(tris, cols * rows, limit);
        Assert.True(chunks.Count >= minChunks, $"{chunks.Count} chunks");
        var rebuilt = new List<int>();
        foreach (var c in chunks)
        {
            Assert.InRange(c.VertexMap.Length, 1, limit);
            foreach (var i in c.Indices)
            {
                Assert.True(i < c.VertexMap.Length);
                rebuilt.Add(c.VertexMap[i]);
            }
        }
        Assert.Equal(tris, rebuilt);
    }

    [Fact]
    public void A_triangle_outside_the_vertices_is_refused_with_its_number()
    {
        // Triangles are numbered from zero, so the index 9 belongs to triangle 1.
        var e = Assert.Throws<ArgumentException>(() => MeshChunker.Split([0, 1, 2, 0, 2, 9], 3));
        Assert.Contains("Triangle 1", e.Message);
    }
}
