/*
 * Follows one blow of a fighting unit from closing in to the wait after it, then ends the fight.
 * The unit comes from SteeringTests.Hovering on dry ground, without gravity or drag, and the test
 * sets its target list and fight mode by hand. The checks depend on the number of steps taken so
 * far, so a changed attack animation may need new step counts.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>A unit in fight mode closes in on the nearest enemy and strikes through its attack animation's events.</summary>
public class UnitFightTests
{
    [Fact]
    public void A_blow_opens_the_attack_volume_from_the_swing_event_to_its_end_then_waits_before_the_next()
    {
        var (scene, unit) = SteeringTests.Hovering(overWater: false);
        using (scene)
        {
            var enemy = new SceneObject(scene.Engine, "Enemy").AddComponent<Target>();
            enemy.Transform.Position = unit.Transform.Position + new Vector3(0, 0, 1.2f);
            unit.allTargets = [enemy];
            unit.fightMode = true;

            scene.Step();
            Assert.Same(enemy, unit.closestTarget);
            Assert.True(unit.attackStart);
            Assert.Equal(GameVocabulary.AttackState, unit.anim!.CurrentStateName);
            Assert.All(unit.tidraTriggers, t => Assert.False(t!.Enabled));
            Assert.False(unit.attackColider!.Enabled);
            Assert.True(unit.rb!.Velocity.Z > 0, "it closes in on the enemy");

            // This makes 13 steps since the fight began, past the swing event; the 15 after it
            // pass the end event.
            scene.Step(12);
            Assert.True(unit.attackColider.Enabled, "the swing event opens the attack volume");
            scene.Step(15);
            Assert.False(unit.attackColider.Enabled);
            Assert.False(unit.attackStart);
            Assert.True(unit.currentAttackTimer > 0.5f && unit.currentAttackTimer <= unit.attackSpeed, $"timer {unit.currentAttackTimer}");

            // With no enemy left the fight is over; steering switches the triggers on again.
            SceneObject.Destroy(enemy);
            // The test filled this list by hand, so it also empties it.
            unit.allTargets.Clear();
            scene.Step(2);
            Assert.False(unit.fightMode);
            Assert.All(unit.tidraTriggers, t => Assert.True(t!.Enabled));
        }
    }
}
