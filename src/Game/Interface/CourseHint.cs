using Platform;

namespace Game;

/// <summary>
/// A line of words under the heading that names what the player is about to see happen: hidden
/// until the crowd first passes <see cref="atZ"/> along the course, then shown for
/// <see cref="seconds"/>, fading in and out over <see cref="fadeTime"/>, and gone for good.
/// </summary>
public sealed class CourseHint : Behaviour
{
    public CanvasGroup? group;
    public float atZ;
    public float seconds = 3.5f;
    public float fadeTime = 0.3f;

    float shown = -1f;

    /// <summary>Whether the words are on screen.</summary>
    public bool Showing => shown >= 0f && shown < seconds;

    protected override void OnEnable()
    {
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (group == null || MyUnitsManager.instance is not { gameStart: true, crowdcamTarget: { } crowd } manager) return;
        if (manager.startWin)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (shown < 0f)
        {
            if (crowd.Transform.Position.Z < atZ || crowd.MemberCount == 0) return;
            shown = 0f;
        }
        shown += Engine.Time.DeltaTime;
        float fadeIn = MathUtil.Clamp01(shown / fadeTime), fadeOut = MathUtil.Clamp01((seconds - shown) / fadeTime);
        group.Alpha = MathF.Min(fadeIn, fadeOut);
        if (shown >= seconds) SceneObject.SetActive(false);
    }
}
