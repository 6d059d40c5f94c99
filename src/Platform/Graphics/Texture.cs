namespace Platform;

/// <summary>
/// Anything a material can bind as a texture: render targets and main-memory textures.
/// <see cref="Version"/> counts changes of the texels so that a GPU renderer uploads once per change.
/// </summary>
public abstract class Texture
{
    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }
    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }
    /// <summary>The texture's name, for messages.</summary>
    public string Name { get; set; } = "Texture";
    /// <summary>Counts changes of the texels, so that a GPU copy is uploaded once per change.</summary>
    public int Version { get; protected set; }

    /// <summary>Call after the texels changed.</summary>
    public void MarkChanged() => Version++;
}
