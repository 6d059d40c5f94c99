namespace Platform;

/// <summary>Where an engine's sounds go: the desktop program plays them on the audio device.</summary>
public interface ISoundOutput
{
    /// <summary>Plays the clip once, at a volume of 0 to 1 and a pitch factor around 1.</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Keeps the clip playing in a loop at the volume; 0 silences it.</summary>
    void SetLoopVolume(SoundClip clip, float volume);

    /// <summary>Plays the music loop at a volume of 0 to 1 with its lift layer mixed in by <paramref name="lift"/>; a volume of 0 silences it, and another loop replaces it.</summary>
    void SetMusic(MusicLoop music, float volume, float lift);
}

/// <summary>
/// An engine's sound requests. Game code asks for clips by name; the board forwards them to its
/// <see cref="Output"/> unless it is muted, and without an output (tests, servers) nothing is
/// heard. A clip asked for again within <see cref="RepeatGap"/> seconds of real time is dropped,
/// so that thirty units drowning in one frame make one splash, not thirty stacked ones.
/// Every clip is also played at the volume of its channel (<see cref="SetVolume"/>), which the
/// player sets. Sound never touches the game's state or its random numbers.
/// </summary>
public sealed class SoundBoard : IEngineService
{
    /// <summary>Real seconds within which a clip asked for again is dropped.</summary>
    public const double RepeatGap = 0.06;

    readonly Dictionary<string, double> lastPlayed = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> loopVolumes = new(StringComparer.Ordinal);
    readonly float[] channelVolumes = [1f, 1f, 1f];
    Engine engine = null!;
    bool muted;
    MusicLoop? music;
    float musicVolume, musicLift;

    /// <summary>The sound board of an engine.</summary>
    public static SoundBoard Of(Engine engine) => engine.Service<SoundBoard>();

    void IEngineService.Attach(Engine e) => engine = e;

    /// <summary>Where the sounds go; null plays nothing.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>Clips played since the engine started (heard or not), for tests and the debug overlay.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The name of the last clip played, or null.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>Whether nothing is heard: clips asked for are dropped and loops are silenced, and unmuting brings the loops back at their volumes.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Refresh();
        }
    }

    /// <summary>The volume of a channel, from 0 to 1 (1 until set).</summary>
    public float Volume(SoundChannel channel) => channelVolumes[(int)channel];

    /// <summary>Sets a channel's volume (0 to 1); loops and music playing on it change at once.</summary>
    public void SetVolume(SoundChannel channel, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (channelVolumes[(int)channel] == volume) return;
        channelVolumes[(int)channel] = volume;
        Refresh();
    }

    void Refresh()
    {
        foreach (var (name, volume) in loopVolumes)
            if (SoundLibrary.Find(name) is { } clip) Output?.SetLoopVolume(clip, Heard(clip.Channel, volume));
        if (music != null) Output?.SetMusic(music, Heard(SoundChannel.Music, musicVolume), musicLift);
    }

    float Heard(SoundChannel channel, float volume) => muted ? 0 : volume * channelVolumes[(int)channel];

    /// <summary>Plays the clip registered as <paramref name="name"/> once, unless muted or asked for within <see cref="RepeatGap"/>; an unknown name plays nothing.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        var clip = SoundLibrary.Find(name);
        if (clip == null) return;
        double now = engine.Time.RealTime;
        if (lastPlayed.TryGetValue(name, out double last) && now - last < RepeatGap) return;
        lastPlayed[name] = now;
        PlayCount++;
        LastPlayed = name;
        float heard = Heard(clip.Channel, Math.Clamp(volume, 0f, 1f));
        if (heard > 0) Output?.Play(clip, heard, Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Sets the volume of a looping clip (an ambience), starting it when it first gets one above zero.</summary>
    public void SetLoopVolume(string name, float volume)
    {
        var clip = SoundLibrary.Find(name);
        if (clip == null) return;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        loopVolumes[name] = volume;
        Output?.SetLoopVolume(clip, Heard(clip.Channel, volume));
    }

    /// <summary>The volume the loop of that clip was last set to; 0 when it has none.</summary>
    public float LoopVolume(string name) => loopVolumes.GetValueOrDefault(name);

    /// <summary>
    /// Plays a music loop at <paramref name="volume"/> (before the music channel's) with its lift
    /// mixed in by <paramref name="lift"/> (0 to 1); a volume of 0 silences it.
    /// </summary>
    public void SetMusic(MusicLoop loop, float volume, float lift)
    {
        music = loop;
        musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        musicLift = float.IsFinite(lift) ? Math.Clamp(lift, 0f, 1f) : 0f;
        Output?.SetMusic(loop, Heard(SoundChannel.Music, musicVolume), musicLift);
    }

    /// <summary>The music asked for last, with its volume (before the channel's) and lift.</summary>
    public (MusicLoop? Loop, float Volume, float Lift) Music => (music, musicVolume, musicLift);
}

/// <summary>Static access to the current engine's sound board.</summary>
public static class Sound
{
    /// <summary>Plays a clip on the current engine's board; see <see cref="Play(string, float, float)"/>.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f) => SoundBoard.Of(Engine.Current).Play(name, volume, pitch);
}
