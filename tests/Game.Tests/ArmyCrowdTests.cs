/*
 * Resizes the army of the first level through `ArmyCrowd.Resize` and checks the result in the
 * running level. One test grows it to 150 units, checks their footing and spacing and then lets
 * them run; the other shrinks it to 10 and checks which units remain.
 */
using System.Numerics;
using Platform;

namespace Game.Tests;

public class ArmyCrowdTests
{
    [Fact]
    public void A_large_army_stands_apart_on_dry_ground_and_runs_when_started()
    {
        using var play = new LevelPlay(0);
        Assert.Equal(150, ArmyCrowd.Resize(play.Engine, 150));
        ArmyCrowd.StartRun(play.Engine);
        play.Runner.Step();
        var units = play.Units.Where(u => u.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(150, units.Count);
        Assert.Equal(150, play.Alive);
        var positions = units.Select(u => u.Transform.Position).ToList();
        for (int a = 0; a < positions.Count; a++)
        {
            // The ray leaves out the layers in the unit's own `ignore` mask and reaches 3 down, so
            // a hit is the ground under the unit, whose tag then tells river from dry land.
            Assert.True(Physics.Raycast(positions[a], -Vector3.UnitY, out var hit, 3f, ~units[a].ignore.Value), $"unit {a} stands on nothing");
            Assert.False(hit.Collider.CompareTag(GameVocabulary.WaterTag), $"unit {a} stands in the river");
            // Spacing is measured on the ground plane, ignoring height. Starting at `a + 1` visits
            // each pair once, which for 150 units makes 11,175 pairs.
            for (int b = a + 1; b < positions.Count; b++)
                Assert.True(Vector2.Distance(new(positions[a].X, positions[a].Z), new(positions[b].X, positions[b].Z)) > 0.7f, $"units {a} and {b} overlap");
        }
        // The average is taken after the first step, so the distance gained is that of the
        // following second alone.
        float start = positions.Average(p => p.Z);
        play.Seconds(1f);
        Assert.True(play.Units.Where(u => u.SceneObject.ActiveInHierarchy).Average(u => u.Transform.Position.Z) > start + 2f, "the crowd did not run");
        Assert.Equal(150, play.Alive);
    }

    [Fact]
    public void A_smaller_army_keeps_its_first_units()
    {
        using var play = new LevelPlay(0);
        Assert.Equal(10, ArmyCrowd.Resize(play.Engine, 10));
        play.Runner.Step();
        Assert.Equal(10, play.Alive);
        var left = play.Units.Where(u => !u.IsDestroyed && u.SceneObject.ActiveInHierarchy).Select(u => u.SceneObject.Name);
        // Both sides are sorted as text, which puts "Unit 10" before "Unit 2" in each, so the
        // order of `play.Units` does not matter.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"Unit {i}").Order(), left.Order());
    }
}
