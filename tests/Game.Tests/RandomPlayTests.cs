using System.Diagnostics;
using System.Numerics;
using Game;
using Platform;
using Tidra;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Seeded random plays of every level in the build list: with no stroke at all, and with one to
/// four strokes at random places and times, drawn either along world lines (the pointer following
/// points on the course while the camera moves) or as screen drags (the pointer jumping over the
/// screen as a mouse does). Every play shows exactly one panel within a bounded time, and no living
/// unit is ever below the ground, beyond the walls, on top of something or faster than the rules
/// allow (see <see cref="PlayWatch"/>). And scribbles rarely win well: at most 10 % of a level's
/// plays with strokes win with half its largest crowd in the chest, 30 % on level 1. The plays run
/// side by side, each with its own engine, each until its panel shows; the table of the plays per
/// level is written to the output. TIDRA_RANDOM_PLAYS=N plays N seeds with strokes of each level
/// instead of <see cref="SuiteSeedsPerLevel"/>, for a longer run outside the suite, and
/// TIDRA_RANDOM_FIRST=K starts at seed K so that a long run need not repeat the suite's seeds.
/// </summary>
public class RandomPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seeds with strokes per level in the suite, where the plays cost about 4 s of a core each: a level
    /// fails at its third big win (its seventh on level 1). The levels' doc gives the table of 40 seeds.
    /// </summary>
    const int SuiteSeedsPerLevel = 20;

    /// <summary>A play that shows no panel this long after its start never ends.</summary>
    const float Limit = 150f;

    /// <summary>Seconds after the win panel for the last units of the win run to reach the chest.</summary>
    const float ChestRun = 3f;

    sealed record Outcome(bool Won, bool Lost, float EndTime, int Strokes, string? Fault, float Fastest, string Left, int InChest, int Largest)
    {
        public bool BigWin => Won && 2 * InChest >= Largest;
    }

    [Fact]
    public void Every_play_ends_with_one_panel_keeps_its_units_on_the_course_and_scribbles_rarely_win_with_half_the_crowd()
    {
        int levels = GameContent.Levels(GameContent.DefaultRoot).Count;
        int perLevel = int.TryParse(Environment.GetEnvironmentVariable("TIDRA_RANDOM_PLAYS"), out int n) && n > 0 ? n : SuiteSeedsPerLevel;
        int first = int.TryParse(Environment.GetEnvironmentVariable("TIDRA_RANDOM_FIRST"), out int k) && k > 0 ? k : 1;
        var plays = new List<(int Level, int Seed)>();
        for (int level = 0; level < levels; level++) plays.Add((level, 0));
        for (int seed = first; seed < first + perLevel; seed++)
            for (int level = 0; level < levels; level++) plays.Add((level, seed));
        var outcomes = new Outcome[plays.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => outcomes[i] = Play(plays[i].Level, plays[i].Seed));

        var faults = new List<string>();
        for (int i = 0; i < plays.Count; i++)
        {
            var (level, seed) = plays[i];
            var o = outcomes[i];
            string what = $"level {level + 1}, seed {seed} ({o.Strokes} strokes)";
            if (o.Fault != null) faults.Add($"{what}: {o.Fault}");
            if (!o.Won && !o.Lost) faults.Add($"{what}: no panel {o.EndTime:0.0} s after the start; left: {o.Left}");
            else if (o.Won && o.Lost) faults.Add($"{what}: both panels");
        }
        output.WriteLine("| level | plays | wins | wins with half the crowd | shortest play | longest play |");
        output.WriteLine("|---|---|---|---|---|---|");
        for (int level = 0; level < levels; level++)
        {
            var mine = outcomes.Where((_, i) => plays[i].Level == level && plays[i].Seed > 0).ToList();
            int big = mine.Count(o => o.BigWin);
            output.WriteLine($"| {level + 1} | {mine.Count} | {mine.Count(o => o.Won)} | {big} ({100f * big / mine.Count:0} %) | " +
                $"{mine.Min(o => o.EndTime):0.0} s | {mine.Max(o => o.EndTime):0.0} s |");
            float bound = level == 0 ? 0.3f : 0.1f;
            if (big > bound * mine.Count) faults.Add($"level {level + 1}: {big} of {mine.Count} random plays won with half the crowd (at most {bound:P0})");
        }
        output.WriteLine($"{plays.Count} plays in {clock.Elapsed.TotalSeconds:0} s; fastest living unit {outcomes.Max(o => o.Fastest):0.0} units/s");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Seed 0 draws nothing; every other seed draws one to four strokes in the first 25 seconds,
    /// anywhere from the crowd to beyond the last river (or as drags anywhere on the screen), in any direction.
    /// </summary>
    static Outcome Play(int level, int seed)
    {
        using var play = new LevelPlay(level);
        var rng = new Rng(seed + 1000 * level);
        var watch = new PlayWatch(play);
        float far = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<TidraSimulation>())
            .Select(s => s.Transform.Position.Z + s.size.Z).DefaultIfEmpty(40f).Max() + 12f;
        var strokes = new List<Action>();
        var times = new List<float>();
        if (seed > 0)
        {
            int count = 1 + (int)(rng.Value * 4f);
            for (int i = 0; i < count; i++)
            {
                times.Add(i == 0 ? 0f : rng.Value * 25f);
                if (rng.Value < 0.5f)
                {
                    var from = new Vector3(-8f + 16f * rng.Value, 0, 2f + (far - 2f) * rng.Value);
                    float angle = rng.Value * MathF.Tau, length = 1f + 9f * rng.Value;
                    var to = from + length * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                    strokes.Add(() => play.Stroke(from, to));
                }
                else
                {
                    var from = new Vector2(1280f * rng.Value, 720f * rng.Value);
                    var to = new Vector2(1280f * rng.Value, 720f * rng.Value);
                    int moves = 1 + (int)(rng.Value * 8f);
                    float apart = 0.016f + 0.1f * rng.Value;
                    strokes.Add(() => play.MouseDrag(from, to, moves, apart));
                }
            }
            times.Sort();
        }
        else
        {
            play.Runner.Tap(LevelOnePlayTests.SkyPress);
        }

        float Now() => play.Runner.Frames * LevelPlay.FrameTime;
        int next = 0;
        while (Now() < Limit && !(play.Won || play.Lost) && watch.Fault == null)
        {
            if (next < strokes.Count && Now() >= times[next]) strokes[next++]();
            else play.Runner.Step();
        }
        float end = Now();
        string? fault = watch.Fault;
        string left = string.Join("; ", play.Units.Where(u => u.IsActiveAndEnabled && !u.drown).Select(u =>
            $"{u.Transform.Position} kinematic {u.rb!.IsKinematic} fighting {u.fightMode}"));
        if (play.Won && fault == null) play.Seconds(ChestRun);
        play.Engine.MakeCurrent();
        var stars = play.Engine.RootObjects.Select(r => r.GetComponentInChildren<LevelStars>()).FirstOrDefault(c => c != null);
        int largest = stars != null ? stars.largestCrowd : play.Manager.startingCrowd;
        return new Outcome(play.Won, play.Lost, end, strokes.Count, fault, watch.FastestSeen, left, play.Manager.chest?.unitsIn ?? 0, largest);
    }
}
