/*
 * Sets off an `ExplosiveBarrel` in a small gadget scene and checks what the blast does to units,
 * freeze blocks and loose bodies around it. The build callback places the objects and stores them
 * in captured variables, so these can be used only once the scene is constructed. Each test steps
 * the scene to settle it, then moves a unit to the barrel or calls `Explode`, and steps again
 * before it looks at the outcome.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

public class BarrelTests
{
    [Fact]
    public void A_unit_sets_a_barrel_off_once_drowning_and_throwing_what_is_in_reach()
    {
        ExplosiveBarrel? barrel = null;
        TidraUnitMovement? trigger = null, near = null, held = null, far = null;
        SceneObject? block = null, farBlock = null;
        int waterEffects = 0;
        using var scene = new GadgetScene(build: s =>
        {
            // The barrel stands at z = 10. On the ground plane `near` is about 1.9 away, `held`
            // about 1.7 and the pooled block about 2.1, all in reach; `farBlock` at 6 and `far` at
            // 10 are not.
            barrel = s.Prefab<ExplosiveBarrel>("Barrel", new Vector3(0, 0, 10));
            barrel.WaterEffect.AddListener(() => waterEffects++);
            trigger = s.Unit(new Vector3(0, 0, 6));
            near = s.Unit(new Vector3(1.8f, 0, 10.5f));
            held = s.Unit(new Vector3(-1.6f, 0, 9.5f));
            far = s.Unit(new Vector3(0, 0, 20));
            // The pool holds a single block, so when it hands out that same block after the blast,
            // the block must have been given back.
            s.Manager.freezePooler = GadgetScene.Pool(s.Engine, "FreezeBlock", 1);
            farBlock = FreezeBlock(s, new Vector3(-6, 0.08f, 10));
        });
        block = scene.Manager.freezePooler!.GetPooledObject()!;
        block.Transform.Position = new Vector3(1.5f, 0.08f, 8.5f);
        block.SetActive(true);
        scene.Step(3);
        // Made kinematic, this unit would not respond to forces; the blast has to clear the flag
        // before it can throw it.
        held!.rb!.IsKinematic = true;

        // A block pushed into the barrel does nothing.
        var pushed = FreezeBlock(scene, new Vector3(0, 0.08f, 12.5f));
        var carrier = pushed.AddComponent<RigidBody>();
        carrier.IsKinematic = true;
        // The kinematic carrier brings the block from 2.5 to 0.6 from the barrel's centre, closer
        // than the 0.8 at which the unit later sets it off. Only what touches the barrel differs,
        // not how near it comes.
        carrier.MovePosition(new Vector3(0, 0.08f, 10.6f));
        scene.Step(3);
        Assert.False(barrel!.isExplode);
        // The pushed block is taken out so that it plays no part in the explosion that follows.
        pushed.SetActive(false);

        GadgetScene.Put(trigger!, new Vector3(0, 0, 9.2f));
        scene.Step(2);
        Assert.True(barrel.isExplode);
        Assert.True(trigger!.drown && near!.drown && held.drown);
        Assert.False(far!.drown);
        Assert.False(held.rb!.IsKinematic);
        // Of the four units only `far` is left in the camera group; the three drowned ones have
        // gone from it.
        Assert.Equal(1, scene.Group.MemberCount);
        Assert.Same(block, scene.Manager.freezePooler!.GetPooledObject());
        Assert.True(farBlock!.ActiveSelf);
        Assert.True(waterEffects > 3, $"{waterEffects} water effects");
        // The throw points away from the barrel at x = 0: the unit at x = 1.8 must move to
        // positive x and the one at -1.6 to negative x.
        Assert.True(near.rb!.Velocity.X > 1f, $"the near unit flies off at {near.rb.Velocity}");
        Assert.True(held.rb.Velocity.X < -1f, $"the held unit flies off at {held.rb.Velocity}");

        // Gone off, it does not go off again.
        int after = waterEffects;
        // `far` is put exactly where the first unit set the barrel off, so an unchanged count
        // shows that the barrel is spent, not that the unit missed it.
        GadgetScene.Put(far, new Vector3(0, 0, 9.2f));
        scene.Step(3);
        Assert.Equal(after, waterEffects);
        Assert.False(far.drown);
    }

    [Fact]
    public void A_blast_over_a_player_collider_without_a_unit_throws_it_and_goes_on()
    {
        ExplosiveBarrel? barrel = null;
        RigidBody? ragdoll = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            barrel = s.Prefab<ExplosiveBarrel>("Barrel", new Vector3(0, 0, 10));
            var root = new SceneObject(s.Engine, "Ragdoll");
            root.Transform.Position = new Vector3(1.2f, 0.5f, 10);
            ragdoll = root.AddComponent<RigidBody>();
            ragdoll.Mass = 20;
            // The part carries the player tag but has no `TidraUnitMovement` above it, so code
            // that expects a unit behind each tagged collider would fail here. The real unit,
            // equally far away on the other side, shows that the blast still deals with the rest.
            var part = new SceneObject(s.Engine, "Part") { Tag = GameVocabulary.PlayerTag };
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            part.AddComponent<SphereCollider>().Radius = 0.3f;
            unit = s.Unit(new Vector3(-1.2f, 0, 10));
        });
        scene.Step(3);
        barrel!.Explode();
        scene.Step();
        Assert.True(unit!.drown);
        Assert.True(ragdoll!.Velocity.X > 1f);
    }

    [Fact]
    public void A_switched_off_barrel_does_not_go_off()
    {
        ExplosiveBarrel? barrel = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            barrel = s.Prefab<ExplosiveBarrel>("Barrel", new Vector3(0, 0, 10));
            unit = s.Unit(new Vector3(0, 0, 6));
        });
        scene.Step(2);
        // The unit goes to the same spot as in the first test, which leaves the disabled barrel as
        // the reason nothing happens.
        barrel!.Enabled = false;
        GadgetScene.Put(unit!, new Vector3(0, 0, 9.2f));
        scene.Step(3);
        Assert.False(barrel.isExplode);
        Assert.False(unit!.drown);
    }

    static SceneObject FreezeBlock(GadgetScene s, Vector3 at)
    {
        // Instantiated straight from the prefab, this block does not belong to `freezePooler`.
        var o = Prefabs.Instantiate("FreezeBlock");
        o.Transform.Position = at;
        return o;
    }
}
