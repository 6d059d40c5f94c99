/*
 * Checks the two ways of keeping colliders apart: by layer, through the world's layer matrix, and
 * by single pair, through IgnoreCollision. The tests drop bodies onto a trigger, a shelf or the
 * ground, and judge by where they come to rest and what EventLog recorded. Pair settings are also
 * checked for surviving a disable and for vanishing with a destroyed collider.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class FilterTests
{
    [Fact]
    public void Layers_the_matrix_separates_pass_through_each_other_and_through_each_others_triggers()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var gate = s.Box(new Vector3(0, 3, 0), new Vector3(10, 1, 10), "Gate");
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<EventLog>();
        var ghost = s.Sphere(new Vector3(-2, 5, 0), 0.5f, "Ghost");
        ghost.Layer = 8;
        var solid = s.Sphere(new Vector3(2, 5, 0), 0.5f, "Solid");
        s.World.IgnoreLayerCollision(8, 0);
        // Set as (8, 0) and read as (0, 8): the order of the two layers must not matter.
        Assert.True(s.World.GetIgnoreLayerCollision(0, 8));
        s.Step(100);
        // With nothing to stop it, two seconds of free fall take the ghost from y = 5 far below
        // the ground, while the solid ball rests at its radius, 0.5.
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        Assert.Equal(["enter:Solid", "exit:Solid"], gateLog.Lines);
    }

    [Fact]
    public void Ignoring_a_touching_pair_lets_it_pass_from_then_on_and_lasts_across_disabling()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var shelf = s.Box(new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), "Shelf");
        var crate = s.Box(new Vector3(0, 2.6f, 0), Vector3.One, "Crate", body: true);
        var log = crate.AddComponent<EventLog>();
        s.Step(50);
        Assert.Equal(2.6f, crate.Transform.Position.Y, 1);

        var shelfCollider = shelf.GetComponent<BoxCollider>()!;
        var crateCollider = crate.GetComponent<BoxCollider>()!;
        Platform.Physics.IgnoreCollision(crateCollider, shelfCollider);
        // Switching the collider off and on takes it out of the world and back, which must not
        // drop the ignored pair.
        shelfCollider.Enabled = false;
        shelfCollider.Enabled = true;
        Assert.True(Platform.Physics.GetIgnoreCollision(shelfCollider, crateCollider));
        s.Step(100);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Ignoring a pair that already touches ends that touch, and the shelf must not begin again
        // as the crate falls through.
        Assert.Equal(["begin:Shelf", "end:Shelf", "begin:Ground"], log.Lines);

        Platform.Physics.IgnoreCollision(crateCollider, shelfCollider, false);
        Assert.False(Platform.Physics.GetIgnoreCollision(shelfCollider, crateCollider));
    }

    [Fact]
    public void Ignored_pairs_are_forgotten_when_a_collider_is_destroyed()
    {
        using var s = new PhysicsScene();
        var a = s.Box(Vector3.Zero, Vector3.One, "A").GetComponent<BoxCollider>()!;
        var b = s.Box(new Vector3(5, 0, 0), Vector3.One, "B").GetComponent<BoxCollider>()!;
        s.World.IgnoreCollision(a, b);
        SceneObject.Destroy(a.SceneObject);
        s.Step();
        Assert.False(s.World.GetIgnoreCollision(a, b));
        // Passes whether the set is null or merely empty; what matters is that b keeps no
        // reference to the destroyed partner.
        Assert.Null(b.ignoredPartners is { Count: > 0 } ? b.ignoredPartners : null);
    }
}
