/*
 * Tests the star count as a pure calculation, then follows one real win through the panel, the
 * saved progress and the level select.
 */
using System.Numerics;
using Game;

namespace Game.Tests;

/// <summary>A win's stars: by the share of the level's largest crowd that reaches the chest, filled on the win panel, kept as the best and shown in the level select.</summary>
public class StarsTests
{
    /// <summary>
    /// Both limits are inclusive: 50 of 100 is exactly 0.5 and earns two stars, 80 of 100 earns
    /// three. A largest crowd of zero gives three stars instead of failing on the division.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(1, 100, 1)]
    [InlineData(49, 100, 1)]
    [InlineData(50, 100, 2)]
    [InlineData(79, 100, 2)]
    [InlineData(80, 100, 3)]
    [InlineData(300, 100, 3)]
    [InlineData(5, 0, 3)]
    public void Stars_follow_the_share_of_the_largest_crowd(int arrived, int largest, int stars) =>
        Assert.Equal(stars, LevelStars.StarsFor(arrived, largest, 0.5f, 0.8f));

    [Fact]
    public void The_win_panel_fills_the_stars_one_after_another_and_the_level_select_shows_the_best()
    {
        using var play = new LevelPlay(0);
        var hint = play.Find<DrawHint>();
        play.Stroke(hint.from, hint.to);
        Assert.True(play.PlayUntilEnd(60) && play.Won, $"lost with {play.Drowned} drowned");

        var fill = play.Find<StarsFill>();
        int earned = LevelStars.Earned(play.Manager);
        Assert.InRange(earned, 1, 3);
        var gold = fill.earnedColor;
        // Must be read before more time is played: at most one star may be gold at the moment of
        // winning, and the rest follow within the two seconds below.
        Assert.True(fill.stars.Count(s => s.Color == gold) <= 1, "the stars filled all at once");
        play.Seconds(2);
        Assert.Equal(earned, fill.stars.Count(s => s.Color == gold));
        Assert.All(fill.stars, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));

        var keeper = ProgressKeeper.Of(play.Engine);
        Assert.Equal(earned, keeper.Progress.StarsOf("level-01"));
        // Level two is never played; its stars are recorded directly so that the menu has two
        // levels to tell apart.
        keeper.RecordStars("level-02", 2);
        play.Engine.MakeCurrent();
        var select = LevelSelectMenu.Build(play.Engine);
        select.Show();
        Assert.Equal(earned, select.StarsShown(0));
        Assert.Equal(2, select.StarsShown(1));
    }
}
