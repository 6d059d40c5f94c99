using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class RoundShapeTests
{
    /// <summary>A unit-like body: an inner capsule and, on a child, a wider blocker capsule around it.</summary>
    static (SceneObject Root, CapsuleCollider Inner, SceneObject Blocker) Unit(PhysicsScene s, Vector3 at, string name)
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

    /// <summary>Capsules crowded around one another on the ground, pushed about: leaving out the pairs that are apart must not change a single bit of the motion.</summary>
    [Fact]
    public void Leaving_out_pairs_that_are_apart_changes_nothing_in_a_crowd()
    {
        static string Run(bool prefilter)
        {
            using var s = new PhysicsScene();
            s.Ground();
            var units = new List<RigidBody>();
            for (int i = 0; i < 36; i++)
            {
                var (root, _, _) = Unit(s, new Vector3(i % 6 * 0.75f, 0.56f, i / 6 * 0.75f), $"U{i}");
                units.Add(root.GetComponent<RigidBody>()!);
            }
            s.World.Filter.PrefilterRoundPairs = prefilter;
            var push = new SceneObject(s.Engine, "Push").AddComponent<FixedAction>();
            int step = 0;
            push.Action = () =>
            {
                step++;
                for (int i = 0; i < units.Count; i++)
                    units[i].AddForce(new Vector3(MathF.Sin(i + step * 0.1f) * 3f, 0, i % 3 == 0 ? 4f : -1f), ForceMode.Acceleration);
            };
            s.Step(200);
            return string.Join(";", units.Select(u => $"{BitConverter.SingleToInt32Bits(u.Transform.Position.X)},{BitConverter.SingleToInt32Bits(u.Transform.Position.Z)}"));
        }
        Assert.Equal(Run(false), Run(true));
    }
}
