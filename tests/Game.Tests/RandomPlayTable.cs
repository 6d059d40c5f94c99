using System.Numerics;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// How little a level yields to scribbles: seeded random strokes (one to four, at random places
/// over the course and its rivers, in any direction, in the first 25 seconds) on every level of
/// the build list, counting the plays that win with at least half the level's largest crowd in the
/// chest. At most 30 % may on level 1 and 10 % on the others. The table is written to the output.
/// </summary>
public class RandomPlayTable(ITestOutputHelper output)
{
    const int PlaysPerLevel = 10;

    [Fact]
    public void Random_strokes_rarely_win_with_half_the_crowd()
    {
        int levels = GameContent.Levels(GameContent.DefaultRoot).Count;
        var plays = Enumerable.Range(0, levels).SelectMany(l => Enumerable.Range(1, PlaysPerLevel).Select(seed => (Level: l, Seed: seed))).ToList();
        var results = new (bool Won, int InChest, int Largest)[plays.Count];
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i => results[i] = Play(plays[i].Level, plays[i].Seed));

        var faults = new List<string>();
        output.WriteLine("level | plays | wins | wins with half the crowd");
        for (int level = 0; level < levels; level++)
        {
            var mine = Enumerable.Range(0, plays.Count).Where(i => plays[i].Level == level).Select(i => results[i]).ToList();
            int wins = mine.Count(r => r.Won), big = mine.Count(r => r.Won && 2 * r.InChest >= r.Largest);
            output.WriteLine($"{level + 1} | {mine.Count} | {wins} | {big} ({100f * big / mine.Count:0} %)");
            float bound = level == 0 ? 0.3f : 0.1f;
            if (big > bound * mine.Count) faults.Add($"level {level + 1}: {big} of {mine.Count} random plays won with half the crowd");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static (bool Won, int InChest, int Largest) Play(int level, int seed)
    {
        var r = LevelAnswers.Play(level, play => Strokes(play, new Rng(seed + 7919 * level)));
        return (r.Won, r.InChest, r.Largest);
    }

    static List<ScriptedStroke> Strokes(LevelPlay play, Rng rng)
    {
        float far = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Tidra.TidraSimulation>())
            .Select(s => s.Transform.Position.Z + s.size.Z).DefaultIfEmpty(40f).Max() + 12f;
        var strokes = new List<ScriptedStroke>();
        int n = 1 + (int)(rng.Value * 4f);
        for (int k = 0; k < n; k++)
        {
            float time = k == 0 ? 0f : rng.Value * 25f;
            var from = new Vector3(-8f + 16f * rng.Value, 0, 2f + (far - 2f) * rng.Value);
            float angle = rng.Value * MathF.Tau, length = 1f + 9f * rng.Value;
            strokes.Add(new ScriptedStroke(time, from, from + length * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle))));
        }
        return strokes;
    }
}
