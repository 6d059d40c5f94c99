using System.Numerics;

namespace Game.Tests;

/// <summary>
/// Level 1 played through: a river crosses the course about eight seconds ahead of the crowd.
/// The level's hint shows a stroke across the river in front of the crowd's left edge from the
/// start; drawn where and when the hint shows it, it is a dam (the blocks reach the bed) whose
/// lower side drains, and the whole crowd gets over. Without a stroke the crowd walks into the deep water
/// and drowns.
/// </summary>
public class LevelOnePlayTests
{
    /// <summary>A press in the sky starts the level without laying a block on the course.</summary>
    internal static readonly Vector2 SkyPress = new(640, 710);

    [Theory]
    // The hint's own stroke, drawn as the first press while the hint shows it.
    [InlineData(0f, 0f, 30)]
    // A human hand: a unit to either side, or half a second late after a tap to start.
    [InlineData(-1f, 0f, 25)]
    [InlineData(1f, 0f, 25)]
    [InlineData(0f, 0.5f, 25)]
    public void The_hint_stroke_wins_the_level(float shiftX, float lateSeconds, int atLeast)
    {
        using var play = new LevelPlay(0);
        var hint = play.Find<DrawHint>();
        Assert.True(hint.SceneObject.ActiveInHierarchy, "the hint shows before the first press");
        if (lateSeconds > 0)
        {
            play.Runner.Tap(SkyPress);
            play.Seconds(lateSeconds);
        }
        var shift = new Vector3(shiftX, 0, 0);
        play.Stroke(hint.from + shift, hint.to + shift);
        play.Seconds(1);
        Assert.False(hint.SceneObject.ActiveInHierarchy, "the hint leaves once the player draws");
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        Assert.False(play.Lost);
        Assert.True(play.Manager.currentReward >= atLeast * 10, $"reward {play.Manager.currentReward}: at least {atLeast} of the 30 units should reach the chest");
    }

    [Fact]
    public void A_tap_on_the_course_to_start_leaves_the_hint_showing_until_the_player_draws_along_it()
    {
        using var play = new LevelPlay(0);
        var hint = play.Find<DrawHint>();
        play.Runner.Tap(play.ScreenOf(new Vector3(0.5f, 0, 1.5f)));
        play.Seconds(1);
        Assert.Equal(1, play.Find<SpawnAtPoint>().BlocksPlaced);
        Assert.True(hint.SceneObject.ActiveInHierarchy, "a tap behind the crowd took the hint away");
        play.Stroke(hint.from, hint.to);
        play.Seconds(1);
        Assert.False(hint.SceneObject.ActiveInHierarchy, "the hint leaves once the player draws along it");
    }

    [Fact]
    public void The_first_block_that_melts_shows_once_that_ice_melts()
    {
        using var play = new LevelPlay(0);
        var hint = play.Find<DrawHint>();
        var notice = play.Find<MeltNotice>();
        play.Stroke(hint.from, hint.to);
        Assert.False(notice.label!.SceneObject.ActiveSelf, "no line before any ice melts");
        Assert.True(play.Runner.StepUntil(() => notice.Shown, (int)(11 / LevelPlay.FrameTime)), "the ice melted unseen");
        var label = notice.label.SceneObject;
        Assert.True(label.ActiveSelf);
        Assert.Contains("MELTS", notice.label.Text);
        // On the screen too, with an ice block that shrinks: the block itself is often behind the camera by then.
        Assert.True(notice.banner!.SceneObject.ActiveInHierarchy, "the banner shows");
        float iconAtFirst = notice.icon!.SizeDelta.X;
        play.Seconds(notice.showTime * 0.4f);
        Assert.True(notice.icon.SizeDelta.X < iconAtFirst * 0.8f, "the ice on the banner melts");
        Assert.InRange(label.Transform.Position.Z, hint.from.Z - 1, hint.to.Z + 1);
        play.Seconds(notice.showTime * 0.6f + 0.1f);
        Assert.False(label.ActiveSelf, "the line leaves after its time");
        Assert.False(notice.banner.SceneObject.ActiveSelf);
        // Later blocks melt without it.
        play.Stroke(new Vector3(0, 0, 60), new Vector3(3, 0, 60));
        play.Seconds(11);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void Without_a_stroke_the_army_drowns_and_the_level_is_lost()
    {
        using var play = new LevelPlay(0);
        play.Runner.Tap(SkyPress);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Lost);
        Assert.True(play.LostToWater >= 24, $"{play.LostToWater} of 30 lost to the water");

        // The loss reads: the drownings and the units giving up behind them were shown, and the panel says that no ice was drawn.
        var feedback = play.Find<ArmyFeedback>();
        Assert.True(feedback.Drowning + feedback.GaveUpAtWater >= 24);
        var line = play.Find<LoseLine>();
        Assert.Equal(line.noIceText, $"{line.label!.Text}\n{line.remedy!.Text}");
    }
}
