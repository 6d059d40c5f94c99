using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class RoundShapeTests
{
    /// <summary>A unit-like body: an inner capsule and, on a child, a wider blocker capsule around it.</summary>
    internal static (SceneObject Root, CapsuleCollider Inner, SceneObject Blocker) Unit(PhysicsScene s, Vector3 at, string name)
    {
        var root = new SceneObject(s.Engine, name);
        root.Transform.Position = at;
        var inner = root.AddComponent<CapsuleCollider>();
        inner.Radius = 0.33f;
        inner.Height = 1.1f;
        var blocker = new SceneObject(s.Engine, name + " Blocker");
        blocker.Transform.SetParent(root.Transform, false);
        var outer = blocker.AddComponent<CapsuleCollider>();
        outer.Radius = 0.36f;
        outer.Height = 1.1f;
        root.AddComponent<RigidBody>().FreezeRotation = true;
        return (root, inner, blocker);
    }

    [Fact]
    public void A_volume_inside_another_of_its_body_makes_no_contacts_until_the_other_goes()
    {
        using var s = new PhysicsScene();
        var log = s.Ground().AddComponent<EventLog>();
        var (root, inner, blocker) = Unit(s, new Vector3(0, 0.6f, 0), "Unit");
        s.Step(60);
        Assert.Equal(["begin:Unit Blocker"], log.Lines);
        Assert.InRange(root.Transform.Position.Y, 0.52f, 0.56f);
        Assert.True(inner.enclosed);

        // Without the blocker the inner capsule collides again, and queries saw it all along.
        Assert.True(s.World.Raycast(new Vector3(0, 0.55f, -3), Vector3.UnitZ, out var hit, 10f));
        blocker.SetActive(false);
        s.Step(60);
        Assert.False(inner.enclosed);
        Assert.Contains("begin:Unit", log.Lines);
        Assert.InRange(root.Transform.Position.Y, 0.52f, 0.56f);
        Assert.NotNull(hit.Collider);
    }

    [Fact]
    public void Two_equal_volumes_of_a_body_keep_one_of_them_in_contacts()
    {
        using var s = new PhysicsScene();
        var log = s.Ground().AddComponent<EventLog>();
        var ball = s.Sphere(new Vector3(0, 0.5f, 0), 0.5f, "Ball");
        var twin = new SceneObject(s.Engine, "Twin");
        twin.Transform.SetParent(ball.Transform, false);
        twin.AddComponent<SphereCollider>().Radius = 0.5f;
        s.Step(30);
        Assert.Single(log.Lines);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }

    static SceneObject Capsule(PhysicsScene s, Vector3 at, int direction, string name, bool kinematic = false)
    {
        var o = new SceneObject(s.Engine, name);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 2f;
        c.Direction = direction;
        o.AddComponent<RigidBody>().IsKinematic = kinematic;
        return o;
    }

    /// <summary>
    /// A capsule dropped on a fixed one, crossed or side by side and off its middle: it comes to rest
    /// on top, level, at the height of the two radii. Side by side it rests on two contacts, or it
    /// would tip about the one at the end of its segment.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(0, 0f)]
    [InlineData(0, 0.4f)]
    public void A_capsule_comes_to_rest_level_on_another(int direction, float offset)
    {
        using var s = new PhysicsScene();
        var log = Capsule(s, Vector3.Zero, 0, "Base", kinematic: true).AddComponent<EventLog>();
        var top = Capsule(s, new Vector3(offset, 0.55f, 0), direction, "Top");
        s.Step(100);
        Assert.InRange(top.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(top.Transform.Position.X, offset - 0.01f, offset + 0.01f);
        Assert.True(Quaternion.Dot(top.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Equal(["begin:Top"], log.Lines);
    }

    /// <summary>Upright capsules placed in one another part sideways, spheres one above the other; kinematic capsules pass through each other.</summary>
    [Fact]
    public void Round_volumes_that_meet_at_their_centres_part_and_kinematic_ones_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        var a = Capsule(s, new Vector3(0, 5, 0), 1, "A").GetComponent<RigidBody>()!;
        var b = Capsule(s, new Vector3(0, 5, 0), 1, "B").GetComponent<RigidBody>()!;
        var c = s.Sphere(new Vector3(0, 5, 9), 0.5f, "C").GetComponent<RigidBody>()!;
        var d = s.Sphere(new Vector3(0, 5, 9), 0.5f, "D").GetComponent<RigidBody>()!;
        foreach (var rb in new[] { a, b, c, d }) rb.UseGravity = false;
        a.FreezeRotation = b.FreezeRotation = true;
        var k1 = Capsule(s, new Vector3(5, 0, 0), 1, "K1", kinematic: true);
        var k2 = Capsule(s, new Vector3(5.2f, 0, 0), 1, "K2", kinematic: true);
        var log = k1.AddComponent<EventLog>();
        s.Step(30);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 0.48f);
        Assert.Equal(5f, a.Transform.Position.Y, 3);
        Assert.Equal(5f, b.Transform.Position.Y, 3);
        Assert.True(float.IsFinite(a.Transform.Position.X + a.Transform.Position.Z));
        var apart = d.Transform.Position - c.Transform.Position;
        Assert.True(MathF.Abs(apart.Y) > 0.98f && MathF.Abs(apart.X) + MathF.Abs(apart.Z) < 1e-3f, $"{apart}");
        Assert.Empty(log.Lines);
        Assert.Equal(5.2f, k2.Transform.Position.X, 5);
    }

    /// <summary>
    /// A unit-like body set down on the heads of three held ones, as a crowd's unit walks onto
    /// units standing in deep water: between members of a crowd the contacts only push sideways,
    /// so it slips between them to the ground; when either side is outside the crowd it rests on top.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_crowd_member_does_not_stand_on_other_members(bool heldInCrowd, bool riderInCrowd, bool reachesGround)
    {
        using var s = new PhysicsScene();
        s.Ground();
        for (int i = 0; i < 3; i++)
        {
            float angle = i * MathF.Tau / 3f;
            var (held, _, _) = Unit(s, new Vector3(0.42f * MathF.Cos(angle), 0.55f, 0.42f * MathF.Sin(angle)), $"Held {i}");
            var body = held.GetComponent<RigidBody>()!;
            body.IsKinematic = true;
            body.Crowd = heldInCrowd;
        }
        var (rider, _, _) = Unit(s, new Vector3(0, 1.5f, 0), "Rider");
        rider.GetComponent<RigidBody>()!.Crowd = riderInCrowd;
        s.Step(100);
        float y = rider.Transform.Position.Y;
        if (reachesGround) Assert.True(y is > 0.5f and < 0.6f, $"the rider stands at {y}");
        else Assert.True(y > 1.2f, $"the rider sank to {y}");
    }

    /// <summary>
    /// Capsules crowded on the ground and pushed about: contacts made here in closed form must move
    /// the crowd as the engine's own test does, to within a little of the capsules' size, and
    /// leave no two of them overlapping more than the engine lets them.
    /// </summary>
    [Fact]
    public void Round_contacts_move_a_crowd_as_the_engines_own_do()
    {
        static (List<Vector3> Places, float Deepest) Run(bool own)
        {
            using var s = new PhysicsScene();
            s.Ground();
            var units = new List<RigidBody>();
            for (int i = 0; i < 36; i++)
            {
                var (root, _, _) = Unit(s, new Vector3(i % 6 * 0.75f, 0.56f, i / 6 * 0.75f), $"U{i}");
                units.Add(root.GetComponent<RigidBody>()!);
            }
            s.World.Filter.OwnRoundContacts = own;
            var push = new SceneObject(s.Engine, "Push").AddComponent<FixedAction>();
            int step = 0;
            push.Action = () =>
            {
                step++;
                for (int i = 0; i < units.Count; i++)
                    units[i].AddForce(new Vector3(MathF.Sin(i + step * 0.1f) * 3f, 0, i % 3 == 0 ? 4f : -1f), ForceMode.Acceleration);
            };
            s.Step(100);
            var places = units.Select(u => u.Transform.Position).ToList();
            float deepest = 0f;
            for (int i = 0; i < places.Count; i++)
                for (int j = i + 1; j < places.Count; j++)
                    deepest = MathF.Max(deepest, 0.72f - Vector2.Distance(new(places[i].X, places[i].Z), new(places[j].X, places[j].Z)));
            return (places, deepest);
        }
        var (engine, engineDeepest) = Run(false);
        var (own, ownDeepest) = Run(true);
        for (int i = 0; i < own.Count; i++) Assert.True(Vector3.Distance(engine[i], own[i]) < 0.15f, $"unit {i}: {engine[i]} against {own[i]}");
        Assert.InRange(ownDeepest, 0f, MathF.Max(engineDeepest, 0.02f) * 1.2f);
    }
}
