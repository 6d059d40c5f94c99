using System.Numerics;
using Platform;

namespace Game;

/// <summary>Builds meshes from the engine's primitives: moved, turned, scaled and merged into one.</summary>
static class MeshKit
{
    /// <summary>One mesh holding every part, each mapped by its matrix; normals follow the rotation and scale.</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            int start = vertices.Count;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var uv = mesh.GetUVs(0);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
                normals.Add(MathUtil.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                uvs.Add(i < uv.Length ? new Vector2(uv[i].X, uv[i].Y) : Vector2.Zero);
            }
            // A mirroring placement turns the winding over; swap two corners to keep the front outside.
            bool mirrored = m.GetDeterminant() < 0;
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                triangles.Add(start + tris[i]);
                triangles.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
                triangles.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
        var result = new Mesh { Name = name, Vertices = [.. vertices], Normals = [.. normals], Triangles = [.. triangles] };
        result.SetUVs(0, [.. uvs]);
        return result;
    }

    public static Mesh Moved(string name, Mesh mesh, Vector3 offset) => Combine(name, (mesh, Matrix4x4.CreateTranslation(offset)));

    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}
