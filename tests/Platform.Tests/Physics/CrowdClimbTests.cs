using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

/// <summary>
/// A crowd's member walks by its velocity being set each step, as the game's steering does, and is
/// pushed by the crowd behind it. Neither may carry it up something it would not climb on its own.
/// </summary>
public class CrowdClimbTests
{
    static RigidBody Member(PhysicsScene s, Vector3 at)
    {
        var rb = RoundShapeTests.Unit(s, at, "Member").Root.GetComponent<RigidBody>()!;
        rb.Mass = 60f;
        rb.Crowd = true;
        rb.MaxDepenetrationVelocity = 6f;
        return rb;
    }

    /// <summary>
    /// Walked at 4 units/s into a step 0.08 high (a block of ice on the ground), a member climbs it
    /// without hopping: the rounded foot meets the step's edge as a ramp, and the steering's push
    /// into it each step used to throw the member up at 2 to 3 units/s, a hop of 0.25 to 0.4.
    /// </summary>
    [Fact]
    public void A_member_walked_into_a_low_step_climbs_it_without_a_hop()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box(new Vector3(0, 0.04f, 6f), new Vector3(4f, 0.08f, 8f), "Step");
        var member = Member(s, new Vector3(0, 0.55f, 0));
        float highest = 0f;
        new SceneObject(s.Engine, "Walk").AddComponent<FixedAction>().Action = () =>
        {
            member.Velocity = member.Velocity with { Z = 4f };
            highest = MathF.Max(highest, member.Transform.Position.Y);
        };
        s.Step(60);
        Assert.True(member.Transform.Position.Z > 3.5f, $"the member stopped at {member.Transform.Position}");
        Assert.InRange(member.Transform.Position.Y, 0.6f, 0.66f);
        Assert.True(highest < 0.7f, $"the member was thrown up to {highest}");
    }

    /// <summary>
    /// A member that left the ground beside a wall (off a step, at 1.5 units/s) while the crowd behind
    /// presses it against the wall and on along it, as a crowd led into a wall does: it comes down
    /// again as it would anywhere, and stays beside the wall. Friction under the crowd's push,
    /// against a member moving up and along the wall at once, used to lift it further up the wall.
    /// </summary>
    [Fact]
    public void A_member_pressed_against_a_wall_comes_down_beside_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box(new Vector3(5.25f, 0.35f, 0), new Vector3(0.5f, 0.7f, 60f), "Wall");
        var member = Member(s, new Vector3(4.63f, 0.8f, -10f));
        member.Velocity = new Vector3(0, 1.5f, 4f);
        var crowd = Enumerable.Range(0, 3).Select(i => Member(s, new Vector3(3.95f - 0.7f * i, 0.55f, -10.4f - 0.3f * i))).ToList();
        float highest = 0f, farthest = 0f;
        new SceneObject(s.Engine, "Press").AddComponent<FixedAction>().Action = () =>
        {
            member.Velocity = member.Velocity with { Z = 4f };
            foreach (var pusher in crowd) pusher.Velocity = pusher.Velocity with { X = 5f, Z = 4f };
            highest = MathF.Max(highest, member.Transform.Position.Y);
            farthest = MathF.Max(farthest, member.Transform.Position.X);
        };
        s.Step(75);
        // Thrown up at 1.5 units/s from 0.8, it would rise to 0.915 by itself.
        Assert.True(highest < 0.93f, $"the member was lifted to {highest}");
        Assert.True(farthest < 5f, $"the member came onto the wall at x = {farthest}");
        Assert.InRange(member.Transform.Position.Y, 0.5f, 0.56f);
    }
}
