namespace Platform;

/// <summary>
/// A piece of music in two layers of the same length that play in step, round and round: a calm
/// base, and a lift that is mixed in over it as a level grows tense. Each layer must loop
/// without a seam on its own (its last sample runs on into its first).
/// </summary>
public sealed class MusicLoop
{
    /// <summary>A loop of two layers of 16-bit mono samples at <paramref name="sampleRate"/> samples a second.</summary>
    /// <exception cref="ArgumentException">The layers are empty or of different lengths.</exception>
    public MusicLoop(string name, short[] baseLayer, short[] lift, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        if (baseLayer.Length == 0 || baseLayer.Length != lift.Length) throw new ArgumentException("Both layers of a music loop need the same, non-zero length.", nameof(lift));
        Name = name;
        Base = baseLayer;
        Lift = lift;
        SampleRate = sampleRate;
    }

    /// <summary>The loop's name, for messages and tests.</summary>
    public string Name { get; }

    /// <summary>The calm layer, always heard at the music's volume.</summary>
    public short[] Base { get; }

    /// <summary>The layer mixed in over the base as the lift rises.</summary>
    public short[] Lift { get; }

    /// <summary>Samples per second of both layers.</summary>
    public int SampleRate { get; }

    /// <summary>Length of one turn in seconds.</summary>
    public float Duration => Base.Length / (float)SampleRate;
}
