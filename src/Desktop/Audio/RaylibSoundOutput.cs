using Platform;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace Desktop;

/// <summary>
/// Plays the engine's sounds on raylib's audio device. Each clip is loaded once, with a few
/// aliases so that a clip can overlap itself; a looping clip (the water) streams without a seam,
/// and so does the music, mixed from its layers as it streams.
/// Without an audio device the program runs silently: <see cref="TryOpen"/> then says so in one
/// line, and nothing of the audio library's own, and returns null.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    const int Voices = 4;
    const int StreamChunk = 4096;

    readonly Dictionary<string, (Sound Sound, Sound[] Aliases)> sounds = [];
    readonly Dictionary<string, int> nextVoice = [];
    readonly Dictionary<string, LoopStream> loops = [];
    MusicStream? music;

    RaylibSoundOutput()
    {
        foreach (var clip in SoundLibrary.All)
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                var sound = Raylib.LoadSoundFromWave(wave);
                var aliases = new Sound[Voices - 1];
                for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
                sounds[clip.Name] = (sound, aliases);
            }
        }
    }

    /// <summary>Opens the audio device and loads every registered clip; null, after one line to <paramref name="log"/>, when there is no device.</summary>
    public static RaylibSoundOutput? TryOpen(Action<string> log)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        using (QuietAudioOpening.Begin(GameWindow.LogLevel)) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("No audio device could be opened; the game plays without sound.");
            return null;
        }
        return new RaylibSoundOutput();
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!sounds.TryGetValue(clip.Name, out var s)) return;
        int v = nextVoice.GetValueOrDefault(clip.Name);
        nextVoice[clip.Name] = (v + 1) % Voices;
        var voice = v == 0 ? s.Sound : s.Aliases[v - 1];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void SetLoopVolume(SoundClip clip, float volume)
    {
        if (!loops.TryGetValue(clip.Name, out var loop))
        {
            if (volume <= 0) return;
            loops[clip.Name] = loop = new LoopStream(clip);
        }
        loop.Volume = volume;
    }

    public void SetMusic(MusicLoop loop, float volume, float lift)
    {
        if (music != null && music.Mixer.Loop != loop)
        {
            music.Dispose();
            music = null;
        }
        if (music == null)
        {
            if (volume <= 0) return;
            music = new MusicStream(loop);
            music.Mixer.SetGoal(volume, lift);
            music.Start();
            return;
        }
        music.Mixer.SetGoal(volume, lift);
    }

    /// <summary>Feeds the looping streams; called once a frame.</summary>
    public void Update()
    {
        foreach (var loop in loops.Values) loop.Feed();
        music?.Feed();
    }

    public void Dispose()
    {
        foreach (var loop in loops.Values) loop.Dispose();
        music?.Dispose();
        foreach (var (sound, aliases) in sounds.Values)
        {
            foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(sound);
        }
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip streamed round and round: each processed buffer is refilled with its next samples.</summary>
    sealed class LoopStream : IDisposable
    {
        readonly AudioStream stream;
        readonly short[] samples;
        readonly short[] chunk = new short[StreamChunk];
        int position;
        float volume = -1;

        public LoopStream(SoundClip clip)
        {
            samples = clip.Samples;
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Feed();
            Feed();
            Raylib.PlayAudioStream(stream);
        }

        public float Volume
        {
            set
            {
                if (value == volume) return;
                volume = value;
                Raylib.SetAudioStreamVolume(stream, value);
            }
        }

        public void Feed()
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = samples[position];
                    position = position + 1 == samples.Length ? 0 : position + 1;
                }
                fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, chunk.Length);
            }
        }

        public void Dispose() => Raylib.UnloadAudioStream(stream);
    }

    /// <summary>The music, mixed block by block as the stream asks for more.</summary>
    sealed class MusicStream : IDisposable
    {
        readonly AudioStream stream;
        readonly short[] chunk = new short[StreamChunk];

        public MusicStream(MusicLoop loop)
        {
            Mixer = new MusicMixer(loop);
            stream = Raylib.LoadAudioStream((uint)loop.SampleRate, 16, 1);
        }

        public MusicMixer Mixer { get; }

        public void Start()
        {
            Feed();
            Raylib.PlayAudioStream(stream);
        }

        public void Feed()
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                Mixer.Fill(chunk);
                fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, chunk.Length);
            }
        }

        public void Dispose() => Raylib.UnloadAudioStream(stream);
    }
}
