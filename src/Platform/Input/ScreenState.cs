namespace Platform;

/// <summary>Size and density of the screen the game is shown on.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the platform does not say.</summary>
    public float Dpi { get; set; } = 96f;
}

/// <summary>Static access to the current engine's screen.</summary>
public static class Screen
{
    public static int width => Engine.Current.Screen.Width;
    public static int height => Engine.Current.Screen.Height;
    public static float dpi => Engine.Current.Screen.Dpi;
}
