namespace Platform;

/// <summary>
/// Something drawn with a colour: images and texts of a canvas, and world-space labels. On a
/// canvas, a graphic with <see cref="RaycastTarget"/> set takes presses: the pointer over it
/// counts as over the interface.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color color = Color.White;
    [SerializeField] bool raycastTarget = true;

    /// <summary>The graphic's colour, multiplied into its texture or text.</summary>
    public Color Color { get => color; set => color = value; }
    /// <summary>Whether presses over the graphic stop at it.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>Tint laid over <see cref="Color"/> by a button whose target this graphic is.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Where the graphic is on screen, in pixels from the bottom-left corner, as of the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above it, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether the canvas groups above it let it take presses, as of the last layout.</summary>
    internal bool BlocksRaycastsInHierarchy { get; set; } = true;

    /// <summary>Scale from canvas units to pixels of the canvas it was last laid out on.</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>The colour to draw with: colour × button tint, alpha × group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * StateTint;
            c.A *= GroupAlpha;
            return c;
        }
    }
}
