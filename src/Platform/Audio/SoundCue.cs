namespace Platform;

/// <summary>
/// Plays a clip by name when <see cref="Play"/> is called (a scene event can call it) or, with
/// <see cref="playOnEnable"/>, each time its object is activated. Repeated plays vary the pitch
/// by up to <see cref="pitchVariation"/> along a fixed sequence, not the shared random generator,
/// so that sound never changes the game.
/// </summary>
public sealed class SoundCue : Behaviour
{
    /// <summary>The name of the clip it plays.</summary>
    public string sound = "";
    /// <summary>Volume from 0 to 1.</summary>
    public float volume = 1f;
    /// <summary>The largest change of pitch either way, as a fraction: successive plays step through pitches from 1 − variation to 1 + variation.</summary>
    public float pitchVariation;
    /// <summary>Whether it plays each time it is enabled.</summary>
    public bool playOnEnable;

    int plays;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Plays the clip once through the engine's sound board, while the cue is enabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || sound.Length == 0) return;
        // Golden-ratio steps spread the pitches evenly over [-1, 1] without repeating soon.
        float step = (plays++ * 0.618034f) % 1f * 2f - 1f;
        SoundBoard.Of(SceneObject.Engine).Play(sound, volume, 1f + pitchVariation * step);
    }
}
