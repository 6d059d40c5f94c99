using System.Numerics;

namespace Game.Tests;

/// <summary>
/// Level 1 played through: one river runs across the course from a source on the left to the
/// right. A dam drawn across the river just beyond the left wall, soon after the start, lets the
/// water in the crossing drain before the crowd arrives; without a stroke the crowd walks into the
/// deep water and drowns.
/// </summary>
public class LevelOnePlayTests
{
    /// <summary>A press in the sky starts the level without laying a block on the course.</summary>
    internal static readonly Vector2 SkyPress = new(640, 710);

    [Fact]
    public void A_dam_upstream_wins_the_level_with_most_of_the_army()
    {
        using var play = new LevelPlay(0);
        play.Runner.Tap(SkyPress);
        play.Seconds(0.5f);
        play.Stroke(new Vector3(-5.6f, 0, 33.6f), new Vector3(-5.6f, 0, 41.4f));
        Assert.True(play.PlayUntilEnd(60), "the level neither ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        Assert.False(play.Lost);
        Assert.True(play.Manager.currentReward >= 25 * 10, $"reward {play.Manager.currentReward}: most of the 30 units should reach the chest");
        Assert.Equal(0, play.Drowned);
    }

    [Fact]
    public void Without_a_stroke_most_of_the_army_drowns()
    {
        using var play = new LevelPlay(0);
        play.Runner.Tap(SkyPress);
        play.PlayUntilEnd(40);
        Assert.False(play.Won);
        Assert.True(play.Drowned >= 24, $"{play.Drowned} of 30 drowned");
    }
}
