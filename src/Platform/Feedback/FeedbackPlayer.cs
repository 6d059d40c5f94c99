namespace Platform;

/// <summary>
/// Plays a piece of feedback (a splash, a sound, a change of look) by invoking the listeners of
/// <see cref="onPlay"/>, which the scene binds. A player that is not enabled in effect plays nothing.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    public SceneEvent onPlay = new();

    /// <summary>Times the feedback has been played.</summary>
    public int PlayCount { get; private set; }

    public SceneEvent OnPlay => onPlay;

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        PlayCount++;
        onPlay.Invoke();
    }
}
