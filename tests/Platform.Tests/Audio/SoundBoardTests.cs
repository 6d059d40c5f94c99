/*
 * Tests how SoundBoard turns requests to play, loop or set music into calls on its output, using a
 * recording output in place of a real one. Board registers the shared clips, takes the board
 * belonging to a fresh engine and attaches the recorder. What the recorder holds is the final
 * volume, after range limits, channel volume and mute. Repeats are judged by engine time, so tests
 * run a frame between plays that should both count.
 */
using Platform;

namespace Platform.Tests.Audio;

public sealed class SoundBoardTests
{
    /// <summary>
    /// Keeps the calls in the order they arrive, so tests can compare whole histories or just the
    /// latest entry.
    /// </summary>
    sealed class Output : ISoundOutput
    {
        public readonly List<(string Name, float Volume, float Pitch)> Played = [];
        public readonly List<(string Name, float Volume)> Loops = [];
        public void Play(SoundClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch));
        public readonly List<(string Name, float Volume, float Lift)> Music = [];
        public void SetLoopVolume(SoundClip clip, float volume) => Loops.Add((clip.Name, volume));
        public void SetMusic(MusicLoop music, float volume, float lift) => Music.Add((music.Name, volume, lift));
    }

    /// <summary>
    /// Neither clip names a channel; the channel test below shows the beep following the Effects
    /// volume.
    /// </summary>
    static readonly SoundClip Beep = new("test-beep", new short[100], 44100);
    static readonly SoundClip Hum = new("test-hum", new short[100], 44100);

    static (Engine, SoundBoard, Output) Board()
    {
        SoundLibrary.Register(Beep);
        SoundLibrary.Register(Hum);
        var engine = new Engine();
        var board = SoundBoard.Of(engine);
        var output = new Output();
        board.Output = output;
        return (engine, board, output);
    }

    [Fact]
    public void Sounds_reach_the_output_unless_muted_and_a_quick_repeat_is_dropped()
    {
        var (engine, board, output) = Board();
        // Of these three calls only the first is heard, with its volume of 2 brought down to 1.
        // The second comes with no time passed, and the unknown name is ignored without an
        // exception.
        board.Play("test-beep", 2f, 1.1f);
        board.Play("test-beep");
        board.Play("no-such-sound");
        Assert.Equal([("test-beep", 1f, 1.1f)], output.Played);

        // Lets time pass, so that the mute and not the repeat rule keeps the next play from the
        // output.
        engine.RunFrame(0.1f, default);
        board.Muted = true;
        board.Play("test-beep");
        Assert.Single(output.Played);
        // The first play and the muted one count; the dropped repeat and the unknown name do not.
        Assert.Equal(2, board.PlayCount);

        engine.RunFrame(0.1f, default);
        board.Muted = false;
        board.Play("test-beep");
        Assert.Equal(2, output.Played.Count);
    }

    [Fact]
    public void A_loop_keeps_its_volume_through_a_mute_and_unmute()
    {
        var (_, board, output) = Board();
        board.SetLoopVolume("test-hum", 0.4f);
        board.Muted = true;
        board.SetLoopVolume("test-hum", 0.5f);
        board.Muted = false;
        board.SetLoopVolume("test-hum", float.NaN);
        // In order: the first setting, the mute, the 0.5 asked for while muted (sent as 0 but
        // remembered), the unmute that restores it, and NaN taken as 0.
        Assert.Equal([("test-hum", 0.4f), ("test-hum", 0f), ("test-hum", 0f), ("test-hum", 0.5f), ("test-hum", 0f)], output.Loops);
    }

    [Fact]
    public void Without_an_output_nothing_is_heard_and_nothing_fails()
    {
        var engine = new Engine();
        SoundLibrary.Register(Beep);
        SoundBoard.Of(engine).Play("test-beep");
        SoundBoard.Of(engine).SetLoopVolume("test-beep", 1);
        // Each call to Of with the same engine reaches the same board, or the count would be lost.
        // The play counts even with no output, and setting a loop's volume does not.
        Assert.Equal(1, SoundBoard.Of(engine).PlayCount);
    }

    [Fact]
    public void A_cue_plays_on_enable_with_pitches_that_vary_along_a_fixed_sequence()
    {
        var (engine, board, output) = Board();
        engine.MakeCurrent();
        var o = new SceneObject(engine, "Cue");
        // Switched off before the cue is added, so that it is first enabled in the loop below,
        // once its fields are set.
        o.SetActive(false);
        var cue = o.AddComponent<SoundCue>();
        cue.sound = "test-beep";
        cue.pitchVariation = 0.2f;
        cue.playOnEnable = true;
        var before = engine.Random.State;
        for (int i = 0; i < 4; i++)
        {
            o.SetActive(true);
            o.SetActive(false);
            engine.RunFrame(0.1f, default);
        }
        Assert.Equal(4, output.Played.Count);
        Assert.All(output.Played, p => Assert.InRange(p.Pitch, 0.8f, 1.2f));
        Assert.Equal(4, output.Played.Select(p => p.Pitch).Distinct().Count());
        // The pitches must not draw on the engine's own random state, or playing a sound would
        // change later random results in the game.
        Assert.Equal(before, engine.Random.State);
    }

    [Fact]
    public void Each_clip_is_played_at_its_channels_volume_and_loops_and_music_follow_a_change_at_once()
    {
        var (engine, board, output) = Board();
        var tune = new SoundClip("test-tune", new short[100], 44100, SoundChannel.Music);
        var rain = new SoundClip("test-rain", new short[100], 44100, SoundChannel.Ambience);
        SoundLibrary.Register(tune);
        SoundLibrary.Register(rain);
        var music = new MusicLoop("test-music", new short[10], new short[10], 44100);

        board.SetVolume(SoundChannel.Effects, 0.5f);
        board.SetVolume(SoundChannel.Music, 0.2f);
        // A channel volume above 1 counts as 1, so the rain loop set to 0.5 below is sent as 0.5.
        board.SetVolume(SoundChannel.Ambience, 2f);
        board.Play("test-beep", 0.8f);
        board.Play("test-tune");
        board.SetLoopVolume("test-rain", 0.5f);
        board.SetMusic(music, 0.5f, 0.3f);
        // The volume asked for is multiplied by the channel's: 0.8 * 0.5 = 0.4 for the beep and 1
        // * 0.2 for the tune.
        Assert.Equal([("test-beep", 0.4f, 1f), ("test-tune", 0.2f, 1f)], output.Played);
        Assert.Equal(("test-rain", 0.5f), output.Loops[^1]);
        // Only the music's volume is scaled, 0.5 * 0.2 = 0.1; the lift passes through unchanged,
        // even under the mute below.
        Assert.Equal(("test-music", 0.1f, 0.3f), output.Music[^1]);

        // No new SetLoopVolume call is made: the board remembers the 0.5 asked for and sends 0.5 *
        // 0.5 itself.
        board.SetVolume(SoundChannel.Ambience, 0.5f);
        Assert.Equal(("test-rain", 0.25f), output.Loops[^1]);
        board.SetVolume(SoundChannel.Music, 1f);
        Assert.Equal(("test-music", 0.5f, 0.3f), output.Music[^1]);
        board.Muted = true;
        Assert.Equal(("test-music", 0f, 0.3f), output.Music[^1]);
        Assert.Equal(("test-rain", 0f), output.Loops[^1]);

        // A silenced channel plays nothing at all, muted or not.
        board.Muted = false;
        board.SetVolume(SoundChannel.Effects, 0);
        // Without this frame the beep could be dropped as a quick repeat, and the test would not
        // show that the zero volume silenced it.
        engine.RunFrame(0.1f, default);
        board.Play("test-beep");
        Assert.Equal(2, output.Played.Count);
    }
}
