namespace Tidra;

/// <summary>A channel of a texture, for components that read one channel as a weight.</summary>
public enum TidraChannel
{
    /// <summary>The red channel.</summary>
    Red = 0,
    /// <summary>The green channel.</summary>
    Green = 1,
    /// <summary>The blue channel.</summary>
    Blue = 2,
    /// <summary>The alpha channel.</summary>
    Alpha = 3,
}
