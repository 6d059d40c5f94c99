/*
 * These tests check the arithmetic that turns anchors, pivots, scale and canvas settings into
 * rectangles. They create an Engine directly and step no frames: a single rectangle is resolved by
 * handing Layout a parent rectangle, and a whole canvas by calling UpdateLayout. Values such as
 * ScaleFactor, ScreenRect, Graphics and DrawColor are read only after that call.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> rect x, y, w, h (parent 0,0 1000 x 500)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -10f, 200f, 40f, 20f, 450f, 200f, 40f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 10f, 10f, 985f, 5f, 10f, 10f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 980f, 480f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 0f, 30f, 1000f, 60f)]
    public void Anchors_pivot_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float px, float py, float posX, float posY, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var engine = new Engine().MakeCurrent();
        var rt = new SceneObject(engine).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(w, h);
        // The size is the anchor span times the parent plus SizeDelta, and the pivot sits at the
        // anchor point plus AnchoredPosition. In the second case the pivot is at (20, 500 − 10) =
        // (20, 490) with pivot y 1, so y = 490 − 40 = 450. In the fourth the anchors span the
        // parent, so a SizeDelta of −20 leaves 980 × 480 with a margin of 10 all round.
        Assert.Equal(new Rect(ex, ey, ew, eh), rt.Layout(new Rect(0, 0, 1000, 500)));
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot()
    {
        var engine = new Engine().MakeCurrent();
        var rt = new SceneObject(engine).AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rt.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        // The 100 × 100 square becomes 200 × 50 while its centre stays at (500, 250), so x = 500 −
        // 100 = 400 and y = 250 − 25 = 225.
        Assert.Equal(new Rect(400, 225, 200, 50), rt.Layout(new Rect(0, 0, 1000, 500)));
    }

    /// <summary>
    /// The width is measured against 1280 and the height against 720; a match of 0 takes the width
    /// ratio and 1 the height ratio. Between them the ratios blend geometrically: 640 × 720 at 0.5
    /// gives √(0.5 · 1) ≈ 0.7071, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    public void Canvas_scales_canvas_units_to_the_screen(int width, int height, float match, float scale)
    {
        var engine = new Engine().MakeCurrent();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        var canvas = new SceneObject(engine, "Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        var child = new SceneObject(engine, "Panel");
        child.Transform.SetParent(canvas.Transform, false);
        // Place uses its first argument as pivot as well as anchor, so the panel's own top right
        // corner ends up 10 units inside the canvas corner.
        var rt = child.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        child.AddComponent<Image>();
        canvas.UpdateLayout();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = rt.ScreenRect;
        // Offsets are in canvas units and grow with the scale. At 2560 × 1440 the scale is 2, so
        // the right edge is at 2560 − 20 = 2540.
        Assert.Equal(width - 10 * scale, r.XMax, 2);
        Assert.Equal(height - 10 * scale, r.YMax, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void Groups_multiply_alpha_and_hidden_elements_are_left_out()
    {
        var engine = new Engine().MakeCurrent();
        var canvas = new SceneObject(engine, "Canvas").AddComponent<Canvas>();
        var outer = new SceneObject(engine, "Outer");
        outer.Transform.SetParent(canvas.Transform, false);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = new SceneObject(engine, "Inner");
        inner.Transform.SetParent(outer.Transform, false);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        var hidden = new SceneObject(engine, "Hidden");
        hidden.Transform.SetParent(canvas.Transform, false);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        canvas.UpdateLayout();
        // The inactive object's image is missing from the list altogether; it is not kept with an
        // alpha of 0.
        Assert.Equal([image], canvas.Graphics);
        // Both groups and the image's own colour multiply: 0.5 · 0.5 · 0.8 = 0.2.
        Assert.Equal(0.2f, image.DrawColor.A, 5);
        // Without a rectangle of its own the image fills its parent, here the whole canvas.
        Assert.Equal(new Rect(0, 0, 1280, 720), image.ScreenRect);
    }
}
