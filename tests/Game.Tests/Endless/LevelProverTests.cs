using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The prover on small levels built for the purpose: a choice of gates, a river, a flood and a
/// boss it must find an answer for, a river wider than the freeze pool can cover and longer to
/// cross than a block lasts, and a course with no river at all.
/// </summary>
public class LevelProverTests
{
    static readonly int Workers = Math.Max(2, Environment.ProcessorCount / 3);

    /// <summary>
    /// Gates x2 | x3, a river from the left, a flood from the right and a shrinking boss close
    /// together on a short course: only a line to the x3 gate brings a crowd that beats the boss
    /// with half of the largest crowd left, and the flood must be dammed at its mouth early.
    /// </summary>
    static LevelRecipe EveryPiece() => new(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd,
        [new RiverPiece(28f, 6.5f, -1, 8f, 0.05f, 1.4f), new RiverPiece(54f, 14f, 1, 15f, 0.07f, 1.2f, WaterKind.Flood)],
        [new GadgetPiece(GadgetKind.Gates, 14f, Left: 2, Right: 3), new GadgetPiece(GadgetKind.Camp, 92f, Count: 3, Boss: BossKind.Shrinking, Hp: 40, BossHp: 80)], 136f, Looks: 3);

    [Fact]
    public void Finds_an_answer_for_gates_river_flood_and_boss_and_the_same_one_at_every_thread_count()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var recipe = EveryPiece();
        string json = LevelWriter.Write(recipe);
        // The same proof with the fluid passes on every core, side by side with the first.
        var proofs = PlayPool.Run<ProofReport>(
        [
            () => new LevelProver(new ProverSettings(Workers, Scribbles: 6)).Prove(recipe, json),
            () => new LevelProver(new ProverSettings(Workers, FluidThreads: Environment.ProcessorCount, Scribbles: 0)).Prove(recipe, json),
        ], 2);
        var report = proofs[0];
        Assert.True(report.Passed, report.Verdict);
        // The line to the x3 gate on the right, the river's stroke on its source's side, the dam across the flood's mouth.
        Assert.Equal(3, report.Answer.Count);
        Assert.True(report.Answer[0].ToX > 2f && report.Answer[0].ToZ < 14f, $"the first stroke {report.Answer[0]} leads to the x3 gate");
        Assert.True(report.Answer[1].FromX < 0f && report.Answer[1].FromZ < 28f, $"the second stroke {report.Answer[1]} answers the river from the left");
        Assert.True(report.Answer[2] is { FromX: > 5.25f, ToX: > 5.25f, FromZ: >= 54f }, $"the third stroke {report.Answer[2]} dams the flood's mouth beyond the right wall");
        Assert.InRange(report.AtFinish, recipe.LargestCrowd / 2, recipe.LargestCrowd);
        Assert.Equal(report.Answer, proofs[1].Answer);

        // The answer replayed at both thread counts plays the same game as the proof's.
        var scene = SceneFile.FromText("every piece", json);
        BotOutcome Replay(int threads)
        {
            using var bot = new BotPlay(scene, threads);
            return bot.Play(report.Answer, 90f);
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
        // Eight workers play a river's seven candidates and the play without a stroke at once; a level
        // that fails in its search never needs the scribbles.
        var prover = new LevelProver(new ProverSettings(8, Scribbles: 0));
        var wide = new LevelRecipe(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd, [new RiverPiece(20f, 72f, -1, 16f, 0.05f, 1.7f)], [], 122f);
        var open = new LevelRecipe(LevelRecipe.FirstNumber, 0, 0, LevelRecipe.StartCrowd, [], [], 40f);
        var reports = PlayPool.Run<ProofReport>([() => prover.Prove(wide, LevelWriter.Write(wide)), () => prover.Prove(open, LevelWriter.Write(open))], 2);
        Assert.False(reports[0].Passed, $"{reports[0].Verdict}: {string.Join("; ", reports[0].Answer)} brings {reports[0].AtFinish}");
        Assert.Contains("river 1", reports[0].Verdict);
        Assert.False(reports[1].Passed);
        Assert.Equal("doing nothing wins", reports[1].Verdict);
    }
}
