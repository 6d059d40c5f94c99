using System.Numerics;
using Game;

namespace Game.Tests;

/// <summary>
/// Level 3 played through: the crowd beats a camp of three enemies; its wall falls and its water
/// floods the river ahead from the left. A dam drawn just beyond the left wall when the wall falls
/// (or a few seconds either side of it) wins; without one the flood drowns the crowd.
/// </summary>
public class LevelThreePlayTests
{
    static readonly (Vector3 From, Vector3 To) Dam = (new(-5.6f, 0, 50.1f), new(-5.6f, 0, 57.9f));

    /// <summary>
    /// A stroke timed from the first press while the fight is on (the wall falls about 9 s in), or
    /// from the fall, and drawn a unit either side of the line just beyond the left wall.
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 2.5f, 0f)]
    [InlineData(true, 1f, -1f)]
    [InlineData(true, 1f, 1f)]
    public void A_dam_drawn_about_when_the_camp_falls_wins_the_level(bool afterTheFall, float delay, float sideways)
    {
        using var play = new LevelPlay(2);
        var camp = play.Find<EnemiesGroupManager>();
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        if (afterTheFall)
        {
            Assert.True(play.Runner.StepUntil(() => !camp.Enabled, 1000), "the crowd never beat the camp");
            Assert.False(camp.wall!.ActiveSelf);
            Assert.True(camp.water!.ActiveSelf);
        }
        play.Seconds(delay);
        Assert.Equal(!afterTheFall, camp.Enabled);
        var shift = new Vector3(sideways, 0, 0);
        play.Stroke(Dam.From + shift, Dam.To + shift);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        Assert.True(play.Drowned <= 2, $"{play.Drowned} drowned");
        int fighters = play.Units.Count();
        Assert.InRange(play.Manager.currentReward / 10, fighters / 2, fighters - 3);
    }

    [Fact]
    public void Without_a_stroke_the_camps_flood_drowns_the_army()
    {
        using var play = new LevelPlay(2);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Lost);
        Assert.True(play.Drowned >= 15, $"{play.Drowned} drowned");
    }
}
