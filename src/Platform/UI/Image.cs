namespace Platform;

/// <summary>A filled rectangle of the interface: plain, with rounded corners, or showing a texture tinted by its colour.</summary>
public sealed class Image : Graphic
{
    [SerializeField] Texture? texture;
    [SerializeField] float cornerRadius;

    /// <summary>The texture drawn over the rectangle, tinted by the colour; none draws the colour alone.</summary>
    public Texture? Texture { get => texture; set => texture = value; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = value; }
}
