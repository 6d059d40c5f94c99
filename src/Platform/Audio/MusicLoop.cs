namespace Platform;

/// <summary>
/// A piece of music in two layers of the same length that play in step, round and round: a calm
/// base, and a lift that is mixed in over it as a level grows tense. Each layer must loop
/// without a seam on its own (its last sample runs on into its first).
/// </summary>
public sealed class MusicLoop
{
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

    public string Name { get; }
    public short[] Base { get; }
    public short[] Lift { get; }
    public int SampleRate { get; }
    public float Duration => Base.Length / (float)SampleRate;
}
