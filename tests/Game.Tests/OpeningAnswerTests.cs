namespace Game.Tests;

/// <summary>
/// The four opening levels against their scripted answers: the best answer wins with three stars;
/// drawn a unit to either side and half a second late it still wins; no stroke at all loses; and
/// the moves that miss what a level teaches (a line inside the course for a dam at the water's
/// entry, a dam drawn before the flood, gates left to chance) earn fewer stars than the answer.
/// </summary>
public class OpeningAnswerTests
{
    /// <summary>The best answers, by build index.</summary>
    static readonly IReadOnlyDictionary<int, ScriptedStroke[]> Best = new Dictionary<int, ScriptedStroke[]>
    {
        // Level 1: the hint's dam up the course at the crowd's left edge, drawn as the first press.
        [0] = [new(0f, -2.6f, 39.2f, -2.6f, 48.8f)],
        // Level 2: dam the first river just beyond the left wall at once, the second just beyond
        // the right wall as the crowd crosses the first, so that it has not melted when the crowd gets there.
        [1] = [new(0.5f, -5.6f, 31.6f, -5.6f, 38.4f), new(9f, 5.6f, 67.6f, 5.6f, 76.4f)],
        // Level 3: dam the camp's flood just beyond the left wall once the fight has begun (its wall falls at about 9 s).
        [2] = [new(9.5f, -5.8f, 49.6f, -5.8f, 58.4f)],
        // Level 4: a slanted line to the x3 gate as the first press, the dam beyond the left wall,
        // then a line from the right wall to the x2 gate, away from the barrel.
        [3] = [new(0f, -4.8f, 8, 3, 12), new(1f, -5.6f, 33.6f, -5.6f, 41.4f), new(5f, 4.8f, 52, -3, 58)],
    };

    /// <summary>Moves that win but miss the lesson, with the most stars each may earn.</summary>
    public static TheoryData<int, string, int> Lesser => new()
    {
        { 1, "bridges along the course on each river's upstream side", 2 },
        { 2, "a bridge along the course on the flood's side", 2 },
        { 2, "the dam drawn at the start", 1 },
        { 3, "the dam alone, the gates left to chance", 1 },
        { 3, "the first line and the dam, the second pair left to chance", 2 },
    };

    static readonly Dictionary<(int, string), ScriptedStroke[]> LesserMoves = new()
    {
        [(1, "bridges along the course on each river's upstream side")] = [new(0.5f, -2.6f, 31.6f, -2.6f, 38.4f), new(9f, 2.6f, 67.6f, 2.6f, 76.4f)],
        [(2, "a bridge along the course on the flood's side")] = [new(9.5f, -2.6f, 49.6f, -2.6f, 58.4f)],
        [(2, "the dam drawn at the start")] = [new(0.5f, -5.8f, 49.6f, -5.8f, 58.4f)],
        [(3, "the dam alone, the gates left to chance")] = [new(0f, -5.6f, 33.6f, -5.6f, 41.4f)],
        [(3, "the first line and the dam, the second pair left to chance")] = [Best[3][0], Best[3][1]],
    };

    static string Describe(int level, string what, (bool Won, bool Lost, int InChest, int Stars, float Seconds, int Largest) r) =>
        $"level {level + 1} {what}: {(r.Won ? "won" : r.Lost ? "lost" : "no end")} with {r.InChest} in the chest, {r.Stars} stars, {r.Seconds:0} s";

    [Fact]
    public void The_best_answer_wins_with_three_stars_still_wins_moved_and_late_and_no_stroke_loses()
    {
        var cases = Best.Keys.SelectMany(l => new[] { (l, 0f, 0f, true), (l, 1f, 0.5f, true), (l, -1f, 0.5f, true), (l, 0f, 0f, false) }).ToList();
        var faults = new string?[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            var (level, dx, late, draw) = cases[i];
            var r = LevelAnswers.Play(level, draw ? [.. Best[level].Select(s => s.Moved(dx, late))] : []);
            string what = Describe(level, draw ? $"answer moved {dx} and {late} s late" : "without a stroke", r);
            faults[i] = !draw ? (r.Lost && !r.Won ? null : what)
                : !r.Won || (dx == 0f && r.Stars < 3) ? what : null;
        });
        Assert.True(faults.All(f => f == null), string.Join("\n", faults.OfType<string>()));
    }

    [Theory]
    [MemberData(nameof(Lesser))]
    public void A_move_that_misses_the_lesson_earns_fewer_stars(int level, string what, int most)
    {
        var r = LevelAnswers.Play(level, LesserMoves[(level, what)]);
        Assert.True(r.Stars <= most, Describe(level, what, r));
    }
}
