namespace Tidra.Drawing;

/// <summary>One piece of a sub-mesh small enough for 16-bit indices: which source vertices it holds and its triangles over them.</summary>
internal sealed class MeshChunk(int[] vertexMap, ushort[] indices)
{
    /// <summary>Chunk vertex i is source vertex VertexMap[i].</summary>
    public int[] VertexMap { get; } = vertexMap;
    public ushort[] Indices { get; } = indices;
}

/// <summary>
/// Splits triangle lists into chunks of at most <see cref="MaxVertices"/> vertices, because the
/// GPU library draws with 16-bit indices only. Triangles keep their order and winding; a vertex
/// shared by triangles of two chunks is copied into both.
/// </summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(ReadOnlySpan<int> triangles, int vertexCount, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        var local = new int[vertexCount];
        Array.Fill(local, -1);
        var map = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                throw new ArgumentException($"Triangle {t / 3} refers to vertex {Math.Max(a, Math.Max(b, c))}, but the mesh has {vertexCount} vertices.");
            int fresh = (local[a] < 0 ? 1 : 0) + (local[b] < 0 && b != a ? 1 : 0) + (local[c] < 0 && c != a && c != b ? 1 : 0);
            if (map.Count + fresh > maxVertices)
            {
                chunks.Add(Finish(map, indices, local));
            }
            indices.Add(Local(a, local, map));
            indices.Add(Local(b, local, map));
            indices.Add(Local(c, local, map));
        }
        if (indices.Count > 0) chunks.Add(Finish(map, indices, local));
        return chunks;
    }

    static ushort Local(int v, int[] local, List<int> map)
    {
        if (local[v] < 0)
        {
            local[v] = map.Count;
            map.Add(v);
        }
        return (ushort)local[v];
    }

    static MeshChunk Finish(List<int> map, List<ushort> indices, int[] local)
    {
        foreach (var v in map) local[v] = -1;
        var chunk = new MeshChunk([.. map], [.. indices]);
        map.Clear();
        indices.Clear();
        return chunk;
    }
}
