using Platform;

namespace Game;

/// <summary>
/// The level heading: shown while the level waits for its first press, then, <see cref="delay"/>
/// seconds after the crowd starts running, faded out over <see cref="fadeTime"/> and switched
/// off, so that it no longer covers the far end of the course. It never shows behind a panel.
/// </summary>
public sealed class HeadingFade : Behaviour
{
    public CanvasGroup? group;
    public float delay = 1.2f;
    public float fadeTime = 0.5f;

    float running;

    protected override void Update()
    {
        if (HideBehindPanels.PanelShown)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (MyUnitsManager.instance is not { gameStart: true }) return;
        running += Engine.Time.DeltaTime;
        float alpha = 1f - MathUtil.Clamp01((running - delay) / fadeTime);
        if (group != null) group.Alpha = alpha;
        if (alpha <= 0f) SceneObject.SetActive(false);
    }
}
