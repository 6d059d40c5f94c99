using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>The showcases' interface texts: outlined, placed at an anchor of their parent.</summary>
internal static class ShowcaseUI
{
    /// <summary>A text element; unless it <paramref name="takesPresses"/>, presses over it go to the scene.</summary>
    public static UIText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment, bool takesPresses = false)
    {
        var t = RectTransform.AddChild(parent, name).Place(anchor, position, box).SceneObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.OutlineWidth = 0.06f;
        t.RaycastTarget = takesPresses;
        return t;
    }
}
