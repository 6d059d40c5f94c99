namespace Game;

/// <summary>
/// What saved progress keeps of the generated levels: the run's seed, the highest generated level
/// reached, and for each level proven the attempt that passed its proof and the answer the
/// proof found, so that a retry or a restart brings back the same level without proving it again.
/// </summary>
public sealed class EndlessProgress
{
    /// <summary>The seed every generated level of this run is drawn from; 0 until the run first needs one.</summary>
    public int RunSeed { get; set; }

    /// <summary>The highest generated level number the player has reached, 0 for none.</summary>
    [MergedAs(MergeRule.Highest)]
    public int Reached { get; set; }

    /// <summary>Proven levels by their number.</summary>
    public Dictionary<string, ProvenLevel> Proven { get; set; } = [];

    const int MaxProven = 10_000, MaxAttempt = 1000, MaxStrokes = 64;

    internal bool IsSound =>
        Reached is >= 0 and <= GameProgress.MaxLevelNumber && Proven != null && Proven.Count <= MaxProven
        && Proven.All(p => int.TryParse(p.Key, out int n) && n is >= 1 and <= GameProgress.MaxLevelNumber && p.Value is { } v
            && v.Attempt is >= 0 and <= MaxAttempt && v.Answer != null && v.Answer.Count <= MaxStrokes && v.Answer.All(s => s != null && s.IsSound));
}

/// <summary>A generated level that passed its proof: the attempt drawn and the answer found.</summary>
public sealed class ProvenLevel
{
    public int Attempt { get; set; }
    public List<PlannedStroke> Answer { get; set; } = [];
}
