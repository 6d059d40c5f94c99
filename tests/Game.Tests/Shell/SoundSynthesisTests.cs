/*
 * Checks the game's synthesised clips and its two-layer music loop on their raw samples.
 * GameSounds.Make is called anew by the tests that read clips, while the music comes from
 * GameMusic.Level, which hands back one shared instance. Loops are judged by comparing the jump
 * from last sample to first with jumps between neighbouring samples, so no fixed limit has to be
 * kept in step with the sound. One-shots need only die away by their last sample.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public sealed class SoundSynthesisTests
{
    [Fact]
    public void Every_sound_is_made_the_same_each_time_at_a_fixed_peak_without_clipping()
    {
        var first = GameSounds.Make().ToList();
        var again = GameSounds.Make().ToList();
        // The comparison is of whole sequences, so adding, removing or reordering a clip in Make
        // fails here. The loop below also relies on that order, pairing the two runs by index.
        Assert.Equal(
            [GameSounds.Ice, GameSounds.Splash, GameSounds.Chime, GameSounds.Boom, GameSounds.Hit, GameSounds.Fanfare, GameSounds.Sting, GameSounds.Water],
            first.Select(c => c.Name));
        for (int i = 0; i < first.Count; i++)
        {
            var clip = first[i];
            Assert.Equal(clip.Samples, again[i].Samples);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Duration, 0.1f, 4.5f);
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive short. The range below works out at about 22609 to 26246.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            // Brought to 0.8 of full scale (0.7 for the ambience), which leaves headroom for sounds that overlap.
            Assert.InRange(peak, 0.69 * short.MaxValue, 0.801 * short.MaxValue);
        }
    }

    [Fact]
    public void One_shot_sounds_end_in_silence_and_the_water_loop_has_no_seam()
    {
        foreach (var clip in GameSounds.Make())
        {
            var s = clip.Samples;
            if (clip.Name == GameSounds.Water)
            {
                // The loop's last sample leads into its first as smoothly as any two neighbours inside it.
                int largestStep = 0;
                // Short operands are subtracted as int, so a step from one extreme to the other
                // cannot wrap round.
                for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
                Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"seam {Math.Abs(s[0] - s[^1])}, largest step {largestStep}");
                Assert.InRange(clip.Duration, 3.9f, 4.1f);
            }
            else Assert.True(Math.Abs((int)s[^1]) < 0.01 * short.MaxValue, $"{clip.Name} ends at {s[^1]}");
        }
    }

    [Fact]
    public void The_game_registers_its_sounds_with_its_content()
    {
        GameContent.Register(GameContent.DefaultRoot);
        Assert.All(new[] { GameSounds.Ice, GameSounds.Splash, GameSounds.Fanfare, GameSounds.Sting, GameSounds.Water }, n => Assert.NotNull(SoundLibrary.Find(n)));
    }

    [Fact]
    public void Both_layers_of_the_music_loop_run_on_from_their_last_sample_into_their_first_as_smoothly_as_their_neighbours()
    {
        var music = GameMusic.Level;
        Assert.Equal(GameMusic.LoopSamples, music.Base.Length);
        Assert.Equal(music.Base.Length, music.Lift.Length);
        Assert.InRange(music.Duration, 15f, 30f);
        foreach (var layer in new[] { music.Base, music.Lift })
        {
            // Steps within a few milliseconds either side of the seam: the seam is no larger than they are.
            int near = 0;
            // Covers 199 steps from the start and 199 up to the end, leaving out the seam itself,
            // which would otherwise raise its own limit.
            for (int i = 1; i < 200; i++) near = Math.Max(near, Math.Max(Math.Abs(layer[i] - layer[i - 1]), Math.Abs(layer[^i] - layer[^(i + 1)])));
            int seam = Math.Abs(layer[0] - layer[^1]);
            Assert.True(seam <= near, $"seam {seam}, steps beside it up to {near}");
            Assert.True(layer.Max(v => Math.Abs((int)v)) > 0.3 * short.MaxValue, "the layer is not silent");
        }
        Assert.Same(music, GameMusic.Level);
    }

    [Fact]
    public void The_fanfare_and_the_sting_play_at_the_musics_volume_and_the_water_at_the_ambiences()
    {
        // ToDictionary throws on a repeated key, so two clips sharing a name fail here too.
        var clips = GameSounds.Make().ToDictionary(c => c.Name);
        Assert.Equal(SoundChannel.Music, clips[GameSounds.Fanfare].Channel);
        Assert.Equal(SoundChannel.Music, clips[GameSounds.Sting].Channel);
        Assert.Equal(SoundChannel.Ambience, clips[GameSounds.Water].Channel);
        Assert.Equal(SoundChannel.Effects, clips[GameSounds.Ice].Channel);
    }
}
