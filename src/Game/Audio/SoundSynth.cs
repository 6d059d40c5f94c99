namespace Game;

/// <summary>
/// Makes the game's sounds from sines and noise, so that no sound file ships. Each sound is
/// written into a float buffer, then brought to a fixed peak and converted to 16-bit samples.
/// The noise comes from a generator of its own with a fixed seed per sound: the same sound on
/// every run, and the game's shared random numbers untouched.
/// </summary>
static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>A buffer for a sound of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a sine that glides from one frequency to another, with harmonics of the given weights, under an attack-decay envelope.</summary>
    public static void Tone(float[] b, float start, float length, float fromHz, float toHz, float gain, float attack, float decay, params float[] harmonics)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += 2 * Math.PI * f / Rate;
            float v = MathF.Sin((float)phase);
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin((float)(phase * (h + 2)));
            b[s0 + i] += gain * v * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass of about <paramref name="cutoffHz"/>, under an attack-decay envelope.</summary>
    public static void Noise(float[] b, float start, float length, float cutoffHz, float gain, float attack, float decay, uint seed)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float y = 0;
        uint state = seed | 1;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            y += k * (White(ref state) - y);
            b[s0 + i] += gain * y * Envelope(i / (float)Rate, length, attack, decay);
        }
    }

    /// <summary>Adds <paramref name="count"/> sharp clicks at seeded times within the span, each a few samples of bright noise.</summary>
    public static void Clicks(float[] b, float start, float length, int count, float gain, uint seed)
    {
        uint state = seed | 1;
        for (int c = 0; c < count; c++)
        {
            float at = start + length * (White(ref state) * 0.5f + 0.5f);
            int s0 = (int)(at * Rate);
            float g = gain * (0.5f + 0.5f * (White(ref state) * 0.5f + 0.5f)) * (1f - c / (float)count * 0.6f);
            for (int i = 0; i < 90 && s0 + i < b.Length; i++)
                b[s0 + i] += g * White(ref state) * MathF.Exp(-i / 14f);
        }
    }

    /// <summary>Exponential decay after a linear attack; the last few milliseconds fade to zero so that nothing clicks at the end.</summary>
    static float Envelope(float t, float length, float attack, float decay)
    {
        float e = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        float tail = length - t;
        return tail < 0.005f ? e * MathF.Max(0, tail / 0.005f) : e;
    }

    static float White(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Fades the end of a looping sound into its start, so that the loop has no seam; returns the loop's length in samples.</summary>
    public static int LoopSeam(float[] b, float seconds)
    {
        int n = Math.Min((int)(seconds * Rate), b.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            int end = b.Length - n + i;
            b[i] = b[i] * w + b[end] * (1 - w);
        }
        return b.Length - n;
    }

    /// <summary>16-bit samples of the buffer scaled to <paramref name="peak"/> of full scale.</summary>
    public static short[] ToSamples(float[] b, float peak = 0.8f, int length = -1)
    {
        if (length < 0) length = b.Length;
        float max = 1e-6f;
        for (int i = 0; i < length; i++) max = MathF.Max(max, MathF.Abs(b[i]));
        float scale = peak / max * short.MaxValue;
        var s = new short[length];
        for (int i = 0; i < length; i++) s[i] = (short)Math.Clamp(MathF.Round(b[i] * scale), short.MinValue, short.MaxValue);
        return s;
    }
}
