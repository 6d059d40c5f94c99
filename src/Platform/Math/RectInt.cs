namespace Platform;

/// <summary>A rectangle of texels: first texel (X, Y), then the extent.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>One past the last column.</summary>
    public int XMax => X + Width;
    /// <summary>One past the last row.</summary>
    public int YMax => Y + Height;

    /// <summary>The part of this rectangle inside the other, possibly empty.</summary>
    public RectInt Intersect(RectInt o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
