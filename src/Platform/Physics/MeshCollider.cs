using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// The triangles of a <see cref="Mesh"/> (every sub-mesh) as a collision surface, for course
/// geometry. Triangles are one-sided for rays: a ray hits a triangle only from the side its
/// normal (the cross product of its second and third corners minus its first) points to.
/// <see cref="Collider.Center"/> shifts the mesh in local space. Triangles have no volume, so on a
/// moving body they add no mass. Edits to the mesh are picked up before the next physics step.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? sharedMesh;

    internal int builtMeshVersion = -1;

    /// <summary>The mesh whose triangles collide; a change of the mesh's data rebuilds the shape at the next physics step.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (sharedMesh == value) return;
            sharedMesh = value;
            GeometryChanged();
        }
    }

    internal override string SizeField => "mesh";

    internal override float Extent(in Matrix4x4 placement)
    {
        var size = (sharedMesh?.Bounds ?? default).Size * PlacementScale(placement);
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    internal override void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into)
    {
        var mesh = sharedMesh;
        builtMeshVersion = mesh?.Version ?? -1;
        if (mesh == null || mesh.VertexCount == 0) return;

        var src = mesh.Vertices;
        var vertices = new Vector3[src.Length];
        var shift = Center;
        for (int i = 0; i < src.Length; i++) vertices[i] = Vector3.Transform(src[i] + shift, placement) + offset;

        var indices = CollectIndices(mesh, out int dropped);
        if (dropped > 0)
            Log.Message($"MeshCollider on '{Name}': mesh '{mesh.Name}' has {dropped} triangle(s) with corners outside its {src.Length} vertices; they are left out of the collider.");
        if (indices.Count == 0) return;

        var triangles = new TriangleMesh(MemoryMarshal.Cast<Vector3, JVector>(vertices), CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, triangles, i));
    }

    static List<int> CollectIndices(Mesh mesh, out int dropped)
    {
        dropped = 0;
        int n = mesh.VertexCount;
        var result = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                {
                    dropped++;
                    continue;
                }
                result.Add(a);
                result.Add(b);
                result.Add(c);
            }
        }
        return result;
    }

    internal override string? PlacementFault(in Matrix4x4 placement)
    {
        if (base.PlacementFault(placement) is { } fault) return fault;
        var b = sharedMesh?.Bounds ?? default;
        if (!MathUtil.IsFinite(Vector3.Transform(b.Min + Center, placement)) || !MathUtil.IsFinite(Vector3.Transform(b.Max + Center, placement)))
            return $"its mesh is not finite once scaled by {ScaleText(placement)}";
        return null;
    }

    internal override (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement)
    {
        var b = sharedMesh?.Bounds ?? default;
        return (0f, Vector3.Transform(b.Center + Center, placement));
    }
}
