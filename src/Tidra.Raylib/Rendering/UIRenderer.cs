using System.Numerics;
using Platform;
using Raylib_cs;
using Image = Platform.Image;

namespace Tidra.Drawing;

/// <summary>
/// Draws the engine's canvases over the scene, lowest sorting order first, each in its
/// drawing order: images as (rounded) rectangles or tinted textures, texts aligned in their
/// rectangles with their outlines. Interface rectangles are bottom-left-origin pixels; raylib
/// draws from the top-left, so Y is flipped here.
/// </summary>
internal sealed class UIRenderer(TextDrawer text, GpuTextures textures)
{
    readonly List<Canvas> sorted = [];

    public void Render(Engine engine)
    {
        Sort(engine);
        int screenH = engine.Screen.Height;
        foreach (var canvas in sorted)
        {
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                var r = g.ScreenRect;
                var rect = new Rectangle(r.X, screenH - r.YMax, r.Width, r.Height);
                var color = g.DrawColor;
                if (color.A <= 0) continue;
                switch (g)
                {
                    case Image img:
                        DrawImage(img, rect, color);
                        break;
                    case UIText t:
                        DrawText(t, rect, color);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// A hash of what <see cref="Render"/> would draw now: every visible graphic's place, colour,
    /// text and texture. Two frames with the same hash show the same interface, so a frame over
    /// a still scene whose hash has not changed need not be drawn.
    /// </summary>
    public int Fingerprint(Engine engine)
    {
        Sort(engine);
        var hash = new HashCode();
        hash.Add(engine.Screen.Width);
        hash.Add(engine.Screen.Height);
        foreach (var canvas in sorted)
        {
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                var color = g.DrawColor;
                if (color.A <= 0) continue;
                var r = g.ScreenRect;
                hash.Add(r);
                hash.Add(color);
                switch (g)
                {
                    case Image img:
                        hash.Add(img.Texture);
                        break;
                    case UIText t:
                        hash.Add(t.Text);
                        hash.Add(t.FontSize);
                        break;
                }
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>The canvases, lowest sorting order first, with their layouts brought up to date.</summary>
    void Sort(Engine engine)
    {
        var world = InterfaceWorld.Of(engine);
        sorted.Clear();
        // Indexing, not foreach: enumerators of interface-typed lists would be allocated every frame.
        var canvases = world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int k = sorted.Count;
            while (k > 0 && sorted[k - 1].SortingOrder > c.SortingOrder) k--;
            sorted.Insert(k, c);
        }
        foreach (var canvas in sorted) canvas.UpdateLayout();
    }

    void DrawImage(Image img, Rectangle rect, Platform.Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var c = GpuMeshes.ToBytes(color);
        if (img.Texture is { } tex)
        {
            var gpu = textures.Get(tex);
            // Texture rows run bottom-up, so the source is read with a negative height.
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, -gpu.Height), rect, Vector2.Zero, 0, c);
            return;
        }
        float radius = img.CornerRadius * img.CanvasScale;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius > 0 && shortSide > 0)
            Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2 * radius / shortSide), 12, c);
        else
            Raylib.DrawRectangleRec(rect, c);
    }

    void DrawText(UIText t, Rectangle rect, Platform.Color color)
    {
        if (t.Text.Length == 0) return;
        float size = t.FontSize * t.CanvasScale;
        var extent = text.Measure(t.Text, size);
        var (ax, ay) = SceneRenderer.Anchor(t.Alignment);
        var topLeft = new Vector2(
            rect.X + (rect.Width - extent.X) * ax,
            rect.Y + (rect.Height - extent.Y) * ay);
        var outline = t.OutlineColor;
        outline.A *= color.A;
        text.Draw(t.Text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, GpuMeshes.ToBytes(color), t.OutlineWidth * size, GpuMeshes.ToBytes(outline));
    }
}
