/*
 * Assembles the scene objects that the pause menu and the level select are made of. A menu first
 * makes its root with Canvas, then hangs a Shade, texts and buttons on a panel beneath it; Button
 * calls Text for its own label. No state is kept between calls, so callers store whatever returned
 * object they need later.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Builds the interface elements of the game's menus in code: panels, texts and big rounded buttons.</summary>
static class MenuBuilder
{
    const int UILayer = 5;

    public static readonly Color Outline = new(0.1f, 0.125f, 0.25f, 0.9f);

    public static SceneObject Canvas(Engine engine, string name, int sortingOrder)
    {
        var o = new SceneObject(engine, name) { Layer = UILayer };
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }


    /// <summary>A full-screen shade that takes presses, so that nothing behind it is drawn on or clicked.</summary>
    public static SceneObject Shade(SceneObject parent, Color color)
    {
        var rt = RectTransform.AddChild(parent, "Shade").Stretch();
        rt.SceneObject.AddComponent<Image>().Color = color;
        return rt.SceneObject;
    }

    /// <summary>
    /// Position is an offset from the parent's centre, positive Y upwards: the pause title sits at
    /// 215, QUIT at -250.
    /// </summary>
    public static UIText Text(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, Color? color = null)
    {
        var rt = RectTransform.AddChild(parent, name).Place(new Vector2(0.5f, 0.5f), position, box);
        var t = rt.SceneObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color ?? Color.White;
        t.OutlineWidth = 0.08f;
        t.OutlineColor = Outline;
        // A button's label spans its whole face, so it must not take the presses meant for the
        // button.
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(SceneObject parent, string label, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 44)
    {
        var rt = RectTransform.AddChild(parent, label + " Button").Place(new Vector2(0.5f, 0.5f), position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        // The shorter side sets the rounding: 440 by 92 gives 92 * 0.3 = 27.6.
        image.CornerRadius = Math.Min(size.X, size.Y) * 0.3f;
        var b = rt.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Text(rt.SceneObject, "Label", label, fontSize, Vector2.Zero, size);
        return b;
    }
}
