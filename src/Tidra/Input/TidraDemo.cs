using Platform;

namespace Tidra;

/// <summary>Keeps a sky object centred on the main camera, after all frame updates, so that the sky never comes closer.</summary>
public sealed class TidraDemo : Behaviour
{
    /// <inheritdoc cref="SkyboxRoot"/>
    public Transform? skyboxRoot;

    /// <summary>The sky object kept centred on the main camera.</summary>
    public Transform? SkyboxRoot { get => skyboxRoot; set => skyboxRoot = value; }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (skyboxRoot == null || skyboxRoot.IsDestroyed || Camera.MainOf(Engine) is not { } cam) return;
        skyboxRoot.Position = cam.Transform.Position;
    }
}
