using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The sandbox's tool icons and brush, drawn in memory: a white glyph on a dark rounded square,
/// which the button's colour tints, and a soft round brush for the painting modifiers.
/// </summary>
public static class SandboxIcons
{
    const int Size = 64;

    public static Texture2D Drop(string name) => Icon(name, InDrop);

    public static Texture2D Remove(string name) => Icon(name, p =>
    {
        float r = p.Length();
        return (r > 0.5f && r < 0.64f) || (MathF.Abs(p.Y) < 0.09f && MathF.Abs(p.X) < 0.32f);
    });

    public static Texture2D Push(string name) => Icon(name, p =>
        (MathF.Abs(p.Y) < 0.12f && p.X > -0.6f && p.X < 0.15f) || (p.X >= 0.1f && p.X < 0.62f && MathF.Abs(p.Y) < (0.62f - p.X) * 1.1f));

    public static Texture2D Foam(string name) => Icon(name, p =>
        Vector2.Distance(p, new(-0.3f, -0.22f)) < 0.27f || Vector2.Distance(p, new(0.3f, -0.28f)) < 0.2f || Vector2.Distance(p, new(0.05f, 0.32f)) < 0.24f);

    /// <summary>A round brush whose alpha falls smoothly from the centre to the rim.</summary>
    public static Texture2D Brush()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { Name = "Sandbox Brush" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                float a = Math.Clamp((1f - r) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    static bool InDrop(Vector2 p)
    {
        var centre = new Vector2(0, -0.18f);
        const float radius = 0.42f, tip = 0.68f;
        if (Vector2.Distance(p, centre) < radius) return true;
        return p.Y > centre.Y && p.Y < tip && MathF.Abs(p.X) < radius * (tip - p.Y) / (tip - centre.Y);
    }

    /// <summary>Draws the glyph (a test on points of the square from −1 to 1, y up) with four samples a texel.</summary>
    static Texture2D Icon(string name, Func<Vector2, bool> glyph)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        var back = new Color(0.2f, 0.22f, 0.28f, 0.92f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float cover = 0, inside = 0;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s & 1)) / Size * 2 - 1, (y + 0.25f + 0.5f * (s >> 1)) / Size * 2 - 1);
                    if (glyph(p * 1.25f)) cover += 0.25f;
                    if (RoundedSquare(p)) inside += 0.25f;
                }
                var c = Color.Lerp(back, Color.White, cover);
                c.A = inside * (back.A + (1 - back.A) * cover);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static bool RoundedSquare(Vector2 p)
    {
        const float half = 0.98f, corner = 0.3f;
        var q = Vector2.Max(Vector2.Abs(p) - new Vector2(half - corner), Vector2.Zero);
        return q.Length() < corner;
    }
}
