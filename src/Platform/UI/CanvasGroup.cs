namespace Platform;

/// <summary>
/// Fades and gates the interface elements below its object: their alpha is multiplied by
/// <see cref="Alpha"/>, buttons below a non-interactable group do not click, and with
/// <see cref="BlocksRaycasts"/> off presses go through them to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;

    /// <summary>Opacity multiplied into every element below, from 0 to 1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>Whether buttons below can be clicked.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }
    /// <summary>Whether presses stop at the elements below; off, they go through to what lies beneath.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
