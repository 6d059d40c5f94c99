namespace Platform;

/// <summary>
/// Ground drawn by the mesh renderer on the same object with one material, the terrain's
/// material template. Setting the template gives it to the renderer, so a template whose
/// variables were changed is taken up by setting it again.
/// </summary>
public sealed class Terrain : Component
{
    [SerializeField] Material? materialTemplate;

    /// <summary>The material the ground is drawn with; setting it gives it to the renderer.</summary>
    public Material? MaterialTemplate
    {
        get => materialTemplate;
        set
        {
            materialTemplate = value;
            Apply();
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    void Apply()
    {
        if (materialTemplate != null && GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = materialTemplate;
    }
}
