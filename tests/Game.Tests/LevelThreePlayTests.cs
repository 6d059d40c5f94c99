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

    /// <summary>
    /// The dam as a player draws it with a mouse in the window, at its frame rate: straight up the
    /// screen, a little left of where the left railing's top meets the near bank, from before the river
    /// to beyond it, in ten jumps of the pointer 30 ms apart. Seen in perspective the line leans out,
    /// so it crosses the river one to two units beyond the wall, further the more to the left it
    /// starts.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f)]
    [InlineData(0.5f, 12f)]
    [InlineData(0.5f, 24f)]
    [InlineData(2.5f, 8f)]
    public void A_dam_drawn_with_the_mouse_when_the_camp_falls_wins_the_level(float delay, float pixelsLeft)
    {
        using var play = new LevelPlay(2, frameTime: 1f / 144);
        var camp = play.Find<EnemiesGroupManager>();
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        Assert.True(play.Runner.StepUntil(() => !camp.Enabled, 20000), "the crowd never beat the camp");
        play.Seconds(delay);
        float x = play.ScreenOf(new Vector3(-5.4f, 0.7f, 50.5f)).X - pixelsLeft;
        var from = new Vector2(x, play.ScreenOf(new Vector3(-5.6f, 0, 48f)).Y);
        var to = new Vector2(x, play.ScreenOf(new Vector3(-5.6f, 0, 58.5f)).Y);
        play.MouseDrag(from, to, 10, 0.03f);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        Assert.True(play.Drowned <= 2, $"{play.Drowned} drowned");
    }

    [Fact]
    public void The_camps_wall_is_seen_falling_and_the_flood_s_gate_stands_in_view_until_then()
    {
        using var play = new LevelPlay(2);
        var camp = play.Find<EnemiesGroupManager>();
        var topples = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Topple>()).ToList();
        var wall = topples.Single(t => !t.shownBefore);
        var gate = topples.Single(t => t.shownBefore);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(1);
        Assert.True(gate.model!.SceneObject.ActiveInHierarchy, "the flood's gate shows before the camp falls");
        Assert.False(wall.model!.SceneObject.ActiveInHierarchy);
        // Where the flood will come in: the gate stands at the river's upstream end, on the course camera's screen.
        var at = play.ScreenOf(gate.Transform.Position);
        Assert.InRange(at.X, 0, 1280);

        Assert.True(play.Runner.StepUntil(() => !camp.Enabled, 1500), "the crowd never beat the camp");
        play.Seconds(wall.fallTime * 0.6f);
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(wall.model.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(wall.model.SceneObject.ActiveInHierarchy && tilt is > 5 and < 85, $"the wall should be falling, tilted {tilt}°");
        play.Seconds(wall.fallTime + wall.lieTime + wall.sinkTime);
        Assert.False(wall.model.SceneObject.ActiveInHierarchy, "the fallen wall sinks away");
        Assert.False(gate.model.SceneObject.ActiveInHierarchy, "the gate went down to let the flood in");
    }

    [Fact]
    public void Without_a_stroke_the_camps_flood_drowns_the_army()
    {
        using var play = new LevelPlay(2);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        Assert.True(play.PlayUntilEnd(60), "the level never ended");
        Assert.True(play.Lost);
        Assert.True(play.LostToWater >= 15, $"{play.LostToWater} lost to the water");
    }
}
