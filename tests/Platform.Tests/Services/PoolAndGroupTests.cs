/*
 * These tests drive the object pool, the camera target group, the follow camera and the feedback
 * player through a headless engine. A typical test builds a runner first, then adds scene objects
 * and components to it, and steps frames only where the result depends on an update. The static
 * constructor registers the shared pooled prefab before the first test runs, and its Recorder
 * component writes to the CallLog that the pool test reads. Pools are configured on an inactive
 * object, because they fill themselves when that object is activated.
 */
using System.Numerics;

namespace Platform.Tests.Services;

/// <summary>Object pools, the camera target group and the camera that follows it, feedback players.</summary>
public class PoolAndGroupTests
{
    static PoolAndGroupTests()
    {
        Scenes.Fixture.Ensure();
        Prefabs.RegisterText("Services.Pooled", """{ "name": "Pooled", "components": [ { "type": "Recorder" } ] }""");
    }

    [Fact]
    public void A_pool_fills_with_inactive_copies_that_wake_only_when_handed_out_and_come_back_when_deactivated()
    {
        var runner = new HeadlessRunner();
        var log = runner.Engine.Service<CallLog>();
        // Filled when the pool wakes; the copies are built but nothing of them runs yet.
        var filled = new SceneObject("Pool");
        // Prefab and Size must be set before the pool wakes, so its object is switched off before
        // the component is added and switched on once both are in place.
        filled.SetActive(false);
        var pool2 = filled.AddComponent<ObjectPool>();
        pool2.Prefab = Prefabs.Get("Services.Pooled");
        pool2.Size = 2;
        filled.SetActive(true);
        Assert.Equal(2, pool2.PooledObjects.Count());
        Assert.All(pool2.PooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.Empty(log.Calls);

        var a = pool2.GetPooledObject()!;
        // Asking does not reserve the object. Until it is activated, the same one is offered
        // again.
        Assert.Same(a, pool2.GetPooledObject());
        a.SetActive(true);
        Assert.Equal(["Services.Pooled 0.Awake", "Services.Pooled 0.OnEnable"], log.Calls);
        var b = pool2.GetPooledObject()!;
        b.SetActive(true);
        // With both copies active the pool answers null instead of growing past its Size of 2.
        Assert.Null(pool2.GetPooledObject());

        // Wherever it has been moved, an object that is deactivated is free again.
        a.Transform.SetParent(null);
        a.SetActive(false);
        Assert.Same(a, pool2.GetPooledObject());
    }

    [Fact]
    public void A_pool_sized_by_code_past_the_cap_makes_the_cap_and_says_so()
    {
        var runner = new HeadlessRunner();
        var o = new SceneObject("Pool");
        o.SetActive(false);
        var pool = o.AddComponent<ObjectPool>();
        pool.Prefab = Prefabs.RegisterText("Services.Bare", """{ "name": "Bare" }""");
        pool.Size = int.MaxValue;
        o.SetActive(true);
        Assert.Equal(ObjectPool.MaxSize, pool.PooledObjects.Count());
        // The refused size is logged exactly once, and the text carries both the requested number
        // and the allowed range.
        Assert.Single(runner.Engine.LogLines, l => l.Contains("a size of 2147483647 is outside 0 to 10000"));
    }

    [Fact]
    public void The_group_object_sits_at_the_weighted_centre_of_its_members_and_an_empty_group_stays_put()
    {
        var runner = new HeadlessRunner(0.02f);
        var group = new SceneObject("Group").AddComponent<CameraTargetGroup>();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.Position = new Vector3(0, 0, 0);
        b.Position = new Vector3(4, 0, 8);
        group.AddMember(a, 1, 1);
        group.AddMember(b, 3, 1);
        group.AddMember(b, 3, 1);
        // Adding b a second time does not make a third member or count its weight twice.
        Assert.Equal(2, group.MemberCount);
        // The weights 1 and 3 give x = (1·0 + 3·4) / 4 = 3 and z = (1·0 + 3·8) / 4 = 6.
        Near.Equal(new Vector3(3, 0, 6), group.Transform.Position);
        // The radius reaches the far side of the furthest member: a lies √45 ≈ 6.71 from the
        // centre and adds its own radius 1, while b lies only √5 away.
        Assert.Equal(Vector3.Distance(new Vector3(3, 0, 6), Vector3.Zero) + 1, group.Radius, 4);

        b.Position = new Vector3(4, 0, 12);
        runner.Step();
        // A member that moves is picked up by the next frame, giving z = 3·12 / 4 = 9. Adding or
        // removing a member shows at once, without a step.
        Near.Equal(new Vector3(3, 0, 9), group.Transform.Position);

        group.RemoveMember(b);
        Near.Equal(Vector3.Zero, group.Transform.Position);
        group.RemoveMember(a);
        Assert.True(group.IsEmpty);
        Near.Equal(Vector3.Zero, group.Transform.Position);
    }

    [Fact]
    public void The_follow_camera_starts_at_its_place_and_eases_after_its_target()
    {
        var runner = new HeadlessRunner(0.02f);
        var target = new SceneObject("Target").Transform;
        var follow = new SceneObject("Camera").AddComponent<CameraFollow>();
        follow.Target = target;
        follow.Offset = new Vector3(0, 10, -10);
        follow.Axes = new Vector3(0.5f, 0, 1);
        follow.Damping = 0.2f;
        runner.Step();
        // The first frame puts the camera straight at target plus offset, with no easing from
        // where it was created.
        Near.Equal(new Vector3(0, 10, -10), follow.Transform.Position);

        target.Position = new Vector3(4, 3, 20);
        runner.Step();
        var afterOne = follow.Transform.Position;
        Assert.True(afterOne.Z > -10 && afterOne.Z < 10, $"one frame closes part of the gap: {afterOne}");
        runner.Step(100);
        // Axes scales the target's position before the offset is added: x = 4·0.5 + 0 = 2, y = 3·0
        // + 10 = 10, z = 20·1 − 10 = 10. The 100 frames last 2 seconds, ten times the damping.
        Near.Equal(new Vector3(2, 10, 10), follow.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_feedback_player_plays_only_while_enabled()
    {
        var runner = new HeadlessRunner();
        var feedback = new SceneObject("Splash").AddComponent<FeedbackPlayer>();
        int played = 0;
        feedback.OnPlay.AddListener(() => played++);
        feedback.Play();
        feedback.Enabled = false;
        feedback.Play();
        // The second Play, made while disabled, neither raises OnPlay nor adds to PlayCount.
        Assert.Equal((1, 1), (played, feedback.PlayCount));
    }
}
