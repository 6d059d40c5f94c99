/*
 * Checks bodies that are moved by code rather than by forces. MovePosition, called from a
 * FixedAction during each step, must push dynamic bodies, while hits must not shift a kinematic
 * body. Switching the mode in mid-fall and writing to the transform directly are covered too; a
 * transform change is visible to raycasts after the next Step.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class KinematicTests
{
    [Fact]
    public void Kinematic_body_driven_by_move_position_pushes_a_dynamic_body_and_arrives_exactly()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, "Crate", body: true);
        var pusher = s.Box(new Vector3(-2, 0.5f, 0), Vector3.One, "Pusher", body: true).GetComponent<RigidBody>()!;
        pusher.IsKinematic = true;
        var target = pusher.Transform.Position;
        pusher.SceneObject.AddComponent<FixedAction>().Action = () =>
        {
            // From -2 to 1 in steps of 0.04 takes 75 moves. The small margin absorbs rounding in
            // the running sum, which could otherwise cause one move too many.
            if (target.X >= 1f - 1e-4f) return;
            target += new Vector3(0.04f, 0, 0);
            pusher.MovePosition(target);
        };
        s.Step(100);
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 5);
        // The last steps of the hundred call no MovePosition, so the velocity from the drive must
        // have gone back to zero.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        // The pusher's front face ends at 1.5 and the crate's half width is 0.5, so its centre
        // belongs at about 2; 1.9 allows for slight overlap.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Kinematic_body_is_not_moved_by_a_heavy_body_hitting_it()
    {
        using var s = new PhysicsScene();
        var wall = s.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 4), "Wall", body: true).GetComponent<RigidBody>()!;
        wall.IsKinematic = true;
        var ball = s.Sphere(new Vector3(-3, 1, 0), 0.5f, "Ball", mass: 100f).GetComponent<RigidBody>()!;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(10, 0, 0);
        s.Step(30);
        Assert.Equal(new Vector3(0, 1, 0), wall.Transform.Position);
        Assert.Equal(Quaternion.Identity, wall.Transform.Rotation);
        // The ball touches the wall's face at x = -0.5 when its centre is at -1. Unhindered, it
        // would travel 6 units in 30 steps and end at 3.
        Assert.True(ball.Transform.Position.X < -0.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Switching_to_kinematic_holds_the_body_where_it_is_and_back_lets_it_fall()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere(new Vector3(0, 10, 0), 0.5f).GetComponent<RigidBody>()!;
        s.Step(10);
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        // The speed gained in the fall is cleared at the switch itself, before any step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Step(10);
        Assert.Equal(held, rb.Transform.Position);
        rb.IsKinematic = false;
        s.Step(2);
        Assert.True(rb.Transform.Position.Y < held.Y);
        // Two steps from rest give -0.3924, so the speed of the earlier ten-step fall has not come
        // back.
        Assert.Equal(-2 * 9.81f * 0.02f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Moving_the_object_of_a_kinematic_or_static_collider_moves_its_body()
    {
        using var s = new PhysicsScene();
        var platform = s.Box(new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2), "Platform");
        var lift = s.Box(new Vector3(10, 0, 0), new Vector3(2, 0.2f, 2), "Lift", body: true).GetComponent<RigidBody>()!;
        lift.IsKinematic = true;
        s.Step();
        platform.Transform.Position = new Vector3(0, 3, 0);
        lift.Transform.Position = new Vector3(10, 4, 0);
        s.Step();
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The boxes are 0.2 thick, so their tops lie 0.1 above the new centres.
        Assert.Equal(3.1f, hit.Point.Y, 4);
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4.1f, hit.Point.Y, 4);
        Assert.Equal(new Vector3(10, 4, 0), lift.Transform.Position);
    }
}
