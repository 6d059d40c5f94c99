namespace Platform;

/// <summary>Holds the mesh that the mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    /// <summary>The mesh drawn.</summary>
    public Mesh? Mesh { get => mesh; set => mesh = value; }
    /// <summary>The mesh drawn (the same as <see cref="Mesh"/>; meshes are always shared).</summary>
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}
