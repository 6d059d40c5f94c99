using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The live frame profile drawn over the game (F2 shows and hides it): frames per second, the
/// time of each stage and of the whole frame, the memory allocated per frame and the garbage
/// collections so far. Its lines are rebuilt only when the profile's recent means change.
/// </summary>
internal sealed class ProfileOverlay(TextDrawer text)
{
    const float Size = 18f, Line = 21f, Margin = 12f;

    readonly List<(string Name, string Value)> lines = [];
    int shownWindow = -1;
    float nameWidth, valueWidth;

    public bool Visible { get; set; }

    public void Draw(FrameProfile profile, int screenHeight)
    {
        if (!Visible) return;
        if (profile.Windows != shownWindow) Rebuild(profile);
        float height = lines.Count * Line + 2 * Margin;
        float x = Margin, y = screenHeight - height - Margin;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, nameWidth + valueWidth + 3 * Margin, height), 0.08f, 6, new Color(12, 16, 24, 200));
        y += Margin;
        foreach (var (name, value) in lines)
        {
            text.Draw(name, new Vector2(x + Margin, y), Size, Color.White, 0, default);
            float w = text.Measure(value, Size).X;
            text.Draw(value, new Vector2(x + 2 * Margin + nameWidth + valueWidth - w, y), Size, new Color(255, 226, 140, 255), 0, default);
            y += Line;
        }
    }

    void Rebuild(FrameProfile profile)
    {
        shownWindow = profile.Windows;
        lines.Clear();
        double frame = profile.RecentFrameMilliseconds;
        lines.Add(("Frames per second", frame > 0 ? $"{1000 / frame:0.0}" : "-"));
        foreach (var s in profile.Stages) lines.Add((s.Name, $"{s.RecentMilliseconds:0.00} ms"));
        lines.Add(("Whole frame", $"{frame:0.00} ms"));
        lines.Add(("Allocated per frame", $"{profile.RecentBytesPerFrame:0} B"));
        lines.Add(("Collections (all/gen 1/full)", $"{GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}"));
        nameWidth = valueWidth = 0;
        foreach (var (name, value) in lines)
        {
            nameWidth = MathF.Max(nameWidth, text.Measure(name, Size).X);
            valueWidth = MathF.Max(valueWidth, text.Measure(value, Size).X);
        }
    }
}
