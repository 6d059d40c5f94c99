namespace Platform;

/// <summary>Where text sits in its box: a vertical and a horizontal choice.</summary>
public enum TextAnchor
{
    /// <summary>At the top, to the left.</summary>
    UpperLeft,
    /// <summary>At the top, centred.</summary>
    UpperCenter,
    /// <summary>At the top, to the right.</summary>
    UpperRight,
    /// <summary>Halfway down, to the left.</summary>
    MiddleLeft,
    /// <summary>Halfway down, centred.</summary>
    MiddleCenter,
    /// <summary>Halfway down, to the right.</summary>
    MiddleRight,
    /// <summary>At the bottom, to the left.</summary>
    LowerLeft,
    /// <summary>At the bottom, centred.</summary>
    LowerCenter,
    /// <summary>At the bottom, to the right.</summary>
    LowerRight,
}

/// <summary>
/// A line of text with a colour, a size and an optional outline; either on a canvas
/// (<see cref="UIText"/>) or in the world (<see cref="WorldText"/>). Game code that only sets
/// the text takes either.
/// </summary>
public abstract class TextLabel : Graphic
{
    [SerializeField] string text = "";
    [SerializeField] float fontSize = 36f;
    [SerializeField] TextAnchor alignment = TextAnchor.MiddleCenter;
    [SerializeField] float outlineWidth;
    [SerializeField] Color outlineColor = new(0, 0, 0, 0.85f);

    /// <summary>A label that presses go through.</summary>
    protected TextLabel() => RaycastTarget = false;

    /// <summary>The text shown; null shows nothing.</summary>
    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Height of a line: canvas units on a canvas, world units in the world.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }
    /// <summary>Where the text sits in the label's box.</summary>
    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    /// <summary>Width of the outline around the glyphs, as a fraction of the font size; 0 draws none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }
    /// <summary>The colour of the outline.</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
}

/// <summary>Text on a canvas, laid out in its rectangle.</summary>
public sealed class UIText : TextLabel;
