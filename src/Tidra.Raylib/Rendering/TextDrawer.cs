using System.Numerics;
using Raylib_cs;

namespace Tidra.Drawing;

/// <summary>
/// Draws text on screen and in the world with one font: DejaVu Sans Bold, built into the library
/// (its licence ships beside the program and in the package), or raylib's own small font when it
/// cannot be read.
/// Outlines are the text drawn around itself in the outline colour.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    const int BaseSize = 72;

    const string FontResource = "fonts/DejaVuSans-Bold.ttf";

    static readonly Vector2[] Around =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    readonly Font font;
    readonly bool owned;
    byte[] utf8 = new byte[256];

    /// <summary>Loads the bundled font; <paramref name="log"/> hears one line when it cannot, and the text falls back to raylib's font.</summary>
    public TextDrawer(Action<string> log)
    {
        var data = FontData();
        if (data != null)
        {
            var f = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, null!, 250);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                font = f;
                owned = true;
                return;
            }
        }
        log($"The built-in font {FontResource} {(data != null ? "could not be read" : "is missing")}; the text is drawn with a small bitmap font.");
        font = Raylib.GetFontDefault();
    }

    static byte[]? FontData()
    {
        using var stream = typeof(TextDrawer).Assembly.GetManifestResourceStream(FontResource);
        if (stream == null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a point of the top-left-origin screen.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, float outline, Color outlineColor)
    {
        fixed (byte* p = Utf8(text))
        {
            if (outline > 0 && outlineColor.A > 0)
                foreach (var d in Around)
                    Raylib.DrawTextEx(font, (sbyte*)p, topLeft + d * outline, size, Spacing(size), outlineColor);
            Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), color);
        }
    }

    /// <summary>The text as zero-terminated UTF-8 in a buffer reused from call to call.</summary>
    byte[] Utf8(string text)
    {
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < n) utf8 = new byte[Math.Max(n, utf8.Length * 2)];
        int len = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[len] = 0;
        return utf8;
    }

    /// <summary>
    /// Queues text as quads in the world: the line's top-left corner at <paramref name="origin"/>,
    /// running along <paramref name="right"/> with glyphs growing along −<paramref name="up"/>;
    /// <paramref name="size"/> is the line height in world units.
    /// </summary>
    public void Draw3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color color)
    {
        float scale = size / font.BaseSize, spacing = Spacing(size);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        int pad = font.GlyphPadding;
        float pen = 0;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            int gi = Raylib.GetGlyphIndex(font, cp);
            var rec = font.Recs[gi];
            var g = font.Glyphs[gi];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = pen + (g.OffsetX - pad) * scale, y0 = (g.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                var tl = origin + right * x0 - up * y0;
                var tr = tl + right * w;
                var bl = tl - up * h;
                var br = bl + right * w;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            }
            pen += (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Width and height of a line in world units at line height <paramref name="size"/>.</summary>
    public Vector2 Measure3D(string text, float size) => Measure(text, font.BaseSize) * (size / font.BaseSize);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
