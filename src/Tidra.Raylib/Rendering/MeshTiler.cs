using System.Numerics;

namespace Tidra.Drawing;

/// <summary>
/// Splits the triangles of a large mesh into tiles of neighbouring triangles on a grid over its
/// ground plane (X and Z), so that the renderer can leave out the tiles the camera does not see
/// or that have nothing to draw. Each triangle goes to the tile under its centre; tiles keep the
/// triangles' order and winding. Small meshes stay whole.
/// </summary>
internal static class MeshTiler
{
    /// <summary>Meshes of fewer triangles than this are drawn whole.</summary>
    public const int MinTriangles = 8192;

    /// <summary>About this many triangles make a tile: few enough to cull finely, enough that the draw calls stay few.</summary>
    public const int TileTriangles = 1024;

    /// <summary>The triangle lists of the tiles, row by row, empty tiles left out; the whole list when the mesh is small.</summary>
    public static List<int[]> Split(int[] triangles, Vector3[] vertices)
    {
        int count = triangles.Length / 3;
        if (count < MinTriangles || vertices.Length == 0) return [triangles];
        var box = Platform.Bounds.FromPoints(vertices);
        float sx = MathF.Max(box.Size.X, 1e-6f), sz = MathF.Max(box.Size.Z, 1e-6f);
        // Square tiles of about TileTriangles each over the box's plane.
        float cell = MathF.Sqrt(sx * sz * TileTriangles / count);
        int nx = Math.Clamp((int)MathF.Ceiling(sx / cell), 1, 256), nz = Math.Clamp((int)MathF.Ceiling(sz / cell), 1, 256);
        var tileOf = new int[count];
        var sizes = new int[nx * nz];
        for (int t = 0; t < count; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle {t} refers to vertex {Math.Max(a, Math.Max(b, c))}, but the mesh has {vertices.Length} vertices.");
            var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            int i = Math.Clamp((int)((centre.X - box.Min.X) / sx * nx), 0, nx - 1);
            int k = Math.Clamp((int)((centre.Z - box.Min.Z) / sz * nz), 0, nz - 1);
            tileOf[t] = i + k * nx;
            sizes[tileOf[t]]++;
        }
        var tiles = new int[nx * nz][];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new int[sizes[i] * 3];
        Array.Clear(sizes);
        for (int t = 0; t < count; t++)
        {
            int tile = tileOf[t], at = 3 * sizes[tile]++;
            tiles[tile][at] = triangles[3 * t];
            tiles[tile][at + 1] = triangles[3 * t + 1];
            tiles[tile][at + 2] = triangles[3 * t + 2];
        }
        return [.. tiles.Where(t => t.Length > 0)];
    }
}
