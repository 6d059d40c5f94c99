namespace Platform;

/// <summary>
/// Plays a piece of feedback (a splash, a sound, a change of look) by invoking the listeners of
/// <see cref="onPlay"/>, which the scene binds. A player that is not enabled in effect plays nothing.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    /// <inheritdoc cref="OnPlay"/>
    public SceneEvent onPlay = new();

    /// <summary>Times the feedback has been played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Raised each time the feedback plays.</summary>
    public SceneEvent OnPlay => onPlay;

    /// <summary>Plays the feedback.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        PlayCount++;
        onPlay.Invoke();
    }
}
