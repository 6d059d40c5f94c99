namespace Platform;

/// <summary>
/// The values a scene file may give a numeric setting. A number outside the range is refused at
/// load with the range named, before anything is made of it: a setting such as a pool's size
/// would otherwise ask for millions of objects.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;
    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;
}
