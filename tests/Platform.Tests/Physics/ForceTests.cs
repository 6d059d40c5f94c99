/*
 * Checks how forces, torques, gravity, explosions, drag and constraints turn into velocity and
 * position over fixed steps of Dt. Most tests start from FreeSphere, a body without gravity or
 * angular drag, so that the force under test is the only cause of change. Forces are added first
 * and show in the velocity after the next Step, which is why expected values are worked out per
 * step.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// The length of one physics step in seconds, which the expected values rely on.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which the tests do with a using on
    /// a discard-like variable.
    /// </summary>
    static (PhysicsScene, RigidBody) FreeSphere(float mass = 2f)
    {
        var s = new PhysicsScene();
        var rb = s.Sphere(new Vector3(0, 10, 0), 0.5f, mass: mass).GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        return (s, rb);
    }

    // Mass 2, one step of 0.02 s, no gravity or drag.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_within_the_step_they_are_added_in(ForceMode mode, float expected)
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        bool once = false;
        // The force is added from inside the step, and the first assertion needs it to act in that
        // same step. The flag keeps the second step from adding it again.
        rb.SceneObject.AddComponent<FixedAction>().Action = () =>
        {
            if (once) return;
            once = true;
            rb.AddForce(new Vector3(10, 0, 0), mode);
        };
        s.Step();
        // Force gives 10 × 0.02 / 2 = 0.1, Acceleration 10 × 0.02 = 0.2, Impulse 10 / 2 = 5, and
        // VelocityChange 10 unchanged.
        Assert.Equal(expected, rb.Velocity.X, 4);
        s.Step();
        // An unchanged velocity shows that the force was used up by the first step.
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    // A solid sphere of mass 2 and radius 0.5 has inertia 2/5 m r² = 0.2.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Torque_modes_change_angular_velocity(ForceMode mode, float expected)
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        rb.AddTorque(new Vector3(0, 0, 1), mode);
        s.Step();
        // Inertia takes the place of mass: Force gives 1 × 0.02 / 0.2 = 0.1 and Impulse 1 / 0.2 =
        // 5, while the other two modes ignore it.
        Assert.Equal(expected, rb.AngularVelocity.Z, 3);
        Assert.Equal(0f, rb.Velocity.Length(), 5);
    }

    [Fact]
    public void Gravity_acts_from_the_first_step_and_can_be_switched_off()
    {
        using var s = new PhysicsScene();
        var falling = s.Sphere(new Vector3(0, 10, 0), 0.5f).GetComponent<RigidBody>()!;
        var floating = s.Sphere(new Vector3(5, 10, 0), 0.5f).GetComponent<RigidBody>()!;
        floating.UseGravity = false;
        s.Step();
        Assert.Equal(-9.81f * Dt, falling.Velocity.Y, 4);
        // Velocity is updated before position, so the first step already moves the ball by 9.81 ×
        // 0.02² = 0.0039. Updating position first would leave it at 10.
        Assert.Equal(10f - 9.81f * Dt * Dt, falling.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(10f, floating.Transform.Position.Y);
    }

    [Fact]
    public void Force_at_a_point_pushes_and_turns_and_point_velocity_includes_the_turn()
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        // An acceleration at the top of the sphere, along +X: the torque about the centre is r × a = (0, 0.5, 0) × (1, 0, 0) = (0, 0, -0.5).
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.VelocityChange);
        s.Step();
        Assert.Equal(1f, rb.Velocity.X, 4);
        Assert.Equal(-0.5f, rb.AngularVelocity.Z, 4);
        var centre = rb.WorldCenterOfMass;
        var top = rb.GetPointVelocity(centre + new Vector3(0, 0.5f, 0));
        // The turn adds ω × r = (0, 0, -0.5) × (0, 0.5, 0) = (0.25, 0, 0) to the centre's velocity
        // of 1.
        Assert.Equal(1f + 0.25f, top.X, 4);
        Assert.Equal(rb.Velocity, rb.GetPointVelocity(centre));
    }

    [Fact]
    public void Explosion_pushes_away_from_its_centre_weaker_with_distance_and_not_beyond_its_radius()
    {
        using var s = new PhysicsScene();
        RigidBody Ball(float x)
        {
            var rb = s.Sphere(new Vector3(x, 10, 0), 0.5f).GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            return rb;
        }
        var near = Ball(2f);    // closest surface point 1.5 from the centre
        var far = Ball(4f);     // 3.5
        var outside = Ball(-7f); // 6.5, beyond the radius
        foreach (var rb in new[] { near, far, outside })
            rb.AddExplosionForce(10f, new Vector3(0, 10, 0), 5f, 0f, ForceMode.VelocityChange);
        s.Step();
        // Strength falls linearly with the distance to the closest surface point: 10 × (1 - 0.3) =
        // 7 for the near ball and 10 × (1 - 0.7) = 3 for the far one.
        Assert.Equal(10f * (1f - 1.5f / 5f), near.Velocity.X, 3);
        Assert.Equal(10f * (1f - 3.5f / 5f), far.Velocity.X, 3);
        Assert.Equal(0f, near.Velocity.Y, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Explosion_upward_modifier_lifts_and_zero_radius_reaches_everywhere()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere(new Vector3(20, 10, 0), 0.5f).GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AddExplosionForce(1f, new Vector3(0, 10, 0), 0f, 2f, ForceMode.VelocityChange);
        s.Step();
        Assert.True(rb.Velocity.X > 0.9f);
        Assert.True(rb.Velocity.Y > 0.05f, $"velocity {rb.Velocity}");
        // A radius of 0 turns the falloff off, so the full strength of 1 arrives from 20 away. The
        // upward modifier tilts the push without adding to it.
        Assert.Equal(1f, rb.Velocity.Length(), 3);
    }

    [Fact]
    public void Drag_divides_velocity_by_one_plus_drag_times_step()
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Step();
        // 10 / (1 + 5 × 0.02) = 9.09. Multiplying by 1 - 0.1 would give 9 and fail.
        Assert.Equal(10f / (1f + 5f * Dt), rb.Velocity.X, 3);
    }

    [Fact]
    public void Rotation_locks_keep_the_body_from_turning_and_position_locks_from_moving()
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        rb.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        rb.UseGravity = true;
        rb.AddTorque(new Vector3(3, 2, 1), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        s.Step(5);
        // Compared exactly, since a locked rotation must not drift even slightly.
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(10f, rb.Transform.Position.Y, 5);
        // X is left free, so a speed of 1 over five steps moves it 0.1.
        Assert.Equal(5 * Dt, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_out_of_the_world_ignore_forces_and_velocity()
    {
        var (s, rb) = FreeSphere();
        using var _ = s;
        rb.IsKinematic = true;
        rb.AddForce(Vector3.One, ForceMode.VelocityChange);
        rb.Velocity = Vector3.One;
        s.Step();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);

        rb.SceneObject.SetActive(false);
        rb.AddForce(Vector3.One, ForceMode.VelocityChange);
        // An inactive object has no body in the world, so the force must be dropped without
        // throwing or being kept.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
