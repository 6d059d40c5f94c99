using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// What the window shows of a replay, over the game: while it plays, a label in the bottom-right
/// corner that says so, with how far it has got; at its end (or once Escape stops it) a panel
/// with the verdict, whether the play ended as it was recorded, that offers to close the window
/// or to play the level. The player's own input goes here, never to the game, which plays the
/// recorded input: Escape stops the replay, and on the panel Escape closes and a click picks a
/// button. It draws with raylib in window pixels (top-left origin) and keeps nothing of the game.
/// </summary>
internal sealed class ReplayView(TextDrawer text)
{
    public enum Choice { None, Stop, Close, PlayLevel }

    /// <summary>How the replay ended, as the panel words it; <c>Matches</c> is null when there was nothing to compare.</summary>
    public readonly record struct Ending(string Title, string Verdict, bool? Matches, string Now, string Recorded);

    public const string PlayLevelText = "PLAY THE LEVEL", CloseText = "CLOSE";

    static readonly Vector2 ButtonSize = new(400, 88);
    static readonly Color Shade = new(10, 22, 60, 215);
    static readonly Color LabelBack = new(10, 22, 60, 190);
    static readonly Color Same = new(120, 230, 140, 255), Different = new(255, 120, 100, 255);
    static readonly Color PlayColor = new(46, 168, 102, 255), CloseColor = new(47, 124, 246, 255);
    static readonly Color Outline = new(20, 30, 70, 255);

    Ending ending;
    int hovered = -1;

    public bool Ended { get; private set; }

    /// <summary>Where the two buttons of the end panel are on a screen of this size: PLAY THE LEVEL, then CLOSE.</summary>
    public static (Rectangle Play, Rectangle Close) Buttons(int width, int height)
    {
        float y = height * 0.5f + 110, gap = 40;
        float left = width * 0.5f - gap * 0.5f - ButtonSize.X;
        return (new Rectangle(left, y, ButtonSize.X, ButtonSize.Y), new Rectangle(width * 0.5f + gap * 0.5f, y, ButtonSize.X, ButtonSize.Y));
    }

    public void End(Ending how)
    {
        ending = how;
        Ended = true;
    }

    /// <summary>Reads the player's input of one frame (bottom-left-origin pointer) and says what it asks for.</summary>
    public Choice Handle(in InputFrame input, int screenWidth, int screenHeight)
    {
        bool escape = input.KeysPressed is { } keys && keys.Contains(Key.Escape);
        if (!Ended) return escape ? Choice.Stop : Choice.None;
        if (escape) return Choice.Close;
        var pointer = new Vector2(input.PointerPosition.X, screenHeight - input.PointerPosition.Y);
        var (play, close) = Buttons(screenWidth, screenHeight);
        hovered = Raylib.CheckCollisionPointRec(pointer, play) ? 0 : Raylib.CheckCollisionPointRec(pointer, close) ? 1 : -1;
        if ((input.ButtonsReleased & 1) == 0) return Choice.None;
        return hovered switch { 0 => Choice.PlayLevel, 1 => Choice.Close, _ => Choice.None };
    }

    /// <summary>Changes whenever the picture the view draws changes, for a window that skips frames that show nothing new.</summary>
    public int Fingerprint => HashCode.Combine(Ended, hovered);

    /// <summary>Draws the label while the replay plays (<paramref name="progress"/> from 0 to 1), or the panel once it has ended.</summary>
    public void Draw(float progress, int width, int height)
    {
        if (Ended) DrawPanel(width, height);
        else DrawLabel(progress, width, height);
    }

    void DrawLabel(float progress, int width, int height)
    {
        const string label = "REPLAY  ·  ESC STOPS";
        const float size = 24;
        var extent = text.Measure(label, size);
        var box = new Rectangle(width - extent.X - 60, height - extent.Y - 48, extent.X + 40, extent.Y + 28);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, LabelBack);
        text.Draw(label, new Vector2(box.X + 20, box.Y + 10), size, Color.White, 0, default);
        var bar = new Rectangle(box.X + 20, box.Y + box.Height - 10, box.Width - 40, 4);
        Raylib.DrawRectangleRec(bar, new Color(255, 255, 255, 70));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(progress, 0, 1) }, Color.White);
    }

    void DrawPanel(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        float cx = width * 0.5f, cy = height * 0.5f;
        Centred(ending.Title, cx, cy - 200, 84, Color.White, 0.08f);
        Centred(ending.Verdict, cx, cy - 80, 38, ending.Matches switch { true => Same, false => Different, null => Color.White }, 0.06f);
        Centred(ending.Now, cx, cy - 10, 24, new Color(255, 255, 255, 220), 0);
        if (ending.Recorded.Length > 0) Centred(ending.Recorded, cx, cy + 30, 24, new Color(255, 255, 255, 220), 0);
        var (play, close) = Buttons(width, height);
        Button(play, PlayLevelText, PlayColor, hovered == 0);
        Button(close, CloseText, CloseColor, hovered == 1);
        Centred("ESC CLOSES", cx, play.Y + play.Height + 40, 24, new Color(255, 255, 255, 190), 0);
    }

    void Button(Rectangle r, string label, Color color, bool hover)
    {
        var c = hover ? new Color((byte)(color.R * 0.85f), (byte)(color.G * 0.85f), (byte)(color.B * 0.85f), color.A) : color;
        Raylib.DrawRectangleRounded(r, 0.45f, 12, c);
        Centred(label, r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 38, Color.White, 0.06f);
    }

    /// <summary>Draws a line centred on a point, shrunk to fit the window when it is wider.</summary>
    void Centred(string line, float x, float y, float size, Color color, float outline)
    {
        var extent = text.Measure(line, size);
        float room = Raylib.GetScreenWidth() - 40;
        if (extent.X > room)
        {
            size *= room / extent.X;
            extent = text.Measure(line, size);
        }
        text.Draw(line, new Vector2(MathF.Round(x - extent.X * 0.5f), MathF.Round(y - extent.Y * 0.5f)), size, color, outline * size, Outline);
    }
}
