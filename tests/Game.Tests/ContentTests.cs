/*
 * Checks rules that the shipped content has to keep across levels and prefabs, using the game's
 * own loading code. Beyond reading the content, it weighs each level's unit pool against the crowd
 * its gates could produce, and gadget collider layers against two layer masks. Those two checks
 * work on a LevelPlay, disposed when done.
 */
using Game;
using Platform;

namespace Game.Tests;

/// <summary>The shipped prefabs and levels read without a fault.</summary>
public class ContentTests
{
    [Fact]
    public void Every_prefab_and_level_of_the_build_list_reads()
    {
        var levels = GameContent.Levels(GameContent.DefaultRoot);
        Assert.Equal(Enumerable.Range(1, levels.Count).Select(i => $"level-{i:00}"), levels.Select(l => l.Name));
        Assert.Empty(Prefabs.CheckAll());
        // Nothing is asserted on the result: a level that cannot be prepared fails the test by
        // throwing.
        foreach (var level in levels) level.Prepare();
    }

    [Fact]
    public void Every_level_s_unit_pool_holds_the_clones_of_its_largest_crowd()
    {
        int count = GameContent.Levels(GameContent.DefaultRoot).Count;
        for (int index = 0; index < count; index++)
        {
            using var play = new LevelPlay(index);
            int start = play.Alive;
            // Every unit may pass the larger gate of each row, and recruits join before any gate.
            int recruits = play.Engine.RootObjects.Sum(r => r.GetComponentsInChildren<RecruitSpot>(includeInactive: true).Length);
            // Gates whose Z rounds to the same whole number count as one row, and the floor of 1
            // keeps a row from shrinking the bound.
            var rows = play.Engine.RootObjects
                .SelectMany(r => r.GetComponentsInChildren<UnitMultiplier>(includeInactive: true))
                .GroupBy(g => MathF.Round(g.Transform.Position.Z))
                .Select(row => Math.Max(1, row.Max(g => g.multiplier)));
            // With 10 units, 2 recruits and rows of 2 and 3, 12 grows to 24, then 72, so the pool
            // needs 60.
            int largest = rows.Aggregate(start + recruits, (crowd, factor) => crowd * factor);
            int pool = play.Manager.unitPooler!.PooledObjects.Count();
            Assert.True(pool >= largest - start - recruits, $"level {index + 1}: a pool of {pool} for a crowd of up to {largest} that starts at {start}");
        }
    }

    [Theory]
    [InlineData("GatePair")]
    [InlineData("Barrel")]
    [InlineData("Obstacle")]
    [InlineData("Saw")]
    public void Gadget_colliders_are_out_of_the_way_of_drawing_rays_and_ground_capture(string prefab)
    {
        using var play = new LevelPlay(0);
        var gadget = Prefabs.Instantiate(prefab);
        var capture = play.Find<Tidra.TidraSimulation>().heightLayers;
        var colliders = gadget.GetComponentsInChildren<Collider>(includeInactive: true);
        // Without this, a prefab with no colliders would pass the loop unchecked.
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            int layer = c.SceneObject.Layer;
            Assert.False((Physics.DefaultRaycastLayers & (1 << layer)) != 0, $"{prefab}/{c.SceneObject.Name} is seen by the drawing rays");
            Assert.False(capture.Contains(layer), $"{prefab}/{c.SceneObject.Name} is captured as ground");
        }
    }
}
