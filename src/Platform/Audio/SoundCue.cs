namespace Platform;

/// <summary>
/// Plays a clip by name when <see cref="Play"/> is called (a scene event can call it) or, with
/// <see cref="playOnEnable"/>, each time its object is activated. Repeated plays vary the pitch
/// by up to <see cref="pitchVariation"/> along a fixed sequence, not the shared random generator,
/// so that sound never changes the game.
/// </summary>
public sealed class SoundCue : Behaviour
{
    public string sound = "";
    public float volume = 1f;
    public float pitchVariation;
    public bool playOnEnable;

    int plays;

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    public void Play()
    {
        if (!IsActiveAndEnabled || sound.Length == 0) return;
        // Golden-ratio steps spread the pitches evenly over [-1, 1] without repeating soon.
        float step = (plays++ * 0.618034f) % 1f * 2f - 1f;
        SoundBoard.Of(SceneObject.Engine).Play(sound, volume, 1f + pitchVariation * step);
    }
}
