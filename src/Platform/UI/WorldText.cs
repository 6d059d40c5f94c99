namespace Platform;

/// <summary>
/// A text label in the world (gate numbers, obstacle counts), anchored at its object's position
/// and hidden behind nearer geometry. A billboarded label always faces the camera; otherwise it
/// lies in its object's XY plane and reads the right way round from either side.
/// </summary>
public sealed class WorldText : TextLabel
{
    [SerializeField] bool billboard = true;

    /// <summary>A label with a line height of one world unit.</summary>
    public WorldText() => FontSize = 1f;

    /// <summary>Whether the label always faces the camera.</summary>
    public bool Billboard { get => billboard; set => billboard = value; }

    /// <inheritdoc/>
    protected override void OnEnable() => InterfaceWorld.Of(SceneObject.Engine).worldTexts.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => InterfaceWorld.Of(SceneObject.Engine).worldTexts.Remove(this);
}
