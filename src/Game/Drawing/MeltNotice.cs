using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Shows, once a play, that ice melts: when the first block of the play begins to melt, a line
/// (<see cref="label"/>, a world label) rises above it and fades out over <see cref="showTime"/>
/// seconds while the block shrinks away. On the army manager's object, where the blocks find it.
/// </summary>
public sealed class MeltNotice : Behaviour
{
    public TextLabel? label;
    public float showTime = 3f;
    public float height = 1.6f;
    public float rise = 0.8f;

    float age = -1f;
    bool shown;
    Vector3 at;
    Color color;

    /// <summary>The notice of the loaded level, or null when it has none.</summary>
    public static MeltNotice? Current => MyUnitsManager.instance?.GetComponent<MeltNotice>();

    /// <summary>The line shows or has shown in this play.</summary>
    public bool Shown => shown;

    protected override void Start()
    {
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
        c.A = color.A * MathUtil.Clamp01(2f - 2f * k);
        label.Color = c;
    }
}
