/*
 * Checks that a unit which left play in a bad state comes back from the pool with none of it. A
 * gate hands out the pool's only unit, the test spoils it in one of three ways, and a second gate
 * hands it out again. The same reference is then compared with the values noted in its first life.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

public class PooledUnitTests
{
    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would leave the unit
    /// active, and the check after the switch would fail.
    /// </summary>
    public static TheoryData<string> Deaths => ["killed", "drowned while held", "fighting"];

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_unit_handed_out_again_by_the_pool_starts_fresh(string death)
    {
        UnitMultiplier? gate = null;
        TidraUnitMovement? passer = null;
        // A pool of one forces the second gate to reuse this very unit, so the old reference can
        // be checked for leftovers.
        using var scene = new GadgetScene(unitPool: 1, s =>
        {
            gate = s.Gate(new Vector3(0, 0, 6), 2);
            passer = s.Unit(new Vector3(0, 0, 0));
        });
        scene.Step(2);
        GadgetScene.Put(passer!, new Vector3(0, 0, 6));
        scene.Step(3);
        var clone = scene.PooledInUse.Single().GetComponent<TidraUnitMovement>()!;
        scene.Step(2);
        // The id and target of the first life are noted before the death, as reuse is expected to
        // change both.
        int firstId = clone.iD;
        var firstTarget = clone.targetMe!;
        Assert.Contains(firstTarget, scene.Manager.enemyTargets);

        switch (death)
        {
            case "killed":
                // One point more than full health makes the blow deadly.
                clone.GetDmg(clone.hp + 1, 0, scene.Manager.enemyTargets, null);
                break;
            case "drowned while held":
                // The body is made kinematic before drowning, so reuse has to undo the hold as
                // well as the drowning flags.
                clone.rb!.IsKinematic = true;
                clone.isDrowning = true;
                clone.Drown();
                scene.Step(2);
                clone.SceneObject.SetActive(false);
                break;
            case "fighting":
                // These fields are set by hand to leave a fight half done, with health at 3, when
                // the unit is switched off.
                clone.fightMode = true;
                clone.attackStart = true;
                clone.currentHp = 3;
                clone.SceneObject.SetActive(false);
                break;
        }
        scene.Step(2);
        Assert.False(clone.SceneObject.ActiveSelf);
        // The one member left is the passer; the clone must have left the group, or it would be
        // counted twice later.
        Assert.Equal(1, scene.Group.MemberCount);

        // A second gate hands the same pooled unit out again.
        var second = scene.Gate(new Vector3(10, 0, 6), 2);
        scene.Step();
        GadgetScene.Put(passer!, new Vector3(10, 0, 6));
        scene.Step(3);
        Assert.True(clone.SceneObject.ActiveSelf);
        scene.Step(2);

        Assert.NotEqual(firstId, clone.iD);
        // The second gate has recorded the new id, so the unit counts as having passed the gate
        // that made it.
        Assert.Contains(clone.iD, second.IDs);
        Assert.Equal(clone.hp, clone.currentHp);
        Assert.True(clone.Enabled);
        Assert.False(clone.drown || clone.isDrowning || clone.fightMode || clone.attackStart);
        Assert.False(clone.rb!.IsKinematic);
        Assert.False(clone.floater!.Enabled);
        Assert.True(clone.myColider!.Enabled);
        Assert.True(clone.sensors!.ActiveSelf);
        Assert.Equal(Layers.NameToLayer("Ignore Raycast"), clone.coliderBlocker!.Layer);
        Assert.All(clone.tidraTriggers, t => Assert.True(t!.Enabled));
        Assert.Equal(2, scene.Group.MemberCount);
        Assert.True(scene.Group.FindMember(clone.Transform) >= 0);
        // The new target must differ from the old one and still come from the manager's list.
        Assert.NotSame(firstTarget, clone.targetMe);
        Assert.Contains(clone.targetMe!, scene.Manager.enemyTargets);
    }
}
