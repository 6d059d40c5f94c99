using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

/// <summary>Contacts that may not throw a body faster than its limit, and swept bodies that stop at thin colliders at any speed.</summary>
public class FastBodyTests
{
    static RigidBody Capsule(PhysicsScene s, Vector3 at, string name)
    {
        var o = new SceneObject(s.Engine, name);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.33f;
        c.Height = 1.1f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 60f;
        rb.FreezeRotation = true;
        rb.Crowd = true;
        return rb;
    }

    /// <summary>
    /// A unit pressed into a body that does not give way, as a crowd presses its members into held
    /// ones: unlimited, the engine moves it out of the overlap faster than anything moves in the
    /// game; limited, it moves no faster than the limit, however it is moved, and is still out within a second.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(2f)]
    public void A_deep_overlap_is_undone_no_faster_than_the_limit(float limit)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var held = Capsule(s, new Vector3(0.05f, 0.56f, 0), "Held");
        held.IsKinematic = true;
        var pressed = Capsule(s, new Vector3(0, 0.56f, 0), "Pressed");
        pressed.MaxDepenetrationVelocity = limit;
        s.Step();
        float fastest = 0f;
        var last = pressed.Transform.Position;
        for (int i = 0; i < 50; i++)
        {
            s.Step();
            var p = pressed.Transform.Position;
            fastest = MathF.Max(fastest, MathF.Max(pressed.Velocity.Length(), Vector3.Distance(p, last) / 0.02f));
            last = p;
        }
        if (float.IsPositiveInfinity(limit)) Assert.True(fastest > 4f, $"unlimited contacts moved the unit at {fastest} at most");
        else Assert.InRange(fastest, 0.5f, limit + 1e-3f);
        Assert.True(Vector3.Distance(pressed.Transform.Position, held.Transform.Position) > 0.64f, $"still overlapping at {pressed.Transform.Position}");
    }

    /// <summary>A limit holds back only what contacts add: a body thrown faster keeps its speed, and a wall still stops it.</summary>
    [Fact]
    public void The_limit_leaves_a_faster_body_its_own_speed_and_contacts_still_stop_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 4), "Wall");
        var rb = Capsule(s, new Vector3(0, 0.56f, 0), "Thrown");
        rb.MaxDepenetrationVelocity = 2f;
        rb.UseGravity = false;
        s.Step();
        rb.Velocity = new Vector3(8, 0, 0);
        s.Step();
        Assert.Equal(8f, rb.Velocity.X, 1f);
        s.Step(30);
        Assert.InRange(rb.Transform.Position.X, 2.3f, 2.45f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"still moving at {rb.Velocity}");
    }

    /// <summary>
    /// A capsule thrown at a 0.5-thick wall at 130 units/s, and dropped at 100 units/s onto a
    /// 1-thick ground, from a range of starting places so that every phase of the step is met:
    /// unswept, some throws pass through; swept, none does.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_swept_body_stops_at_a_thin_wall_and_ground_at_any_speed_the_game_reaches(bool continuous, bool sideways)
    {
        int through = 0;
        for (int k = 0; k < 20; k++)
        {
            using var s = new PhysicsScene();
            s.Ground();
            s.Box(new Vector3(5.25f, 0.35f, 0), new Vector3(0.5f, 0.7f, 20), "Wall");
            var start = sideways ? new Vector3(4.3f - 0.13f * k, 0.56f, 0) : new Vector3(0, 5.05f + 0.1f * k, 0);
            var rb = Capsule(s, start, "Thrown");
            rb.Continuous = continuous;
            s.Step();
            rb.Velocity = sideways ? new Vector3(130, 0, 0) : new Vector3(0, -100, 0);
            s.Step(10);
            var p = rb.Transform.Position;
            if (sideways ? p.X > 5.0f : p.Y < 0.3f) through++;
        }
        if (continuous) Assert.Equal(0, through);
        else Assert.True(through > 0, "no throw passed through an unswept body's way");
    }
}
