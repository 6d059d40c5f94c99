using System.Numerics;

namespace Platform;

/// <summary>
/// The root of a screen-space interface: every element below its object is laid out over the
/// whole screen and drawn over the 3D scene, parents before children, canvases by
/// <see cref="SortingOrder"/>. Canvas units are scaled to pixels so that the layout keeps its
/// proportions at any window size: by the screen's width against the reference resolution, by
/// its height, or by a blend of both (<see cref="MatchWidthOrHeight"/> 0, 1 or between).
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] int sortingOrder;
    [SerializeField] Vector2 referenceResolution = new(1280f, 720f);
    [SerializeField] float matchWidthOrHeight = 0.5f;

    readonly List<Graphic> graphics = [];
    readonly List<Button> buttons = [];

    /// <summary>Drawing order among canvases: higher draws later, over lower ones.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Screen size the layout is made for; zero or negative sizes leave canvas units equal to pixels.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    /// <summary>How the canvas scales: 0 by the screen's width against the reference, 1 by its height, a blend between.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The visible graphics in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    internal IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Lays out every element for the current screen size and collects what is visible.</summary>
    public void UpdateLayout()
    {
        var screen = SceneObject.Engine.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        ScaleFactor = referenceResolution.X > 0 && referenceResolution.Y > 0
            ? MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(w / referenceResolution.X), MathF.Log2(h / referenceResolution.Y), Math.Clamp(matchWidthOrHeight, 0f, 1f)))
            : 1f;
        graphics.Clear();
        buttons.Clear();
        Visit(Transform, new Rect(0, 0, w / ScaleFactor, h / ScaleFactor), 1f, true, true);
    }

    void Visit(Transform t, Rect parentRect, float alpha, bool interactable, bool blocks)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        var rect = t == Transform || rt == null ? parentRect : rt.Layout(parentRect);
        var pixels = new Rect(rect.X * ScaleFactor, rect.Y * ScaleFactor, rect.Width * ScaleFactor, rect.Height * ScaleFactor);
        if (rt != null) rt.ScreenRect = pixels;

        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic { IsActiveAndEnabled: true } g and not WorldText:
                    g.ScreenRect = pixels;
                    g.GroupAlpha = alpha;
                    g.BlocksRaycastsInHierarchy = blocks;
                    g.CanvasScale = ScaleFactor;
                    graphics.Add(g);
                    break;
                case Button { IsActiveAndEnabled: true } b:
                    b.GroupInteractable = interactable;
                    buttons.Add(b);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, alpha, interactable, blocks);
    }

    /// <summary>Adds the graphics under a screen point that take presses, topmost first.</summary>
    internal void Raycast(Vector2 point, List<RaycastResult> results)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.RaycastTarget && g.BlocksRaycastsInHierarchy && g.ScreenRect.Contains(point))
                results.Add(new RaycastResult(g, point, sortingOrder));
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        InterfaceWorld.Of(SceneObject.Engine).canvases.Add(this);
        EventSystem.EnsureExists(SceneObject.Engine);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => InterfaceWorld.Of(SceneObject.Engine).canvases.Remove(this);
}
