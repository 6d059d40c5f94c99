namespace Platform;

/// <summary>Size and density of the screen the game is shown on.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the platform does not say.</summary>
    public float Dpi { get; set; } = 96f;
}
