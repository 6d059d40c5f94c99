using Game;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// A lost level ends soon after it can no longer be won. With no stroke, a unit is beyond saving
/// once it is held in deep water or drowning, or has left the army; the lose panel of every level
/// in the build list shows within 3 s of the last unit getting there. Units that wait at a river's
/// edge behind the drowning ones give up after a few seconds instead of stepping in wave after wave,
/// so the panel also shows within 9 s of the crowd first meeting deep water (it took 11 to 19 s
/// when they waited their turn to drown).
/// </summary>
public class ShortLossTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_level_lost_without_a_stroke_shows_its_panel_within_3_s_of_its_last_unit_being_lost()
    {
        int levels = GameContent.Levels(GameContent.DefaultRoot).Count;
        var results = new (bool Lost, float Panel, float LastLost, float FirstWater)[levels];
        Parallel.For(0, levels, level => results[level] = Play(level));
        var faults = new List<string>();
        for (int level = 0; level < levels; level++)
        {
            var (lost, panel, lastLost, firstWater) = results[level];
            output.WriteLine($"level {level + 1}: panel at {panel:0.00} s, {panel - lastLost:0.00} s after the last unit was lost, {panel - firstWater:0.00} s after the crowd first met deep water");
            if (!lost) faults.Add($"level {level + 1}: no lose panel ({panel:0.0} s)");
            else if (panel - lastLost > 3f) faults.Add($"level {level + 1}: the panel came {panel - lastLost:0.00} s after the last unit was lost");
            else if (panel - firstWater > 9f) faults.Add($"level {level + 1}: the panel came {panel - firstWater:0.00} s after the crowd first met deep water");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static (bool Lost, float Panel, float LastLost, float FirstWater) Play(int level)
    {
        using var play = new LevelPlay(level);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        var lostAt = new Dictionary<TidraUnitMovement, float>();
        float firstWater = float.NaN;
        float Now() => play.Runner.Frames * LevelPlay.FrameTime;
        while (!play.Lost && !play.Won && Now() < 120f)
        {
            play.Runner.Step();
            foreach (var u in play.Units)
            {
                // Units still waiting in a pool or as recruits count from their first frame in the army.
                if (!u.Started || lostAt.ContainsKey(u)) continue;
                bool gone = u.IsDestroyed || !u.IsActiveAndEnabled || u.drown;
                bool doomed = !gone && (u.Held || u.isDrowning);
                if (doomed && float.IsNaN(firstWater)) firstWater = Now();
                if (gone || doomed) lostAt[u] = Now();
            }
        }
        return (play.Lost && !play.Won, Now(), lostAt.Count > 0 ? lostAt.Values.Max() : 0f, firstWater);
    }
}
