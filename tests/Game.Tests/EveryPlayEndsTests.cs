using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The situations that once kept a play from ending, each set up on purpose: a freeze block laid
/// through units packed in a river and melting under them, an enemy set on a unit's head in a
/// fight, a unit thrown sideways at 130 units/s at a wall. Each play ends with one panel, and no
/// living unit on the way leaves the course or moves faster than the rules allow.
/// </summary>
public class EveryPlayEndsTests
{
    [Fact]
    public void A_block_laid_through_a_packed_crowd_and_melting_under_it_throws_no_unit_and_the_play_ends()
    {
        using var play = new LevelPlay(3);
        var watch = new PlayWatch(play);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        Assert.True(play.Runner.StepUntil(() => play.Units.Count(u => u.Held) >= 8, 20 * 50), "the crowd never packed into the river");
        var held = play.Units.Where(u => u.Held).ToList();
        float z = held.Average(u => u.Transform.Position.Z);

        // Across the river through the packed crowd, then along it under the units behind.
        play.Stroke(new Vector3(-4.6f, 0, z), new Vector3(4.6f, 0, z));
        play.Stroke(new Vector3(-4.6f, 0, z - 0.8f), new Vector3(4.6f, 0, z - 0.8f));
        var blocks = play.Manager.freezePooler!.PooledObjects.Where(o => o.ActiveSelf).ToList();
        Assert.True(blocks.Count >= 10, $"{blocks.Count} blocks laid");
        // They melt while the crowd is still packed around them.
        foreach (var b in blocks) b.GetComponent<TimerToActive>()!.timer = 1.5f;
        play.Seconds(2f);
        Assert.All(blocks, b => Assert.False(b.ActiveSelf));
        Assert.True(play.Alive > 0 && !play.Lost, "the crowd was gone before the blocks melted");
        Assert.True(watch.PlayUntilEnd(90), "the play did not end");
        Assert.True(play.Won != play.Lost, "both panels");
        Assert.True(watch.Fault == null, watch.Fault);
    }

    [Fact]
    public void An_enemy_set_on_a_units_head_comes_down_and_the_fight_ends()
    {
        EnemiesGroupManager camp = null!;
        using var scene = new CampScene(8, s => camp = s.Place("Camp", new Vector3(0, 0, 12)).GetComponent<EnemiesGroupManager>()!);
        Assert.True(scene.StepUntil(() => scene.Units.Any(u => u.fightMode), 10), "the crowd never reached the camp");
        var unit = scene.Units.First(u => u.fightMode);
        var enemy = camp.enemiesUnits.First(e => e!.SceneObject.ActiveSelf)!;
        scene.Step();
        enemy.rb!.Position = unit.Transform.Position + new Vector3(0, 1.05f, 0);
        enemy.rb.Velocity = Vector3.Zero;
        unit.rb!.Velocity = Vector3.Zero;

        Assert.True(scene.StepUntil(() => !enemy.SceneObject.ActiveSelf || enemy.Transform.Position.Y < 0.9f, 2),
            $"the enemy still stands at {enemy.Transform.Position} over the unit at {unit.Transform.Position}");
        Assert.True(scene.StepUntil(() => !camp.Enabled || scene.Alive == 0, 40),
            $"the fight goes on: {camp.targets.Count} enemies, {scene.Alive} units");
    }

    [Fact]
    public void A_unit_thrown_sideways_at_130_units_a_second_stops_at_the_wall_and_the_play_ends()
    {
        using var play = new LevelPlay(3);
        var watch = new PlayWatch(play);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(1f);
        var unit = play.Units.Where(u => u.IsActiveAndEnabled).MaxBy(u => u.Transform.Position.X)!;
        unit.rb!.Velocity = new Vector3(130, 0, 0);
        play.Runner.Step();
        Assert.True(unit.Transform.Position.X < PlayWatch.WallX, $"the unit went through the wall to {unit.Transform.Position}");
        Assert.True(unit.IsActiveAndEnabled, "the unit left the army");
        Assert.True(watch.PlayUntilEnd(90), "the play did not end");
        Assert.True(play.Won != play.Lost, "both panels");
    }

    /// <summary>A unit beyond a wall, behind the back wall, past the end wall or under the course leaves the army at once; one on the course stays.</summary>
    [Theory]
    [InlineData(7f, 0.56f, 10f, false)]
    [InlineData(-6f, 0.56f, 10f, false)]
    [InlineData(0f, -2.45f, 10f, false)]
    [InlineData(0f, 0.56f, -9.5f, false)]
    [InlineData(0f, 0.56f, 100f, false)]
    [InlineData(4.6f, 0.56f, 10f, true)]
    public void A_unit_off_the_course_is_caught_by_the_kill_zone(float x, float y, float z, bool stays)
    {
        using var play = new LevelPlay(3);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(0.5f);
        var unit = play.Units.First(u => u.IsActiveAndEnabled);
        unit.rb!.IsKinematic = true;
        unit.rb.Position = new Vector3(x, y, z);
        play.Runner.Step(2);
        Assert.Equal(stays, unit.SceneObject.ActiveSelf);
        Assert.Equal(29 + (stays ? 1 : 0), play.Alive);
    }

    /// <summary>
    /// A crowd stopped on dry ground by a wall across the course, neither fighting nor held in
    /// water, comes no nearer to the chest: ten seconds after reaching the wall its front row leaves
    /// the army as stragglers do, each row behind it, having stepped up, ten seconds after that,
    /// and the level is lost.
    /// </summary>
    [Fact]
    public void A_crowd_that_comes_no_nearer_to_the_chest_leaves_the_army_and_the_level_ends()
    {
        using var play = new LevelPlay(0);
        play.Engine.MakeCurrent();
        var block = new SceneObject(play.Engine, "Block");
        block.Transform.Position = new Vector3(0, 1, 14);
        block.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 0.5f);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(9f);
        Assert.Equal(30, play.Alive);
        Assert.True(play.Runner.StepUntil(() => play.Alive == 0, 40 * 50), $"{play.Alive} units still stand at the block");
        play.Runner.Step();
        Assert.True(play.Lost);
        Assert.Equal(30, play.Find<ArmyFeedback>().Stragglers);
    }
}
