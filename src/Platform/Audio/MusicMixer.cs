namespace Platform;

/// <summary>
/// Mixes a music loop's two layers into blocks of samples for an audio stream: the base at the
/// volume and the lift at the volume times the lift. A change of volume or lift glides over
/// <see cref="GlideSeconds"/> instead of jumping, so that neither a new setting nor a pause
/// clicks, and the read position wraps from the loop's last sample straight to its first.
/// </summary>
public sealed class MusicMixer(MusicLoop loop)
{
    /// <summary>Seconds a gain takes to glide from silence to full or back.</summary>
    public const float GlideSeconds = 0.08f;

    readonly float step = 1f / (GlideSeconds * loop.SampleRate);
    float baseGain, liftGain, baseGoal, liftGoal;

    /// <summary>The loop it mixes.</summary>
    public MusicLoop Loop { get; } = loop;

    /// <summary>Sample index the next block starts at.</summary>
    public int Position { get; private set; }

    /// <summary>Sets where the gains glide to: <paramref name="volume"/> from 0 to 1, <paramref name="lift"/> from 0 (calm) to 1.</summary>
    public void SetGoal(float volume, float lift)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        lift = float.IsFinite(lift) ? Math.Clamp(lift, 0f, 1f) : 0f;
        baseGoal = volume;
        liftGoal = volume * lift;
    }

    /// <summary>Whether the mix is silent now and will stay so until a new goal.</summary>
    public bool Silent => baseGain == 0 && liftGain == 0 && baseGoal == 0 && liftGoal == 0;

    /// <summary>Writes the next block of the mix.</summary>
    public void Fill(Span<short> block)
    {
        var a = Loop.Base;
        var b = Loop.Lift;
        int p = Position;
        for (int i = 0; i < block.Length; i++)
        {
            baseGain = Toward(baseGain, baseGoal, step);
            liftGain = Toward(liftGain, liftGoal, step);
            float v = a[p] * baseGain + b[p] * liftGain;
            block[i] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
            if (++p == a.Length) p = 0;
        }
        Position = p;
    }

    static float Toward(float value, float goal, float step) =>
        value < goal ? MathF.Min(goal, value + step) : MathF.Max(goal, value - step);
}
