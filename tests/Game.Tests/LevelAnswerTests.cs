namespace Game.Tests;

/// <summary>
/// The later levels against their scripted answers: the best answer wins with three stars; drawn
/// a unit to either side and half a second late it still wins; no stroke at all loses; the naive
/// move earns at most one star. The plays of each kind run side by side, one engine each.
/// </summary>
public class LevelAnswerTests
{
    static readonly int[] Levels = [.. LevelAnswers.Best.Keys.Order()];

    static List<string> PlayAll<T>(IReadOnlyList<T> cases, Func<T, string?> check)
    {
        var faults = new string?[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i => faults[i] = check(cases[i]));
        return [.. faults.OfType<string>()];
    }

    [Fact]
    public void The_best_answer_wins_with_three_stars_and_still_wins_drawn_a_unit_aside_and_half_a_second_late()
    {
        var cases = Levels.SelectMany(l => new[] { (l, 0f, 0f), (l, 1f, 0.5f), (l, -1f, 0.5f) }).ToList();
        var faults = PlayAll(cases, c =>
        {
            var (level, dx, late) = c;
            var strokes = LevelAnswers.Best[level].Select(s => s.Moved(dx, late)).ToList();
            var r = LevelAnswers.Play(level, strokes);
            string what = $"level {level + 1} moved {dx} and {late} s late: {(r.Won ? "won" : r.Lost ? "lost" : "no end")} with {r.InChest} in the chest, {r.Stars} stars, {r.Seconds:0} s";
            if (!r.Won) return what;
            if (dx == 0f && r.Stars < 3) return what;
            return null;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_stroke_loses_and_the_naive_move_earns_at_most_one_star()
    {
        var cases = Levels.SelectMany(l => new[] { (l, false), (l, true) }).ToList();
        var faults = PlayAll(cases, c =>
        {
            var (level, naive) = c;
            var r = LevelAnswers.Play(level, naive ? LevelAnswers.Naive[level] : []);
            string what = $"level {level + 1} {(naive ? "naive move" : "no stroke")}: {(r.Won ? "won" : r.Lost ? "lost" : "no end")} with {r.InChest} in the chest, {r.Stars} stars";
            if (!r.Won && !r.Lost) return what;
            if (!naive && !r.Lost) return what;
            if (naive && r.Won && r.Stars > 1) return what;
            return null;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
