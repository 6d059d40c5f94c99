using System.Numerics;

namespace Game.Tests;

/// <summary>
/// Level 2 played through: the first river runs from the left, the second, wider one from the
/// right. Each needs a dam on its own side, and the second must be drawn as the crowd leaves the
/// first river: blocks melt after ten seconds, so a dam drawn at the start is gone, and the river
/// back, by the time the crowd gets there.
/// </summary>
public class LevelTwoPlayTests
{
    static readonly (Vector3 From, Vector3 To) DamA = (new(-5.6f, 0, 31.6f), new(-5.6f, 0, 38.4f));
    static readonly (Vector3 From, Vector3 To) DamB = (new(5.6f, 0, 67.6f), new(5.6f, 0, 76.4f));

    static float CrowdZ(LevelPlay play) => play.Manager.crowdcamTarget!.Transform.Position.Z;

    [Fact]
    public void A_dam_on_each_side_at_its_time_wins_the_level_with_most_of_the_army()
    {
        using var play = new LevelPlay(1);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(0.5f);
        play.Stroke(DamA.From, DamA.To);
        Assert.True(play.Runner.StepUntil(() => CrowdZ(play) > 44, 1000), "the crowd should get over the first river");
        play.Stroke(DamB.From, DamB.To);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        Assert.True(play.Manager.currentReward >= 25 * 10, $"reward {play.Manager.currentReward}: most of the 30 units should reach the chest");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_dam_flicked_across_the_first_river_holds_it(int fps)
    {
        using var play = new LevelPlay(1, frameTime: 1f / fps);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(0.5f);
        // Four pointer samples over a tenth of a second, as a casual player flicks the mouse.
        play.MouseDrag(play.ScreenOf(DamA.From), play.ScreenOf(DamA.To), moves: 3, secondsPerMove: 0.033f);
        var blocks = play.Find<SpawnAtPoint>().BlocksPlaced;
        Assert.True(blocks >= 8, $"{blocks} blocks across a river 7 wide");
        Assert.True(play.Runner.StepUntil(() => CrowdZ(play) > 44, 1000 * fps / 50), "the crowd should get over the first river");
        Assert.True(play.Drowned <= 2, $"{play.Drowned} drowned at the first river");
    }

    [Fact]
    public void A_second_dam_drawn_at_the_start_has_melted_when_the_crowd_arrives()
    {
        using var play = new LevelPlay(1);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(0.5f);
        play.Stroke(DamA.From, DamA.To);
        play.Stroke(DamB.From, DamB.To);
        play.PlayUntilEnd(45);
        Assert.False(play.Won);
        Assert.True(play.LostToWater >= 24, $"{play.LostToWater} of 30 lost to the water");
    }

    [Fact]
    public void Without_a_stroke_the_first_river_drowns_most_of_the_army()
    {
        using var play = new LevelPlay(1);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.PlayUntilEnd(40);
        Assert.False(play.Won);
        Assert.True(play.LostToWater >= 24, $"{play.LostToWater} of 30 lost to the water");
    }
}
