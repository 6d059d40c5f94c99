using Platform;

namespace Tidra;

/// <summary>
/// Fades its object out once per enabling: the alpha of its renderer's own material, or of its
/// interface graphic when it has no renderer, eases from <see cref="Opacity"/> to 0 over
/// <see cref="Duration"/> seconds along a circle (fast at first, then slowly), and
/// <see cref="OnFinished"/> is raised when it is gone.
/// </summary>
public sealed class TidraFadeOut : Behaviour
{
    /// <summary>Seconds the fade lasts; anything under 0.01 lasts 0.01.</summary>
    public float duration = 1f;
    /// <inheritdoc cref="Opacity"/>
    public float opacity = 0.5f;
    /// <inheritdoc cref="OnFinished"/>
    public SceneEvent? onFinished;

    Material? cachedMaterial;
    Graphic? cachedGraphic;
    bool cached;
    float alpha;

    /// <inheritdoc cref="duration"/>
    public float Duration { get => duration; set => duration = value; }
    /// <summary>The opacity the fade starts from.</summary>
    public float Opacity { get => opacity; set => opacity = value; }
    /// <summary>Raised once the object has faded out.</summary>
    public SceneEvent OnFinished => onFinished ??= new SceneEvent();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        alpha = 1f;
        UpdateColor();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (alpha <= 0f) return;
        alpha = MathUtil.MoveTowards(alpha, 0f, Engine.Time.DeltaTime / MathF.Max(duration, 0.01f));
        UpdateColor();
        if (alpha == 0f) onFinished?.Invoke();
    }

    void UpdateColor()
    {
        if (!cached)
        {
            cached = true;
            cachedMaterial = GetComponent<Renderer>()?.Material;
            if (cachedMaterial == null) cachedGraphic = GetComponent<Graphic>();
        }
        float a = (1f - MathF.Sqrt(1f - alpha * alpha)) * opacity;
        if (cachedMaterial != null)
        {
            var c = cachedMaterial.Color;
            c.A = a;
            cachedMaterial.Color = c;
        }
        else if (cachedGraphic != null)
        {
            var c = cachedGraphic.Color;
            c.A = a;
            cachedGraphic.Color = c;
        }
    }
}
