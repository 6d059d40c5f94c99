using System.Numerics;

namespace Platform;

/// <summary>
/// The rectangle of an interface element relative to its parent's rectangle, in canvas units.
/// The anchors are fractions of the parent's rectangle: equal anchors pin the element to one
/// point, spread anchors stretch it. Its size is the anchors' span plus <see cref="SizeDelta"/>,
/// and its <see cref="Pivot"/> (a fraction of its own size) sits at the anchors' pivot-weighted
/// reference point plus <see cref="AnchoredPosition"/>. The object's local scale scales the
/// rectangle about the pivot. An element without one fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Where the rectangle's lower-left corner is anchored in its parent, as fractions of the parent's size.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    /// <summary>Where the rectangle's upper-right corner is anchored in its parent, as fractions of the parent's size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    /// <summary>The point of the rectangle, as fractions of its size, that <see cref="AnchoredPosition"/> places.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    /// <summary>Where the pivot lies from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    /// <summary>The size beyond the anchors' span, in canvas units: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The rectangle in pixels from the screen's bottom-left corner, as of the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>A new interface element named <paramref name="name"/> under <paramref name="parent"/>, on the parent's layer.</summary>
    public static RectTransform AddChild(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Engine, name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>Pins the element's pivot to one anchor point of the parent, at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle, both in the same units, before scaling.</summary>
    public Rect Layout(Rect parent)
    {
        var aMin = parent.Min + parent.Size * anchorMin;
        var aMax = parent.Min + parent.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var s = Transform.LocalScale;
        size *= new Vector2(s.X, s.Y);
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
