namespace Desktop;

/// <summary>A rectangle of the desktop in pixels: a screen, or a window's place and size.</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public long Overlap(DesktopRect o)
    {
        long w = Math.Min((long)X + Width, (long)o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min((long)Y + Height, (long)o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where a window saved in an earlier run opens now: the screens may have changed since (a
/// monitor unplugged, a smaller one), and a saved size or place may be one no screen shows. The
/// window goes on the screen it overlapped most, or the first screen when it overlaps none, no
/// larger than that screen and wholly on it.
/// </summary>
internal static class WindowPlacement
{
    public const int MinWidth = 320, MinHeight = 180;

    public static DesktopRect Clamp(DesktopRect saved, IReadOnlyList<DesktopRect> screens)
    {
        var usable = screens.Where(s => s.Width >= MinWidth && s.Height >= MinHeight).ToList();
        int width = Math.Max(saved.Width, MinWidth), height = Math.Max(saved.Height, MinHeight);
        if (usable.Count == 0) return saved with { Width = width, Height = height };
        var wanted = saved with { Width = width, Height = height };
        var screen = usable.MaxBy(wanted.Overlap);
        if (wanted.Overlap(screen) == 0) screen = usable[0];
        width = Math.Min(width, screen.Width);
        height = Math.Min(height, screen.Height);
        int x = Math.Clamp(saved.X, screen.X, screen.X + screen.Width - width);
        int y = Math.Clamp(saved.Y, screen.Y, screen.Y + screen.Height - height);
        return new DesktopRect(x, y, width, height);
    }
}
