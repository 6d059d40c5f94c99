using Game;
using Platform;

namespace Desktop.Tests;

/// <summary>The program proving a generated level in a process of its own, as the game does behind its window.</summary>
public class ProofProcessTests
{
    [Fact]
    public void A_proof_in_its_own_process_brings_back_a_level_its_answer_wins_and_reports_its_progress()
    {
        GameContent.Register(GameContent.DefaultRoot);
        // The first candidate of level 11 in run 1 passes, so one attempt is enough.
        var fractions = new List<float>();
        var verdicts = new List<string>();
        var level = ProofProcess.Prove(11, 1, new ProverSettings(Environment.ProcessorCount), 1, (_, f) => fractions.Add(f), verdicts.Add, default);
        Assert.NotNull(level);
        Assert.Equal(LevelWriter.Write(LevelRecipe.Make(11, 1, 0)), level.Json);
        Assert.Equal(1f, fractions.Max());
        Assert.Contains(verdicts, v => v.StartsWith("Level 11, attempt 0: proven", StringComparison.Ordinal));

        // The answer came back to the last bit: played here it wins as in the proof.
        using var bot = new BotPlay(SceneFile.FromText("level 11", level.Json));
        var outcome = bot.Play(level.Answer, 120f);
        Assert.True(outcome.Won);
        Assert.InRange(outcome.AtFinish, (level.Recipe.LargestCrowd + 1) / 2, level.Recipe.LargestCrowd);
    }

    [Fact]
    public void A_cancelled_proof_ends_its_process_and_one_without_a_passing_candidate_gives_none()
    {
        using var cancel = new CancellationTokenSource();
        var settings = new ProverSettings(2);
        Assert.Null(ProofProcess.Prove(11, 1, settings, 0, null, null, default));
        // Cancelled at its first play's end: the child is killed, not left to finish the proof (half a minute more on two workers).
        var sinceCancel = new System.Diagnostics.Stopwatch();
        Assert.Throws<OperationCanceledException>(() => ProofProcess.Prove(11, 1, settings, 24, (_, _) =>
        {
            sinceCancel.Start();
            cancel.Cancel();
        }, null, cancel.Token));
        Assert.InRange(sinceCancel.Elapsed.TotalSeconds, 0, 5);
    }

    [Fact]
    public void A_proof_whose_game_is_gone_ends_instead_of_proving_for_no_one()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TidraRun.dll"), ProofProcess.Option, "11", "1", "1", "1", "20", "24", "0" }) start.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(start)!;
        _ = child.StandardOutput.ReadToEndAsync();
        // The game's end closes the pipe to the child's standard input.
        child.StandardInput.Close();
        bool ended = child.WaitForExit(TimeSpan.FromSeconds(60));
        if (!ended) child.Kill();
        Assert.True(ended);
        Assert.Equal(Program.ExitFailure, child.ExitCode);
    }
}
