using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The prover on small levels built for the purpose: two rivers it must find an answer for, a
/// river wider than the freeze pool can cover and longer to cross than a block lasts, and a course with no river at all.
/// </summary>
public class LevelProverTests
{
    static readonly int Workers = Math.Max(2, Environment.ProcessorCount / 3);

    /// <summary>Two rivers close together on a short course, so that each play takes a few seconds.</summary>
    static LevelRecipe TwoRivers() => new(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd,
        [new RiverPiece(24f, 6.5f, -1, 8f, 0.05f), new RiverPiece(50f, 6.5f, 1, 8f, 0.05f)], [], 80f);

    [Fact]
    public void Finds_an_answer_that_wins_with_most_of_the_crowd_and_the_same_one_at_every_thread_count()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var recipe = TwoRivers();
        string json = LevelWriter.Write(recipe);
        // The same proof with the fluid passes on every core, side by side with the first.
        var proofs = PlayPool.Run<ProofReport>(
        [
            () => new LevelProver(new ProverSettings(Workers, Scribbles: 6)).Prove(recipe, json),
            () => new LevelProver(new ProverSettings(Workers, FluidThreads: Environment.ProcessorCount, Scribbles: 0)).Prove(recipe, json),
        ], 2);
        var report = proofs[0];
        Assert.True(report.Passed, report.Verdict);
        Assert.Equal(2, report.Answer.Count);
        Assert.InRange(report.AtFinish, recipe.LargestCrowd / 2, recipe.LargestCrowd);
        Assert.Equal(report.Answer, proofs[1].Answer);

        // The answer replayed at both thread counts plays the same game as the proof's.
        var scene = SceneFile.FromText("two rivers", json);
        BotOutcome Replay(int threads)
        {
            using var bot = new BotPlay(scene, threads);
            return bot.Play(report.Answer, 60f);
        }
        var outcomes = PlayPool.Run<BotOutcome>([() => Replay(1), () => Replay(Environment.ProcessorCount)], 2);
        Assert.True(outcomes[0].Won);
        Assert.Equal((outcomes[0].AtFinish, outcomes[0].EndTime), (outcomes[1].AtFinish, outcomes[1].EndTime));
        Assert.Equal(report.AtFinish, outcomes[0].AtFinish);
    }

    [Fact]
    public void Rejects_a_river_wider_than_the_freeze_pool_can_cover_and_a_course_won_by_doing_nothing()
    {
        GameContent.Register(GameContent.DefaultRoot);
        // Six workers play a river's five candidates and the play without a stroke at once; a level
        // that fails in its search never needs the scribbles.
        var prover = new LevelProver(new ProverSettings(6, Scribbles: 0));
        var wide = new LevelRecipe(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd, [new RiverPiece(20f, 60f, -1, 8f, 0.05f)], [], 110f);
        var open = new LevelRecipe(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd, [], [], 40f);
        var reports = PlayPool.Run<ProofReport>([() => prover.Prove(wide, LevelWriter.Write(wide)), () => prover.Prove(open, LevelWriter.Write(open))], 2);
        Assert.False(reports[0].Passed, $"{reports[0].Verdict}: {string.Join("; ", reports[0].Answer)} brings {reports[0].AtFinish}");
        Assert.Contains("river 1", reports[0].Verdict);
        Assert.False(reports[1].Passed);
        Assert.Equal("doing nothing wins", reports[1].Verdict);
    }
}
