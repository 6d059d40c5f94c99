namespace Platform;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The mesh to draw, from the object's mesh filter; null when there is none.</summary>
    public Mesh? Mesh => (filter is { IsDestroyed: false } ? filter : filter = GetComponent<MeshFilter>())?.Mesh;

    /// <summary>Asked which tiles of a large mesh have anything to draw; null draws every tile the camera sees.</summary>
    public IDrawRegionFilter? RegionFilter { get; set; }

    /// <inheritdoc/>
    public override Bounds Bounds => Mesh is { } m ? TransformBounds(m.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
