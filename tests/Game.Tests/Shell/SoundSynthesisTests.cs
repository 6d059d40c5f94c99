/*
 * Checks the game's generated sounds as raw 16-bit samples, without playing them. GameSounds.Make
 * is run afresh by the tests, and its clips are judged by repeatability, peak, length and how they
 * end. The last test goes through GameContent.Register instead and looks the clips up by name in
 * SoundLibrary.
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
        Assert.Equal(
            [GameSounds.Ice, GameSounds.Splash, GameSounds.Chime, GameSounds.Boom, GameSounds.Hit, GameSounds.Fanfare, GameSounds.Sting, GameSounds.Water],
            first.Select(c => c.Name));
        for (int i = 0; i < first.Count; i++)
        {
            var clip = first[i];
            Assert.Equal(clip.Samples, again[i].Samples);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Duration, 0.1f, 4.5f);
            // The cast to int comes first because Math.Abs on a short throws for -32768. The
            // allowed peak runs from about 22609 to 26246 of 32767.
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
                // Subtracting two shorts gives an int, so even a full-scale jump of 65535 does not
                // overflow. The largest step found becomes the limit for the jump from the last
                // sample to the first.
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
}
