/*
 * Sends a crowd of 30 into one or two camps and follows the fight from contact to the opened wall.
 * `CampScene` supplies the crowd and the stepping, and the build callback places the camps along
 * z, the direction of the run. `StepUntil` advances the scene until a condition holds or its limit
 * is reached, so each stage must be reached in order, and the asserts between them check the state
 * at that moment.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Crowds of the shipped unit running into the shipped camp on a dry course.</summary>
public class CampFightTests
{
    [Fact]
    public void A_crowd_beats_a_camp_of_three_then_its_wall_opens_its_water_runs_and_the_crowd_goes_on()
    {
        EnemiesGroupManager camp = null!;
        using var scene = new CampScene(30, s => camp = s.Place("Camp", new Vector3(0, 0, 14)).GetComponent<EnemiesGroupManager>()!);
        // Copies the list before the fight, so the later checks cover all three enemies whatever
        // happens to the camp's own list.
        var enemies = camp.enemiesUnits.ToArray();
        Assert.Equal(3, enemies.Length);

        Assert.True(scene.StepUntil(() => scene.Units.Any(u => u.fightMode), 10), "the crowd never reached the camp");
        Assert.All(enemies, e => Assert.True(e!.fightMode));
        // Each side must hold the very list the other side keeps, not a copy, so that a removal
        // from it is seen by all who fight against it.
        Assert.All(enemies, e => Assert.Same(scene.Manager.enemyTargets, e!.allTargets));
        Assert.All(scene.Units.Where(u => u.fightMode), u => Assert.Same(camp.targets, u.allTargets));

        // The camp disables itself when it is beaten, and the test uses that as the sign of
        // victory.
        Assert.True(scene.StepUntil(() => !camp.Enabled, 30), $"the camp still stands with {camp.targets.Count} enemies");
        Assert.All(enemies, e => Assert.False(e!.SceneObject.ActiveSelf));
        Assert.False(camp.wall!.ActiveSelf);
        Assert.True(camp.water!.ActiveSelf);
        Assert.All(enemies, e => Assert.NotNull(e!.killedFeedback));
        int survivors = scene.Alive;
        // The fight must cost at least one of the 30 units but no more than half of them.
        Assert.InRange(survivors, 15, 29);

        scene.Seconds(1f);
        Assert.All(scene.Units.Where(u => u.IsActiveAndEnabled), u => Assert.False(u.fightMode));
        // One survivor may stay behind: with 20 left, 19 must get past z = 22, which is 8 beyond
        // the camp's position.
        Assert.True(scene.StepUntil(() => scene.Units.Count(u => u.IsActiveAndEnabled && u.Transform.Position.Z > 22) >= survivors - 1, 10),
            "the crowd did not go on past the wall");
    }

    [Fact]
    public void Two_camps_fought_in_turn_both_open()
    {
        EnemiesGroupManager first = null!, second = null!;
        using var scene = new CampScene(30, s =>
        {
            first = s.Place("Camp", new Vector3(0, 0, 14)).GetComponent<EnemiesGroupManager>()!;
            second = s.Place("Camp", new Vector3(0, 0, 40)).GetComponent<EnemiesGroupManager>()!;
        });
        Assert.True(scene.StepUntil(() => !first.Enabled, 30), $"the first camp still stands with {first.targets.Count} enemies");
        Assert.True(second.Enabled);
        // While the first camp falls, the second, 26 further on, must stay untouched; fighting
        // there may start only when the crowd arrives.
        Assert.All(second.enemiesUnits, e => Assert.False(e!.fightMode));
        Assert.True(scene.StepUntil(() => !second.Enabled, 40), $"the second camp still stands with {second.targets.Count} enemies");
        Assert.False(second.wall!.ActiveSelf);
        // `All` is true for an empty crowd, so this check keeps the next one from passing with
        // nobody left at this point.
        Assert.True(scene.Alive > 0);
        Assert.True(scene.StepUntil(() => scene.Units.Where(u => u.IsActiveAndEnabled).All(u => u.Transform.Position.Z > 45), 15),
            "the crowd did not go on past the second wall");
    }
}
