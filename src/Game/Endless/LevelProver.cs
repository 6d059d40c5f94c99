using Platform;

namespace Game;

/// <summary>What a proof found: whether the level passed, why not if it failed, and the answer it found.</summary>
public sealed record ProofReport(bool Passed, string Verdict, IReadOnlyList<PlannedStroke> Answer, int AtFinish, int Largest, int Plays, int ScribbleWins, int Scribbles);

/// <summary>
/// Proves a generated level fair by playing it headless, each play in an engine of its own:
/// a search over strokes (a bridge along the course or a dam beyond the wall on the source's side
/// of each river, drawn when the crowd's front is at one of a few distances from it) finds an
/// answer that wins with at least half of the largest crowd; that answer still wins moved a unit
/// to either side or drawn half a second early or late; doing nothing loses; random scribbles win
/// with half the crowd in at most a tenth of the plays; and every full play ends with one panel
/// (the search plays stop once the crowd is past their river, where all they were for is known).
/// </summary>
public sealed class LevelProver(ProverSettings settings)
{
    /// <summary>The most scribbles of a proof that may win with half the crowd, as a share of those played.</summary>
    public const float ScribbleShare = 0.1f;

    public const float Nudge = 1f, Early = 0.5f;

    /// <summary>The crowd's front distances from a river at which a candidate stroke is drawn.</summary>
    static readonly float[] BridgeLeads = [10f, 18f, 26f], DamLeads = [18f, 26f];

    public ProofReport Prove(LevelRecipe recipe, string levelJson, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var scene = SceneFile.FromText($"generated level {recipe.Number}", levelJson);
        float limit = recipe.End / 4f * 1.5f + 40f;
        int largest = recipe.LargestCrowd, half = (largest + 1) / 2;
        int total = recipe.Rivers.Count * (BridgeLeads.Length + DamLeads.Length) + 6 + settings.Scribbles, done = 0;
        int plays = 0;
        // Disposing the pool stops the plays still under way once the verdict is known.
        using var pool = new PlayPool(settings.Workers, settings.Idle, cancel);
        BotOutcome Play(IReadOnlyList<PlannedStroke> strokes, (float, PlannedStroke)? waiting = null, IReadOnlyList<float>? watch = null)
        {
            using var bot = new BotPlay(scene, settings.FluidThreads);
            var outcome = bot.Play(strokes, limit, waiting, watch, untilWatched: watch != null, pool.Token);
            Interlocked.Increment(ref plays);
            progress?.Invoke(Math.Min(1f, Interlocked.Increment(ref done) / (float)total));
            return outcome;
        }
        ProofReport Fail(string verdict, IReadOnlyList<PlannedStroke> answer, int atFinish = 0, int scribbleWins = 0) =>
            new(false, verdict, answer, atFinish, largest, plays, scribbleWins, 0);

        // The plays that need no answer fill the workers the search leaves idle.
        var nothingPlay = pool.Add(() => Play([]), first: true);
        var far = recipe.Rivers.Count > 0 ? recipe.Rivers[^1].Far + 8f : 40f;
        var scribblePlays = Enumerable.Range(0, settings.Scribbles)
            .Select(i => Scribble(recipe, i, far, limit)).Select(strokes => pool.Add(() => Play(strokes))).ToList();

        // Each river's search plays stop once the crowd's front is past the river, where their
        // score is known; each replays the strokes already chosen for the rivers before it.
        var answer = new List<PlannedStroke>();
        for (int k = 0; k < recipe.Rivers.Count; k++)
        {
            var river = recipe.Rivers[k];
            var fixedStrokes = answer.ToList();
            var outcomes = pool.RunFirst([.. Candidates(river).Select(c => (Func<BotOutcome>)(() => Play(fixedStrokes, (river.Near - c.Lead, c.Stroke), [river.Far + 10f])))]);
            if (k == 0 && NothingFault(pool.Wait([nothingPlay])[0]) is { } fault) return Fail(fault, []);
            int best = -1;
            for (int i = 0; i < outcomes.Length; i++)
                if (outcomes[i].Strokes.Count > fixedStrokes.Count && Score(outcomes[i]) > (best < 0 ? 0 : Score(outcomes[best]))) best = i;
            if (best < 0) return Fail($"no stroke tried gets the crowd over river {k + 1}", answer);
            answer.Add(outcomes[best].Strokes[^1]);
            // Units past a river only grow by the gates and recruits beyond it (counted from the
            // river's far bank, since some of the crowd is still behind the front): too few already fail here.
            int most = recipe.MostFrom(river.Far, Score(outcomes[best]));
            if (most < half) return Fail($"the answer found brings at most {most} of {largest} past river {k + 1}, fewer than half", answer, most);
        }
        if (recipe.Rivers.Count == 0 && NothingFault(pool.Wait([nothingPlay])[0]) is { } none) return Fail(none, []);

        var checks = pool.RunFirst<BotOutcome>(
        [
            () => Play(answer),
            () => Play([.. answer.Select(s => s.Moved(-Nudge, 0, 0))]),
            () => Play([.. answer.Select(s => s.Moved(Nudge, 0, 0))]),
            () => Play([.. answer.Select(s => s.Moved(0, 0, -Early))]),
            () => Play([.. answer.Select(s => s.Moved(0, 0, Early))]),
        ]);
        if (checks.FirstOrDefault(o => !o.Ended) is { } unended) return Fail($"a play did not end with one panel ({unended.EndTime:0} s, {unended.Strokes.Count} strokes)", answer);
        var found = checks[0];
        if (!found.Won || found.AtFinish < half) return Fail($"the answer found brings {found.AtFinish} of {largest} to the finish, fewer than half", answer, found.AtFinish);
        string[] shifts = ["a unit left", "a unit right", "half a second early", "half a second late"];
        for (int i = 1; i < checks.Length; i++)
            if (!checks[i].Won) return Fail($"the answer drawn {shifts[i - 1]} loses", answer, found.AtFinish);

        var scribbles = pool.Wait(scribblePlays);
        if (scribbles.FirstOrDefault(o => !o.Ended) is { } open) return Fail($"a random scribble did not end with one panel ({open.EndTime:0} s, {open.Strokes.Count} strokes)", answer, found.AtFinish);
        int scribbleWins = scribbles.Count(o => o.Won && o.AtFinish >= half);
        if (scribbleWins > ScribbleShare * settings.Scribbles)
            return Fail($"{scribbleWins} of {settings.Scribbles} random scribbles win with half the crowd", answer, found.AtFinish, scribbleWins);
        return new ProofReport(true, "proven", answer, found.AtFinish, largest, plays, scribbleWins, settings.Scribbles);
    }

