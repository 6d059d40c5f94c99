namespace Platform;

/// <summary>A sound of 16-bit mono samples, played by its name.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate, SoundChannel channel = SoundChannel.Effects)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channel = channel;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Whose volume it is played at.</summary>
    public SoundChannel Channel { get; }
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

    public static void Register(SoundClip clip)
    {
        lock (gate) clips[clip.Name] = clip;
    }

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
