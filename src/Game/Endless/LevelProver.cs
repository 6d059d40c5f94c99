using Platform;

namespace Game;

/// <summary>What a proof found: whether the level passed, why not if it failed, and the answer it found.</summary>
public sealed record ProofReport(bool Passed, string Verdict, IReadOnlyList<PlannedStroke> Answer, int AtFinish, int Largest, int Plays, int ScribbleWins, int Scribbles);

/// <summary>
/// Proves a generated level fair by playing it headless, each play in an engine of its own:
/// a search over strokes finds an answer, one thing the level asks after another down the course
/// (each river a bridge along the course or a dam beyond the wall on the source's side, each flood
/// a dam across its mouth, each choice of gates a slanted line to the larger gate, each drawn when
/// the crowd's front is at one of a few distances from it), that wins with at least half of the
/// largest crowd; that answer still wins moved a unit to either side or drawn half a second early
/// or late; doing nothing loses; random scribbles win with half the crowd in at most a tenth of the
/// plays; and every full play ends with one panel (the search plays stop once the crowd is past
/// their piece, where all they were for is known).
/// </summary>
public sealed class LevelProver(ProverSettings settings)
{
    /// <summary>The most scribbles of a proof that may win with half the crowd, as a share of those played.</summary>
    public const float ScribbleShare = 0.1f;

    public const float Nudge = 1f, Early = 0.5f;

    /// <summary>The crowd's front distances from a piece at which a candidate stroke is drawn.</summary>
    /// <summary>How far from the course's middle a river's dam is tried: just beyond the wall, and halfway to the source.</summary>
    static readonly float[] DamPlaces = [5.6f, 7.5f];

    static readonly float[] BridgeLeads = [10f, 18f, 26f], DamLeads = [18f, 26f], FloodLeads = [16f, 22f, 28f], LineLeads = [7f, 12f];

    /// <summary>
    /// One thing the level asks, at <see cref="Z"/>: its candidate strokes, each drawn when the
    /// crowd's front is <c>Lead</c> before <see cref="Z"/>; the line past it where the crowd is
    /// counted; whether a play without a stroke competes (a choice may be best left alone); and
    /// whether it is water, past which too small a crowd fails the search at once.
    /// </summary>
    sealed record Challenge(string Name, float Z, IReadOnlyList<(float Lead, PlannedStroke Stroke)> Candidates, float Watch, bool Optional, bool Water);

    public ProofReport Prove(LevelRecipe recipe, string levelJson, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var scene = SceneFile.FromText($"generated level {recipe.Number}", levelJson);
        float limit = recipe.End / 4f * 1.5f + 40f;
        int largest = recipe.LargestCrowd, half = (largest + 1) / 2;
        var challenges = Challenges(recipe);
        int total = challenges.Sum(c => c.Candidates.Count + (c.Optional ? 1 : 0)) + 6 + settings.Scribbles, done = 0;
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

        // Each piece's search plays stop once the crowd's front is past it, where their score is
        // known; each replays the strokes already chosen for the pieces before it.
        var answer = new List<PlannedStroke>();
        bool nothingSeen = false;
        foreach (var c in challenges)
        {
            var fixedStrokes = answer.ToList();
            var jobs = c.Candidates.Select(k => (Func<BotOutcome>)(() => Play(fixedStrokes, (c.Z - k.Lead, k.Stroke), [c.Watch]))).ToList();
            if (c.Optional) jobs.Add(() => Play(fixedStrokes, null, [c.Watch]));
            var outcomes = pool.RunFirst(jobs);
            if (!nothingSeen && NothingFault(pool.Wait([nothingPlay])[0]) is { } fault) return Fail(fault, []);
            nothingSeen = true;
            int best = -1;
            for (int i = 0; i < outcomes.Length; i++)
            {
                bool drawn = outcomes[i].Strokes.Count > fixedStrokes.Count;
                if ((drawn || i == c.Candidates.Count) && Score(outcomes[i]) > (best < 0 ? 0 : Score(outcomes[best]))) best = i;
            }
            if (best < 0) return Fail($"no stroke tried gets the crowd past {c.Name}", answer);
            // The candidate's stroke as drawn, with its time: a candidate due at once is drawn before the strokes already chosen.
            if (best < c.Candidates.Count) answer.Add(outcomes[best].Strokes.Last(s => s with { Time = 0f } == c.Candidates[best].Stroke));
            if (!c.Water) continue;
            // Units past the water only grow by the gates and recruits beyond it (counted from its
            // far end, since some of the crowd is still behind the front): too few already fail here.
            int most = recipe.MostFrom(c.Watch - 10f, Score(outcomes[best]));
            if (most < half) return Fail($"the answer found brings at most {most} of {largest} past {c.Name}, fewer than half", answer, most);
        }
        if (!nothingSeen && NothingFault(pool.Wait([nothingPlay])[0]) is { } none) return Fail(none, []);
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

    /// <summary>What the level asks, in the order the crowd meets it: its rivers, floods and choices of gates.</summary>
    static List<Challenge> Challenges(LevelRecipe recipe)
    {
        var list = new List<Challenge>();
        for (int k = 0; k < recipe.Rivers.Count; k++)
        {
            var r = recipe.Rivers[k];
            string name = r.Kind == WaterKind.Flood ? $"the flood {k + 1}" : $"river {k + 1}";
            list.Add(new Challenge(name, r.Near, Candidates(r), r.Far + 10f, Optional: false, Water: true));
        }
        int gates = 0;
        foreach (var g in recipe.Gadgets.Where(g => g.Kind == GadgetKind.Gates))
        {
            gates++;
            if (!g.IsChoice) continue;
            float s = g.BetterSide;
            // From the far wall's side of the course to the middle of the larger gate, ending before the gates.
            var line = new PlannedStroke(0, -s * 3f, g.Z - 6f, s * 3.5f, g.Z - 2f, 0.4f);
            list.Add(new Challenge($"gates {gates}", g.Z - 6f, [.. LineLeads.Select(lead => (lead, line))], g.Z + 12f, Optional: true, Water: false));
        }
        return [.. list.OrderBy(c => c.Z)];
    }

    static List<(float Lead, PlannedStroke Stroke)> Candidates(RiverPiece river)
    {
        float s = river.Side;
        if (river.Kind == WaterKind.Flood)
            return [.. FloodLeads.Select(lead => (lead, new PlannedStroke(0, s * 5.8f, river.MouthNear, s * 5.8f, river.Far + 1f, 0.5f)))];
        var list = new List<(float, PlannedStroke)>();
        foreach (float lead in BridgeLeads)
            list.Add((lead, new PlannedStroke(0, s * 2.6f, river.Near - 1.3f, s * 2.6f, river.Far + 1.3f, 0.5f)));
        foreach (float x in DamPlaces)
            foreach (float lead in DamLeads)
                list.Add((lead, new PlannedStroke(0, s * x, river.Near - 0.5f, s * x, river.Far + 0.5f, 0.5f)));
        return list;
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
