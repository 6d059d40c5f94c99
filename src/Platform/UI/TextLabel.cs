namespace Platform;

/// <summary>Where text sits in its box: a vertical and a horizontal choice.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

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

    protected TextLabel() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Height of a line: canvas units on a canvas, world units in the world.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    /// <summary>Width of the outline around the glyphs, as a fraction of the font size; 0 draws none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
}

/// <summary>Text on a canvas, laid out in its rectangle.</summary>
public sealed class UIText : TextLabel;
