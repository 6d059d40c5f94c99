namespace Platform;

/// <summary>
/// A pressable element: a press that begins and ends over it invokes <see cref="OnClick"/>,
/// whose listeners come from the scene file or from code. Its target graphic (by default the
/// graphic on its own object) is tinted to show hover, press and disabled states.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    [SerializeField] bool interactable = true;
    [SerializeField] bool navigable = true;
    [SerializeField] Graphic? targetGraphic;
    [SerializeField] Color normalColor = Color.White;
    [SerializeField] Color highlightedColor = new(0.93f, 0.93f, 0.93f);
    [SerializeField] Color pressedColor = new(0.76f, 0.76f, 0.76f);
    [SerializeField] Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);
    /// <inheritdoc cref="OnClick"/>
    public SceneEvent onClick = new();

    /// <summary>Whether the button reacts to presses; a disabled button shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Whether the arrow keys may select it in its menu; controls that have keys of their own (a corner pause button) are left out.</summary>
    public bool Navigable { get => navigable; set => navigable = value; }
    /// <summary>The graphic tinted by the button's state.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }
    /// <summary>The tint while nothing happens.</summary>
    public Color NormalColor { get => normalColor; set => normalColor = value; }
    /// <summary>The tint while the pointer is over the button.</summary>
    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }
    /// <summary>The tint while the button is pressed.</summary>
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    /// <summary>The tint while the button does not react.</summary>
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }
    /// <summary>Raised when a press begins and ends over the button.</summary>
    public SceneEvent OnClick => onClick;

    /// <summary>Whether the canvas groups above let it click, as of the last layout.</summary>
    internal bool GroupInteractable { get; set; } = true;

    /// <summary>True when a press on it would click: enabled, interactable, and not below a non-interactable group.</summary>
    public bool IsInteractable => interactable && GroupInteractable && IsActiveAndEnabled;

    /// <summary>Clicks the button as a press would, if it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) onClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    internal void ShowState(bool hovered, bool pressed)
    {
        var g = targetGraphic ?? GetComponent<Graphic>();
        if (g == null) return;
        g.StateTint = !IsInteractable ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
    }
}
