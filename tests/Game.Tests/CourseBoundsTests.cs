using System.Numerics;

namespace Game.Tests;

/// <summary>
/// The crowd stays on the course and on its own feet: no living unit stands on another's head,
/// and none leaves the course over a wall or along a river, whether the river is dammed or the
/// crowd piles up in it. Drowned units are let go and may float out under the railings.
/// </summary>
public class CourseBoundsTests
{
    /// <summary>Inner faces of the course's walls and railings.</summary>
    const float WallX = 5.0f;

    /// <summary>Above this a unit's centre is on something taller than any step of the course: another unit.</summary>
    const float HighestStanding = 1.2f;

    [Theory]
    [InlineData(2, false, LevelPlay.FrameTime)]
    [InlineData(3, false, LevelPlay.FrameTime)]
    [InlineData(3, true, 1f / 60f)]
    public void No_living_unit_climbs_another_or_leaves_the_course(int buildIndex, bool dam, float frameTime)
    {
        using var play = new LevelPlay(buildIndex);
        play.Runner.FrameTime = frameTime;
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(0.5f);
        if (dam) play.Stroke(new Vector3(-5.6f, 0, 33.6f), new Vector3(-5.6f, 0, 41.4f));

        string? fault = null;
        play.Runner.StepUntil(() =>
        {
            foreach (var u in play.Units)
            {
                if (u.IsDestroyed || !u.IsActiveAndEnabled || u.drown) continue;
                var p = u.Transform.Position;
                if (MathF.Abs(p.X) > WallX) fault = $"unit {u.iD} left the course at {p}";
                else if (p.Y > HighestStanding) fault = $"unit {u.iD} stands on another at {p}";
                if (fault != null) break;
            }
            return fault != null || play.Won || play.Lost;
        }, (int)(60 / frameTime));

        Assert.True(fault == null, $"{fault}, {play.Runner.Frames * frameTime:0.00} s into the play");
        Assert.True(play.Won || play.Lost, "the play did not end");
        if (dam) Assert.True(play.Won, $"the dam lost the level with {play.Drowned} drowned");
    }
}
