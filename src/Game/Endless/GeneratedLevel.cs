namespace Game;

/// <summary>A generated level ready to play: its recipe, its level file and the answer its proof found.</summary>
public sealed record GeneratedLevel(LevelRecipe Recipe, string Json, IReadOnlyList<PlannedStroke> Answer)
{
    /// <summary>The level of <paramref name="number"/> drawn with the attempt that passed, as saved progress keeps it.</summary>
    public static GeneratedLevel FromSaved(int number, int runSeed, ProvenLevel saved)
    {
        var recipe = LevelRecipe.Make(number, runSeed, saved.Attempt);
        return new GeneratedLevel(recipe, LevelWriter.Write(recipe), saved.Answer);
    }

    /// <summary>
    /// Draws candidates for <paramref name="number"/> attempt after attempt and proves each until one
    /// passes; null when none of <paramref name="attempts"/> did. <paramref name="progress"/> hears how
    /// far the proof of the current candidate has come, <paramref name="verdict"/> how each ended.
    /// </summary>
    public static GeneratedLevel? Prove(int number, int runSeed, ProverSettings settings, int attempts,
        Action<int, float>? progress = null, Action<string>? verdict = null, CancellationToken cancel = default)
    {
        var prover = new LevelProver(settings);
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var recipe = LevelRecipe.Make(number, runSeed, attempt);
            string json = LevelWriter.Write(recipe);
            var report = prover.Prove(recipe, json, p => progress?.Invoke(attempt, p), cancel);
            verdict?.Invoke($"Level {number}, attempt {attempt}: {report.Verdict} ({report.Plays} plays, {report.AtFinish} of {report.Largest} at the finish).");
            if (report.Passed) return new GeneratedLevel(recipe, json, report.Answer);
        }
        return null;
    }
}
