namespace Platform;

/// <summary>
/// Anything a material can bind as a texture: render targets and main-memory textures.
/// <see cref="Version"/> counts changes of the texels so that a GPU renderer uploads once per change.
/// </summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public string Name { get; set; } = "Texture";
    public int Version { get; protected set; }

    /// <summary>Call after the texels changed.</summary>
    public void MarkChanged() => Version++;
}
