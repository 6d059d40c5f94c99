using Platform;

namespace Game;

/// <summary>The game's sounds by name, synthesized once and registered for every engine to play.</summary>
public static class GameSounds
{
    public const string Ice = "ice";
    public const string Splash = "splash";
    public const string Chime = "chime";
    public const string Boom = "boom";
    public const string Hit = "hit";
    public const string Fanfare = "fanfare";
    public const string Sting = "sting";
    public const string Water = "water";

    static readonly Lock gate = new();
    static bool registered;

    public static void Register()
    {
        lock (gate)
        {
            if (registered) return;
            foreach (var clip in Make()) SoundLibrary.Register(clip);
            registered = true;
        }
    }

    /// <summary>Every sound of the game, made afresh.</summary>
    internal static IEnumerable<SoundClip> Make()
    {
        yield return Clip(Ice, IceCrackle());
        yield return Clip(Splash, SplashSound());
        yield return Clip(Chime, ChimeSound());
        yield return Clip(Boom, BoomSound());
        yield return Clip(Hit, HitSound());
        yield return Clip(Fanfare, FanfareSound(), SoundChannel.Music);
        yield return Clip(Sting, StingSound(), SoundChannel.Music);
        var water = WaterLoop(out int loop);
        yield return new SoundClip(Water, SoundSynth.ToSamples(water, 0.7f, loop), SoundSynth.Rate, SoundChannel.Ambience);
    }

    static SoundClip Clip(string name, float[] b, SoundChannel channel = SoundChannel.Effects) => new(name, SoundSynth.ToSamples(b), SoundSynth.Rate, channel);

    /// <summary>Ice forming: a handful of sharp cracks over a bright hiss and a glassy ping.</summary>
    static float[] IceCrackle()
    {
        var b = SoundSynth.Buffer(0.22f);
        SoundSynth.Clicks(b, 0, 0.16f, 9, 0.9f, 11);
        SoundSynth.Noise(b, 0, 0.22f, 6000, 0.35f, 0.002f, 0.04f, 12);
        SoundSynth.Tone(b, 0.01f, 0.2f, 2900, 2750, 0.12f, 0.002f, 0.05f, 0.3f);
        return b;
    }

    /// <summary>A body falling into water: a soft noise burst and a falling bloop.</summary>
    static float[] SplashSound()
    {
        var b = SoundSynth.Buffer(0.55f);
        SoundSynth.Noise(b, 0, 0.55f, 1800, 1f, 0.008f, 0.14f, 21);
        SoundSynth.Noise(b, 0.02f, 0.4f, 5000, 0.3f, 0.004f, 0.06f, 22);
        SoundSynth.Tone(b, 0, 0.25f, 620, 180, 0.35f, 0.004f, 0.07f);
        return b;
    }

    /// <summary>A bright two-note bell for a gate.</summary>
    static float[] ChimeSound()
    {
        var b = SoundSynth.Buffer(0.9f);
        SoundSynth.Tone(b, 0, 0.9f, 1318.5f, 1318.5f, 0.5f, 0.003f, 0.25f, 0.25f, 0f, 0.1f);
        SoundSynth.Tone(b, 0.09f, 0.8f, 1975.5f, 1975.5f, 0.45f, 0.003f, 0.3f, 0.2f);
        return b;
    }

    /// <summary>A barrel going off: a low thump falling in pitch under a rumbling burst.</summary>
    static float[] BoomSound()
    {
        var b = SoundSynth.Buffer(1.3f);
        SoundSynth.Tone(b, 0, 1.2f, 95, 32, 1f, 0.004f, 0.35f, 0.4f);
        SoundSynth.Noise(b, 0, 1.3f, 700, 1.6f, 0.003f, 0.3f, 41);
        SoundSynth.Noise(b, 0, 0.2f, 4000, 0.5f, 0.001f, 0.04f, 42);
        return b;
    }

    /// <summary>A blow landing: a short knock.</summary>
    static float[] HitSound()
    {
        var b = SoundSynth.Buffer(0.14f);
        SoundSynth.Tone(b, 0, 0.14f, 210, 90, 1f, 0.002f, 0.035f, 0.3f);
        SoundSynth.Noise(b, 0, 0.06f, 3500, 0.6f, 0.001f, 0.012f, 51);
        return b;
    }

    /// <summary>A rising major arpeggio with its top note held.</summary>
    static float[] FanfareSound()
    {
        var b = SoundSynth.Buffer(1.7f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.13f;
            float length = i == notes.Length - 1 ? 1.7f - start : 0.4f;
            SoundSynth.Tone(b, start, length, notes[i], notes[i], 0.5f, 0.01f, i == notes.Length - 1 ? 0.5f : 0.15f, 0.35f, 0.15f, 0.08f);
        }
        SoundSynth.Tone(b, 0.39f, 1.3f, 523.25f, 523.25f, 0.25f, 0.02f, 0.5f, 0.2f);
        return b;
    }

    /// <summary>Three falling minor notes: the level is lost.</summary>
    static float[] StingSound()
    {
        var b = SoundSynth.Buffer(1.2f);
        float[] notes = [392f, 311.13f, 261.63f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.22f;
            float length = i == notes.Length - 1 ? 1.2f - start : 0.3f;
            SoundSynth.Tone(b, start, length, notes[i], notes[i] * (i == notes.Length - 1 ? 0.97f : 1f), 0.5f, 0.01f, i == notes.Length - 1 ? 0.4f : 0.12f, 0.5f, 0.3f, 0.2f);
        }
        return b;
    }

    /// <summary>Four seconds of running water: low rushing noise with a slow swell and a brighter trickle, looped without a seam.</summary>
    static float[] WaterLoop(out int loop)
    {
        var b = SoundSynth.Buffer(4.5f);
        SoundSynth.Noise(b, 0, 4.5f, 500, 1f, 0.001f, 1e6f, 61);
        SoundSynth.Noise(b, 0, 4.5f, 2500, 0.25f, 0.001f, 1e6f, 62);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SoundSynth.Rate;
            b[i] *= 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * t / 4f);
        }
        loop = SoundSynth.LoopSeam(b, 0.5f);
        return b;
    }
}
