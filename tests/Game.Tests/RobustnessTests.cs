using System.Numerics;
using System.Runtime.CompilerServices;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>A level keeps running through a broken collider, and a play leaves nothing of itself behind once the level is retried.</summary>
public class RobustnessTests
{
    [Fact]
    public void A_collider_spoilt_during_play_is_left_out_and_retry_loads_a_level_that_plays()
    {
        using var play = new LevelPlay(0);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(1);
        var wall = play.Engine.RootObjects.Single(r => r.Name == "Course").Transform.Find("Back Wall")!.SceneObject;
        wall.Transform.LocalScale = new Vector3(3e38f);

        // Every frame runs: a frame that threw would end the test here.
        play.PlayUntilEnd(40);
        Assert.True(play.LostToWater >= 20, $"{play.LostToWater} lost to the water");
        Assert.Single(play.Engine.LogLines, l => l.Contains("\"Back Wall\"") && l.Contains("left out of the physics world"));

        var old = OldLevel(play);
        play.Find<ReloadScene>().ReloadSceneButton();
        play.Runner.Step();
        Assert.False(play.Lost);
        Assert.Equal(0, play.Drowned);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(3);
        Assert.True(play.Manager.gameStart);
        Assert.Equal(30, play.Alive);

        // The drowned units' routines ended with the level: nothing holds on to it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.TryGetTarget(out _), "a unit of the retried level is still reachable");
    }

    [Fact]
    public void A_drawing_hint_of_any_length_makes_a_bounded_number_of_ghosts()
    {
        GameContent.Register(GameContent.DefaultRoot);
        string text = File.ReadAllText(Path.Combine(GameContent.DefaultRoot, "Levels", "level-01.json"));
        string endless = text.Replace("\"from\": [-2.6, 0, 39.2]", "\"from\": [-2.6, -3e38, 39.2]", StringComparison.Ordinal);
        Assert.NotEqual(text, endless);
        var runner = new HeadlessRunner(LevelPlay.FrameTime);
        Assert.True(runner.Load(SceneFile.FromText("level-01", endless)), runner.Engine.Scenes.LastError);
        runner.Step(60);
        var hint = runner.Engine.RootObjects.Single(r => r.Name == "Draw Hint");
        Assert.InRange(hint.Transform.Children.Count(c => c.Name == "Ghost"), 1, 65);
        runner.Engine.FindService<PhysicsWorld>()?.Dispose();
    }

    /// <summary>A drowned unit of the level as it is now, held weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<TidraUnitMovement> OldLevel(LevelPlay play)
    {
        var drowned = play.Units.First(u => u.drown);
        return new WeakReference<TidraUnitMovement>(drowned);
    }
}
