namespace Platform;

/// <summary>
/// A directional light: it shines along its object's forward axis with <see cref="Color"/> ×
/// <see cref="Intensity"/>. Lit shaders use the first enabled light as the sun.
/// </summary>
public sealed class Light : Behaviour
{
    [SerializeField] Color color = Color.White;
    [SerializeField] float intensity = 1f;

    /// <summary>The colour of the light.</summary>
    public Color Color { get => color; set => color = value; }
    /// <summary>How bright the light is; the colour is multiplied by it.</summary>
    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).lights.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).lights.Remove(this);
}
