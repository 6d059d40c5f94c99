namespace Tidra;

/// <summary>A channel of a texture, for components that read one channel as a weight.</summary>
public enum TidraChannel
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Alpha = 3,
}