    static string? NothingFault(BotOutcome nothing) =>
        !nothing.Ended ? "doing nothing did not end with one panel" : nothing.Won ? "doing nothing wins" : null;

    /// <summary>Units alive as the crowd's front passed the line beyond the river; among equals the first candidate stays.</summary>
    static int Score(BotOutcome o) => Math.Max(0, o.Crossed[0]);

    static IEnumerable<(float Lead, PlannedStroke Stroke)> Candidates(RiverPiece river)
    {
        float s = river.Side;
        foreach (float lead in BridgeLeads)
            yield return (lead, new PlannedStroke(0, s * 2.6f, river.Near - 1.3f, s * 2.6f, river.Far + 1.3f, 0.5f));
        foreach (float lead in DamLeads)
            yield return (lead, new PlannedStroke(0, s * 5.6f, river.Near - 0.5f, s * 5.6f, river.Far + 0.5f, 0.5f));
    }

    /// <summary>
    /// One to four strokes at random places over the course up to beyond the last river, in any
    /// direction and one to ten units long, pressed at random times over the play; the same
    /// recipe and index give the same scribble.
    /// </summary>
    static IReadOnlyList<PlannedStroke> Scribble(LevelRecipe recipe, int index, float far, float limit)
    {
        var rng = new Rng(recipe.Number * 7919 + recipe.RunSeed * 104729 + recipe.Attempt * 31 + index);
        int count = 1 + (int)(rng.Value * 4f);
        float span = MathF.Min(limit, far / 4f + 5f);
        var strokes = new List<PlannedStroke>();
        for (int i = 0; i < count; i++)
        {
            float x = -8f + 16f * rng.Value, z = 2f + (far - 2f) * rng.Value;
            float angle = rng.Value * MathF.Tau, length = 1f + 9f * rng.Value;
            strokes.Add(new PlannedStroke(i == 0 ? 0f : rng.Value * span, x, z, x + length * MathF.Cos(angle), z + length * MathF.Sin(angle), 0.1f + 0.8f * rng.Value));
        }
        return strokes;
    }
}
