/*
 * Drives MusicMixer block by block and compares its output with values worked out from the loop's
 * two layers. A mixer keeps its place and its current gains between blocks, so each test's calls
 * to Mix form one continuous stream and their order and sizes matter. Goals are approached by a
 * glide, which is why exact levels are checked only after enough samples have gone by.
 */
using Platform;

namespace Platform.Tests.Audio;

public sealed class MusicMixerTests
{
    /// <summary>
    /// At 1000 samples a second one sample is one millisecond, so the 400-sample loop lasts 0.4 s.
    /// </summary>
    const int Rate = 1000;

    /// <summary>A loop of <paramref name="n"/> samples: a whole number of sine periods in each layer, so the last sample runs on into the first.</summary>
    static MusicLoop Loop(int n = 400) => new(
        "test",
        [.. Enumerable.Range(0, n).Select(i => (short)(10000 * Math.Sin(2 * Math.PI * 4 * i / n)))],
        [.. Enumerable.Range(0, n).Select(i => (short)(8000 * Math.Sin(2 * Math.PI * 10 * i / n)))],
        Rate);

    static short[] Mix(MusicMixer mixer, int count)
    {
        var block = new short[count];
        mixer.Fill(block);
        return block;
    }

    [Fact]
    public void Blocks_run_round_the_loop_without_a_seam_and_settle_at_the_volume_and_lift_asked_for()
    {
        var loop = Loop();
        var mixer = new MusicMixer(loop);
        mixer.SetGoal(0.5f, 0.25f);
        // Runs past the glide to the settled volume and stops off the loop's start: 1350 samples
        // are three rounds and 150 over.
        Mix(mixer, 3 * 400 + 150);
        Assert.Equal(150, mixer.Position);

        // Blocks of odd sizes across the loop's end give the same stream as one long block.
        var pieces = new List<short>();
        foreach (int size in new[] { 170, 33, 400, 97 }) pieces.AddRange(Mix(mixer, size));
        for (int i = 0; i < pieces.Count; i++)
        {
            int p = (150 + i) % 400;
            // Lift is scaled by the volume as well: 0.5 * 0.25 = 0.125. The 700 samples start at
            // 150 and pass the loop's end twice. The tolerance of 1 allows for rounding.
            Assert.Equal(Math.Round(loop.Base[p] * 0.5f + loop.Lift[p] * 0.125f), pieces[i], 1.0);
        }
    }

    [Fact]
    public void A_new_volume_glides_so_that_even_a_cut_to_silence_makes_no_jump()
    {
        var loop = Loop();
        var mixer = new MusicMixer(loop);
        mixer.SetGoal(1, 1);
        var steady = Mix(mixer, 800);
        int largestStep = steady.Zip(steady.Skip(1), (a, b) => Math.Abs(a - b)).Max();

        mixer.SetGoal(0, 1);
        // The 50 samples beyond the glide leave the last 40, checked below, wholly in silence.
        var fading = Mix(mixer, (int)(MusicMixer.GlideSeconds * Rate) + 50);
        Assert.All(fading.Zip(fading.Skip(1), (a, b) => Math.Abs(a - b)), step => Assert.True(step <= largestStep + 1, $"a step of {step}"));
        Assert.All(fading[^40..], s => Assert.Equal(0, s));
        Assert.True(mixer.Silent);

        mixer.SetGoal(1, 0);
        Assert.False(mixer.Silent);
        var back = Mix(mixer, 10);
        Assert.True(Math.Abs((int)back[0]) <= largestStep, "the music comes back from silence gradually");
    }

    [Theory]
    [InlineData(2f, 0.5f, 1f, 0.5f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(0.5f, -3f, 0.5f, 0f)]
    public void Volumes_and_lifts_out_of_range_are_brought_into_it(float volume, float lift, float heardBase, float heardLift)
    {
        var loop = Loop();
        var mixer = new MusicMixer(loop);
        mixer.SetGoal(volume, lift);
        var block = Mix(mixer, 1000);
        // The last of 1000 samples is loop position 199, where neither layer is zero. In the first
        // row volume 2 counts as 1, giving -627 - 1251 * 0.5, about -1252.
        int p = 999 % 400;
        Assert.Equal(Math.Round(loop.Base[p] * heardBase + loop.Lift[p] * heardBase * heardLift), block[^1], 1.0);
    }
}
