using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>The chest swallows arriving units, grows by 0.1 each time and opens with the last unit or at its largest size.</summary>
public class ChestTests
{
    static readonly Vector3 ChestPlace = new(0, 0, 20);

    /// <summary>Sends the members into the chest one after the other, a frame apart.</summary>
    static void Arrive(ArmyScene scene, IEnumerable<SceneObject> members)
    {
        foreach (var m in members)
        {
            m.GetComponent<RigidBody>()!.Position = ChestPlace + new Vector3(0, 0.5f, 0);
            scene.Step();
        }
    }

    [Fact]
    public void Each_unit_vanishes_and_grows_the_chest_which_opens_with_the_last_one()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var members = Enumerable.Range(0, 12).Select(i => scene.Member(new Vector3(i * 3, 0.5f, -30))).ToList();
        scene.Step();
        var body = chest.Transform.Parent!;

        Arrive(scene, members.Take(11));
        Assert.All(members.Take(11), m => Assert.False(m.ActiveSelf));
        Assert.Equal(1, scene.Group.MemberCount);
        Assert.Equal(2.1f, body.LocalScale.X, 4);
        Assert.Equal(2.1f, body.Position.Y, 4);
        Assert.True(scene.Manager.camera1!.ActiveSelf, "the chest stays closed while units remain");
        Assert.Equal(0, scene.Manager.currentReward);

        // The last unit of the army opens even a small chest.
        Arrive(scene, members.Skip(11));
        Assert.Equal(12, chest.chestValue);
        Assert.Equal(120, scene.Manager.currentReward);
        Assert.False(scene.Manager.camera1.ActiveSelf);
        Assert.True(scene.Manager.chestCamera!.ActiveSelf);
        Assert.Equal(GameVocabulary.ChestOpenState, chest.anim!.CurrentStateName);
    }

    [Fact]
    public void A_chest_that_reaches_its_largest_size_opens_and_keeps_counting_later_units()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var members = Enumerable.Range(0, 44).Select(i => scene.Member(new Vector3(i * 2, 0.5f, -30))).ToList();
        scene.Step();
        var body = chest.Transform.Parent!;

        // In single precision forty steps of 0.1 from 1.0 stay just below 5.0.
        Arrive(scene, members.Take(40));
        Assert.True(body.LocalScale.X < chest.maxSize, $"scale {body.LocalScale.X}");
        Assert.Equal(0, scene.Manager.currentReward);

        Arrive(scene, members.Skip(40).Take(1));
        Assert.Equal(410, scene.Manager.currentReward);
        Assert.True(scene.Manager.chestCamera!.ActiveSelf);

        // Later units still vanish into it; the chest stays at its largest size and the reward grows.
        Arrive(scene, members.Skip(41).Take(2));
        Assert.Equal(new Vector3(chest.maxSize), body.LocalScale);
        Assert.Equal(430, scene.Manager.currentReward);
        Assert.Equal(1, scene.Group.MemberCount);
    }

    [Fact]
    public void Colliders_without_the_player_tag_are_ignored()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var member = scene.Member(new Vector3(0, 0.5f, -30));
        member.Transform.GetChild(0).SceneObject.Tag = "Untagged";
        scene.Step();
        Arrive(scene, [member]);
        Assert.True(member.ActiveSelf);
        Assert.Equal(0, chest.chestValue);
    }

    [Fact]
    public void A_win_run_that_loses_its_last_units_on_the_way_still_ends()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var members = Enumerable.Range(0, 3).Select(i => scene.Member(new Vector3(i * 3, 0.5f, -30))).ToList();
        scene.Step();
        scene.Manager.startWin = true;
        Arrive(scene, members.Take(1));
        Assert.True(scene.Manager.camera1!.ActiveSelf, "the chest waits for the others");

        // The other two drown behind the finish line: the chest opens with the one it holds.
        foreach (var m in members.Skip(1)) m.SetActive(false);
        scene.Step();
        Assert.Equal(10, scene.Manager.currentReward);
        Assert.Equal(GameVocabulary.ChestOpenState, chest.anim!.CurrentStateName);
        Assert.False(scene.Manager.uiLose!.ActiveSelf);

        using var empty = new ArmyScene();
        empty.Chest(ChestPlace);
        var last = empty.Member(new Vector3(0, 0.5f, -30));
        empty.Step();
        empty.Manager.startWin = true;
        last.SetActive(false);
        empty.Step();
        Assert.True(empty.Manager.uiLose!.ActiveSelf, "with nothing in the chest the level is lost");
    }

    [Fact]
    public void A_win_run_whose_last_units_never_arrive_ends_after_its_limit()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var members = Enumerable.Range(0, 2).Select(i => scene.Member(new Vector3(i * 3, 0.5f, -30))).ToList();
        scene.Step();
        scene.Manager.startWin = true;
        Arrive(scene, members.Take(1));

        // The other one stays where it is, as a unit pinned against a wall would.
        scene.Runner.StepSeconds(chest.winRunLimit - 1);
        Assert.True(scene.Manager.camera1!.ActiveSelf, "the chest waits while the limit has not passed");
        scene.Runner.StepSeconds(1.1f);
        Assert.Equal(10, scene.Manager.currentReward);
        Assert.Equal(GameVocabulary.ChestOpenState, chest.anim!.CurrentStateName);
    }

    /// <summary>
    /// One panel per play: once the limit has shown the lose panel for an empty chest, a unit that
    /// still arrives vanishes but opens nothing, and the win panel never comes; once the win panel
    /// shows, an empty army does not bring the lose panel.
    /// </summary>
    [Fact]
    public void Once_a_panel_shows_no_later_event_shows_the_other()
    {
        using var scene = new ArmyScene();
        var chest = scene.Chest(ChestPlace);
        var win = new SceneObject(scene.Engine, "Win Panel");
        win.SetActive(false);
        scene.Manager.uiWin = win;
        var callUI = chest.SceneObject.AddComponent<CallUI>();
        var late = scene.Member(new Vector3(0, 0.5f, -30));
        scene.Step();
        scene.Manager.startWin = true;
        scene.Runner.StepSeconds(chest.winRunLimit + 0.1f);
        Assert.True(scene.Manager.uiLose!.ActiveSelf, "an empty chest at the limit loses the level");

        Arrive(scene, [late]);
        Assert.False(late.ActiveSelf);
        Assert.True(scene.Manager.camera1!.ActiveSelf, "the chest opened after the lose panel");
        Assert.NotEqual(GameVocabulary.ChestOpenState, chest.anim!.CurrentStateName);
        callUI.CallForWin();
        Assert.False(win.ActiveSelf);

        using var won = new ArmyScene();
        var winPanel = new SceneObject(won.Engine, "Win Panel");
        won.Manager.uiWin = winPanel;
        won.Step(3);
        Assert.Equal(0, won.Group.MemberCount);
        Assert.False(won.Manager.uiLose!.ActiveSelf, "the lose panel came over the win panel");
    }
}
