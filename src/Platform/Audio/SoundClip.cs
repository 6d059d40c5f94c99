namespace Platform;

/// <summary>A sound of 16-bit mono samples, played by its name.</summary>
public sealed class SoundClip
{
    /// <summary>A clip of 16-bit mono samples at <paramref name="sampleRate"/> samples a second, played at the volume of <paramref name="channel"/>.</summary>
    public SoundClip(string name, short[] samples, int sampleRate, SoundChannel channel = SoundChannel.Effects)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channel = channel;
    }

    /// <summary>The name the clip is registered and asked for under.</summary>
    public string Name { get; }
    /// <summary>The 16-bit mono samples.</summary>
    public short[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Whose volume it is played at.</summary>
    public SoundChannel Channel { get; }
    /// <summary>Length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;
}

/// <summary>
/// The clips a program can play, by name. Clips are plain data made once (the game synthesizes
/// its own), so they are shared by every engine of the process.
/// </summary>
public static class SoundLibrary
{
    static readonly Lock gate = new();
    static readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);

    /// <summary>Registers a clip under its name, replacing one of the same name.</summary>
    public static void Register(SoundClip clip)
    {
        lock (gate) clips[clip.Name] = clip;
    }

    /// <summary>The clip registered under that name, or null.</summary>
    public static SoundClip? Find(string name)
    {
        lock (gate) return clips.GetValueOrDefault(name);
    }

    /// <summary>Every registered clip, in name order.</summary>
    public static IReadOnlyList<SoundClip> All
    {
        get
        {
            lock (gate) return [.. clips.Values.OrderBy(c => c.Name, StringComparer.Ordinal)];
        }
    }
}
