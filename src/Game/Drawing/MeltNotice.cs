using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Shows, once a play, that ice melts: when the first block of the play begins to melt, a line
/// (<see cref="label"/>, a world label) rises above it and fades out over <see cref="showTime"/>
/// seconds while the block shrinks away; and since that block is often behind the camera by then,
/// the same words show on the screen in <see cref="banner"/>, beside an ice block
/// (<see cref="icon"/>) that shrinks and fades as the real one does. On the army manager's object,
/// where the blocks find it.
/// </summary>
public sealed class MeltNotice : Behaviour
{
    public TextLabel? label;
    public CanvasGroup? banner;
    public RectTransform? icon;
    public float showTime = 3f;
    public float height = 1.6f;
    public float rise = 0.8f;

    float age = -1f;
    bool shown;
    Vector3 at;
    Color color;
    Vector2 iconSize;

    /// <summary>The notice of the loaded level, or null when it has none.</summary>
    public static MeltNotice? Current => MyUnitsManager.instance?.GetComponent<MeltNotice>();

    /// <summary>The line shows or has shown in this play.</summary>
    public bool Shown => shown;

    protected override void Start()
    {
        if (icon != null) iconSize = icon.SizeDelta;
        banner?.SceneObject.SetActive(false);
        if (label == null) return;
        color = label.Color;
        label.SceneObject.SetActive(false);
    }

    /// <summary>A block began to melt at a point; the first one of the play gets the line.</summary>
    public void Melting(Vector3 block)
    {
        if (shown || label == null) return;
        shown = true;
        age = 0f;
        at = block;
        label.SceneObject.SetActive(true);
        banner?.SceneObject.SetActive(true);
        Place();
    }

    protected override void Update()
    {
        if (age < 0f || label == null) return;
        age += Engine.Time.DeltaTime;
        if (age >= showTime)
        {
            age = -1f;
            label.SceneObject.SetActive(false);
            banner?.SceneObject.SetActive(false);
            return;
        }
        Place();
    }

    void Place()
    {
        float k = age / showTime;
        label!.Transform.Position = at + new Vector3(0, height + rise * k, 0);
        var c = color;
        // Full for the first half, then fading out.
        float shown = MathUtil.Clamp01(2f - 2f * k);
        c.A = color.A * shown;
        label.Color = c;
        if (banner != null) banner.Alpha = shown;
        // The ice on the screen melts over the first half, as the block's last moments do.
        if (icon != null) icon.SizeDelta = iconSize * (1f - 0.6f * MathUtil.Clamp01(2f * k));
    }
}
