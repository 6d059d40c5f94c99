using Platform;

namespace Game;

/// <summary>
/// The music of a level, synthesized once like the sounds: eight bars at 90 beats a minute over
/// C, A minor, F and G. The base is a soft pad with a slow arpeggio; the lift adds a bass, a
/// kick, ticks on the off-beats and a quicker arpeggio an octave up. Every note is written
/// into the loop with its tail wrapped round to the start, so that each layer runs on from its
/// last sample into its first as if it had no end.
/// </summary>
public static class GameMusic
{
    const int BeatSamples = SoundSynth.Rate * 2 / 3;
    const int Beats = 32;
    const float Beat = BeatSamples / (float)SoundSynth.Rate;

    /// <summary>Samples in one turn of the loop.</summary>
    public const int LoopSamples = BeatSamples * Beats;

    static readonly Lazy<MusicLoop> level = new(Make);

    /// <summary>The loop that plays while a level runs; made on first use, which takes about a second.</summary>
    public static MusicLoop Level => level.Value;

    /// <summary>Whether the loop is made, so that <see cref="Level"/> returns at once.</summary>
    public static bool IsReady => level.IsValueCreated;

    /// <summary>Starts making the loop on a worker thread, so that no frame has to wait for it.</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = level.Value);

    // Root, third and fifth of each two-bar chord, in hertz.
    static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    static MusicLoop Make()
    {
        var calm = Tail();
        var lift = Tail();
        for (int c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            float bar = c * 8 * Beat;
            foreach (var f in chord) SoundSynth.Tone(calm, bar, 8 * Beat + 1f, f / 2, f / 2, 0.22f, 0.6f, 3.5f, 0.3f, 0.1f);
            for (int i = 0; i < 8; i++)
                SoundSynth.Tone(calm, bar + i * Beat, 1.6f, chord[i % 3] * (i % 6 < 3 ? 1 : 2), chord[i % 3] * (i % 6 < 3 ? 1 : 2), 0.16f, 0.01f, 0.45f, 0.2f);

            for (int i = 0; i < 8; i++)
            {
                float at = bar + i * Beat;
                SoundSynth.Tone(lift, at, 0.55f, chord[0] / 4, chord[0] / 4, 0.5f, 0.01f, 0.25f, 0.5f, 0.2f);
                if (i % 2 == 0) SoundSynth.Tone(lift, at, 0.3f, 120, 45, 0.7f, 0.002f, 0.09f, 0.2f);
                SoundSynth.Noise(lift, at + Beat / 2, 0.12f, 9000, 0.25f, 0.001f, 0.025f, (uint)(71 + c * 8 + i));
                for (int k = 0; k < 2; k++)
                {
                    float f = chord[(i * 2 + k) % 3] * 2;
                    SoundSynth.Tone(lift, at + k * Beat / 2, 0.5f, f, f, 0.09f, 0.005f, 0.12f, 0.15f);
                }
            }
        }
        return new MusicLoop("level", SoundSynth.ToSamples(Wrap(calm), 0.42f), SoundSynth.ToSamples(Wrap(lift), 0.4f), SoundSynth.Rate);
    }

    /// <summary>A buffer of one loop with room for the last notes' tails.</summary>
    static float[] Tail() => new float[LoopSamples + 6 * SoundSynth.Rate];

    /// <summary>The loop with what rang on past its end added onto its start.</summary>
    static float[] Wrap(float[] b)
    {
        var loop = new float[LoopSamples];
        for (int i = 0; i < b.Length; i++) loop[i % LoopSamples] += b[i];
        return loop;
    }
}
