/*
 * Checks which trigger callbacks are raised, and on which objects, as bodies and colliders enter,
 * leave, sleep or are switched off. Gate builds a trigger box with an EventLog, the test steps the
 * scene, and the logs are compared as whole lists, so a repeated or misplaced event fails just as
 * a missing one does.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The box gets no rigid body, so the gate is static unless the test adds one.
    /// </summary>
    static (SceneObject Trigger, EventLog Log) Gate(PhysicsScene s, Vector3 position, Vector3 size, string name = "Gate")
    {
        var o = s.Box(position, size, name);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return (o, o.AddComponent<EventLog>());
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_exits_once_on_both_sides_and_is_not_stopped()
    {
        using var s = new PhysicsScene();
        var (_, gateLog) = Gate(s, new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        var ball = s.Sphere(new Vector3(0, 10, 0), 0.3f, "Ball");
        var ballLog = ball.AddComponent<EventLog>();
        // 100 steps of 0.02 are 2 seconds, in which the ball must drop from 10 through the gate (6
        // to 4) and below 0. Had the gate stopped it, it would rest above 6.
        s.Step(100);
        Assert.Equal(["enter:Ball", "exit:Ball"], gateLog.Lines);
        Assert.Equal(["enter:Gate", "exit:Gate"], ballLog.Lines);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_kinematic_body_moving_through_a_static_trigger_is_reported()
    {
        using var s = new PhysicsScene();
        var (_, gateLog) = Gate(s, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var mover = s.Sphere(new Vector3(-3, 0, 0), 0.2f, "Mover").GetComponent<RigidBody>()!;
        mover.IsKinematic = true;
        // The target is kept apart from the body's position, so each step adds exactly 0.1 to it.
        // 60 steps lead from x = -3 to 3, and the sphere overlaps the gate only between about -0.7
        // and 0.7.
        var target = mover.Transform.Position;
        mover.SceneObject.AddComponent<FixedAction>().Action = () =>
        {
            target += new Vector3(0.1f, 0, 0);
            mover.MovePosition(target);
        };
        s.Step(60);
        Assert.Equal(["enter:Mover", "exit:Mover"], gateLog.Lines);
    }

    [Fact]
    public void A_kinematic_trigger_sees_static_colliders_but_two_statics_never_meet()
    {
        using var s = new PhysicsScene();
        // This pair stands at x = 20, clear of the moving gate around the origin, so that neither
        // log picks up the other's colliders.
        var (_, staticLog) = Gate(s, new Vector3(20, 0, 0), new Vector3(2, 2, 2), "StaticGate");
        s.Box(new Vector3(20, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Rock");
        var (moving, movingLog) = Gate(s, new Vector3(0, 0, 0), new Vector3(2, 2, 2), "MovingGate");
        // The kinematic body is the only difference from the static pair above, and it is what
        // makes the resting Post count.
        moving.AddComponent<RigidBody>().IsKinematic = true;
        s.Box(new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Post");
        s.Step(3);
        Assert.Empty(staticLog.Lines);
        Assert.Equal(["enter:Post"], movingLog.Lines);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_exits_once_and_reactivating_enters_once()
    {
        using var s = new PhysicsScene();
        var (_, gateLog) = Gate(s, new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var ball = s.Sphere(new Vector3(0, 0, 0), 0.5f, "Ball");
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var ballLog = ball.AddComponent<EventLog>();
        s.Step(3);
        ball.SetActive(false);
        s.Step(3);
        Assert.Equal(["enter:Ball", "exit:Ball"], gateLog.Lines);
        // The ball is inactive when the exit is reported, so its own log gets none. After
        // reactivation it therefore shows two enters in a row, while the gate's log stays paired.
        Assert.Equal(["enter:Gate"], ballLog.Lines);
        ball.SetActive(true);
        s.Step(3);
        Assert.Equal(["enter:Ball", "exit:Ball", "enter:Ball"], gateLog.Lines);
        Assert.Equal(["enter:Gate", "enter:Gate"], ballLog.Lines);
    }

    [Fact]
    public void Disabling_the_trigger_or_the_other_collider_exits_and_disabling_and_enabling_within_a_frame_changes_nothing()
    {
        using var s = new PhysicsScene();
        var (gate, gateLog) = Gate(s, new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var ball = s.Sphere(new Vector3(0, 0, 0), 0.5f, "Ball");
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var ballLog = ball.AddComponent<EventLog>();
        var trigger = gate.GetComponent<BoxCollider>()!;
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        s.Step();
        // No step runs between these two lines, so the pair is the same at the next step and
        // neither an exit nor a second enter may appear.
        trigger.Enabled = false;
        trigger.Enabled = true;
        s.Step();
        Assert.Equal(["enter:Ball"], gateLog.Lines);

        // Now a step runs while the trigger is off, and both sides, still active, are told of the
        // exit.
        trigger.Enabled = false;
        s.Step();
        Assert.Equal(["enter:Ball", "exit:Ball"], gateLog.Lines);
        Assert.Equal(["enter:Gate", "exit:Gate"], ballLog.Lines);
        trigger.Enabled = true;
        s.Step();
        // Ends the pair from the other side: the gate must get its exit just the same.
        ballCollider.Enabled = false;
        s.Step();
        Assert.Equal(["enter:Ball", "exit:Ball", "enter:Ball", "exit:Ball"], gateLog.Lines);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (_, gateLog) = Gate(s, new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var crate = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, "Crate", body: true);
        s.Step(200);
        // Makes sure the crate really sleeps; otherwise the log below would say nothing about
        // sleeping bodies. The gate spans y from 0 to 2, so the resting crate lies wholly inside.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(["enter:Crate"], gateLog.Lines);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_rigid_body_object()
    {
        using var s = new PhysicsScene();
        Gate(s, new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var unit = new SceneObject(s.Engine, "Unit");
        var rb = unit.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var rootLog = unit.AddComponent<EventLog>();
        var body = new SceneObject(s.Engine, "Body");
        // The child has the collider but no rigid body of its own, so its contacts belong to the
        // body on Unit and both objects are told.
        body.Transform.SetParent(unit.Transform, false);
        body.AddComponent<CapsuleCollider>();
        var bodyLog = body.AddComponent<EventLog>();
        // A second log on the root, disabled before the step: trigger callbacks must reach
        // disabled behaviours too.
        var sleeping = unit.AddComponent<EventLog>();
        sleeping.Enabled = false;
        s.Step();
        Assert.Equal(["enter:Gate"], rootLog.Lines);
        Assert.Equal(["enter:Gate"], bodyLog.Lines);
        Assert.Equal(["enter:Gate"], sleeping.Lines);
    }

    [Fact]
    public void Two_overlapping_triggers_report_one_pair()
    {
        using var s = new PhysicsScene();
        var (_, a) = Gate(s, new Vector3(0, 0, 0), new Vector3(2, 2, 2), "A");
        var (bObject, b) = Gate(s, new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), "B");
        // Two static triggers would not meet, so one of them needs a body. The boxes overlap from
        // x = -0.5 to 1, and though both are triggers, each log may hold only one enter after two
        // steps.
        bObject.AddComponent<RigidBody>().IsKinematic = true;
        s.Step(2);
        Assert.Equal(["enter:B"], a.Lines);
        Assert.Equal(["enter:A"], b.Lines);
    }
}
