using Platform;

namespace Tidra;

/// <summary>Asks the renderer for the depth-related textures of the camera on this scene object, every frame.</summary>
public sealed class TidraDepthMode : Behaviour
{
    [SerializeField] DepthTextureMode mode = DepthTextureMode.None;

    /// <summary>The depth-related textures asked for.</summary>
    public DepthTextureMode Mode { get => mode; set => mode = value; }

    // Looked up every frame: a camera added to the object later is served too.
    /// <inheritdoc/>
    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.DepthTextureMode = mode;
    }
}
