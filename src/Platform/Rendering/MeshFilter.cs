namespace Platform;

/// <summary>Holds the mesh that the mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    public Mesh? Mesh { get => mesh; set => mesh = value; }
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}
