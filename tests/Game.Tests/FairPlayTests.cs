using System.Numerics;
using Platform;
using Tidra;

namespace Game.Tests;

/// <summary>
/// Every play of levels 1 and 2 ends: with no stroke at all, and with seeded random strokes at
/// random places and times, each play shows exactly one panel within a minute of the crowd
/// reaching its last river. The plays run side by side, each with its own engine.
/// </summary>
public class FairPlayTests
{
    const float Bound = 60f;
    const int PlaysPerLevel = 10;

    sealed record Outcome(bool Ended, bool Won, bool Lost, float EndTime, float LastWaterTime, int Strokes, string Left);

    [Fact]
    public void Every_play_of_levels_1_and_2_ends_with_one_panel_whatever_is_drawn()
    {
        var plays = new List<(int Level, int Seed)>();
        for (int level = 0; level < 2; level++)
            for (int seed = 0; seed < PlaysPerLevel; seed++) plays.Add((level, seed));
        var outcomes = new Outcome[plays.Count];
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            i => outcomes[i] = Play(plays[i].Level, plays[i].Seed));

        var faults = new List<string>();
        for (int i = 0; i < plays.Count; i++)
        {
            var (level, seed) = plays[i];
            var o = outcomes[i];
            string what = $"level {level + 1}, seed {seed} ({o.Strokes} strokes)";
            if (!o.Ended) faults.Add($"{what}: no panel {o.EndTime:0.0} s after the start; left: {o.Left}");
            else if (o.Won == o.Lost) faults.Add($"{what}: both panels");
            else if (o.EndTime - o.LastWaterTime > Bound) faults.Add($"{what}: ended {o.EndTime - o.LastWaterTime:0.0} s after the crowd reached its last river");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Seed 0 draws nothing; every other seed draws one to four strokes in the first 25 seconds,
    /// anywhere from the crowd to beyond the last river, in any direction.
    /// </summary>
    static Outcome Play(int level, int seed)
    {
        using var play = new LevelPlay(level);
        var rng = new Rng(seed + 1000 * level);
        var rivers = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<TidraSimulation>())
            .Select(s => s.Transform.Position.Z).Order().ToList();
        float far = rivers[^1] + 12f;
        var strokes = new List<(float Time, Vector3 From, Vector3 To)>();
        if (seed > 0)
        {
            int n = 1 + (int)(rng.Value * 4f);
            for (int k = 0; k < n; k++)
            {
                float time = k == 0 ? 0f : rng.Value * 25f;
                var from = new Vector3(-8f + 16f * rng.Value, 0, 2f + (far - 2f) * rng.Value);
                float angle = rng.Value * MathF.Tau, length = 1f + 9f * rng.Value;
                strokes.Add((time, from, from + length * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle))));
            }
            strokes.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        else
        {
            play.Runner.Tap(LevelOnePlayTests.SkyPress);
        }

        float lastWater = 0f;
        int reached = 0;
        float Now() => play.Runner.Frames * LevelPlay.FrameTime;
        bool Watch()
        {
            float z = play.Manager.crowdcamTarget!.Transform.Position.Z;
            while (reached < rivers.Count && z >= rivers[reached] && play.Alive > 0)
            {
                reached++;
                lastWater = Now();
            }
            return play.Won || play.Lost;
        }

        const float Limit = 150f;
        int next = 0;
        while (Now() < Limit && !Watch())
        {
            if (next < strokes.Count && Now() >= strokes[next].Time)
            {
                play.Stroke(strokes[next].From, strokes[next].To);
                next++;
            }
            else
            {
                play.Runner.Step();
            }
        }
        string left = string.Join("; ", play.Units.Where(u => u.SceneObject.ActiveInHierarchy && u.Enabled).Select(u =>
            $"{u.Transform.Position} kinematic {u.rb!.IsKinematic} met {string.Concat(Enumerable.Range(0, 8).Where(t => u.tidraTriggers[t]!.met))}"));
        return new Outcome(play.Won || play.Lost, play.Won, play.Lost, Now(), lastWater, strokes.Count, left);
    }
}
