/*
 * Puts colliders into states the physics world cannot accept and makes shape building throw, then
 * checks that later steps still work. Spoil creates a valid object, steps once so that it is
 * placed, and only then breaks it, so the failure hits a rebuild of something already in the
 * world. FaultyCollider throws on demand from inside the rebuild that a step performs. Both tests
 * end by destroying the objects and counting the bodies left.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform;

namespace Platform.Tests.Physics;

/// <summary>Colliders that cannot be placed and rebuilds that fail: the world keeps running and stays consistent.</summary>
public class FaultTests
{
    /// <summary>
    /// Spoil switches on these exact strings. A label without a case of its own gets a plain box
    /// and the huge uniform scale, so a misspelt one would silently test that instead.
    /// </summary>
    public static TheoryData<string> Unplaceable => ["box scaled", "sphere scaled", "capsule scaled", "position not finite", "on a body", "under a scaled parent", "too large for the broad phase"];

    static SceneObject Spoil(PhysicsScene s, string how)
    {
        var o = new SceneObject(s.Engine, "Spoilt");
        o.Transform.Position = new Vector3(10, 1, 0);
        switch (how)
        {
            case "sphere scaled": o.AddComponent<SphereCollider>(); break;
            case "capsule scaled": o.AddComponent<CapsuleCollider>(); break;
            case "on a body": o.AddComponent<BoxCollider>(); o.AddComponent<RigidBody>(); break;
            default: o.AddComponent<BoxCollider>(); break;
        }
        s.Step();
        switch (how)
        {
            case "position not finite": o.Transform.Position = new Vector3(float.NaN, 1, 0); break;
            case "too large for the broad phase": o.Transform.LocalScale = new Vector3(1e9f, 1, 1); break;
            case "under a scaled parent":
                var parent = new SceneObject(s.Engine, "Parent");
                // Each scale is finite by itself, but 3e38 × 4 = 1.2e39 exceeds the largest float,
                // about 3.4e38, so the combined scale overflows to infinity.
                parent.Transform.LocalScale = new Vector3(3e38f);
                o.Transform.SetParent(parent.Transform, worldPositionStays: false);
                o.Transform.LocalScale = new Vector3(4f);
                break;
            default: o.Transform.LocalScale = new Vector3(3e38f); break;
        }
        return o;
    }

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void A_collider_that_cannot_be_placed_is_left_out_with_one_log_line_and_the_world_runs_on(string how)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Sphere(new Vector3(0, 3, 0), 0.5f, "Ball");
        var spoilt = Spoil(s, how);

        s.Step(100);
        var lines = s.Engine.LogLines.Where(l => l.Contains("\"Spoilt\"")).ToList();
        // A hundred steps with the collider still broken must give one line, not one per step.
        Assert.Single(lines);
        Assert.Contains("left out of the physics world", lines[0]);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ray may well hit the ground, so only a hit on the spoilt collider counts as a
        // failure.
        Assert.False(Platform.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit) && hit.Collider.Name == "Spoilt");

        // Put right, it takes part again; destroyed, it goes without a fault.
        spoilt.Transform.SetParent(null, worldPositionStays: false);
        spoilt.Transform.Position = new Vector3(10, 1, 0);
        spoilt.Transform.LocalScale = Vector3.One;
        // Only the "on a body" case has a rigid body. Made kinematic, it stays at the position
        // just restored instead of falling.
        if (spoilt.GetComponent<RigidBody>() is { } rb) rb.IsKinematic = true;
        s.Step();
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Spoilt", hit.Collider.Name);
        SceneObject.Destroy(spoilt);
        s.Step(5);
        // What remains is the ground and the ball.
        Assert.Equal(2, s.World.BodyCount);
    }

    /// <summary>A box whose shape building can be made to throw, as a fault deep in the physics engine would.</summary>
    sealed class FaultyCollider : Collider
    {
        /// <summary>
        /// Read on each shape build, so it takes effect at the next rebuild, which Change requests.
        /// </summary>
        public bool fail;

        public void Change() => GeometryChanged();

        internal override string SizeField => "size";

        internal override float Extent(in Matrix4x4 placement) => 1f;

        internal override void BuildShapes(in Matrix4x4 placement, Vector3 offset, List<RigidBodyShape> into)
        {
            // The shape is added before the throw, so a failing build leaves a partly filled list
            // behind, which is harder to recover from than an empty one.
            into.Add(new ColliderBoxShape(this, Vector3.One));
            if (fail) throw new InvalidOperationException("shape building failed");
        }

        internal override (float Mass, Vector3 Center) MassCenter(in Matrix4x4 placement) => (1f, Vector3.Zero);
    }

    [Fact]
    public void A_rebuild_that_throws_leaves_the_world_consistent_for_later_steps_and_for_the_teardown()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box(new Vector3(0, 3, 0), Vector3.One, "Crate", body: true);
        var faulty = crate.AddComponent<FaultyCollider>();
        var post = s.Box(new Vector3(5, 1, 0), Vector3.One, "Post");
        s.Step();

        faulty.fail = true;
        faulty.Change();
        // The crate's change was made first, so the post's rebuild is still waiting when the
        // crate's throws.
        post.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        Assert.Throws<InvalidOperationException>(() => s.Step());

        // The bodies waiting behind the failed one are rebuilt in the next step.
        faulty.fail = false;
        s.Step();
        Assert.True(Platform.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        // The post is centred at y = 1, so its new height of 2 puts the top at 2; the old size
        // would give 1.5.
        Assert.Equal(2f, hit.Point.Y, 3);

        faulty.fail = true;
        faulty.Change();
        Assert.Throws<InvalidOperationException>(() => s.Step());
        // The crate is destroyed while its last rebuild has failed, so teardown has to cope with
        // that state. Only the ground is left to count.
        SceneObject.Destroy(crate);
        SceneObject.Destroy(post);
        s.Step(3);
        Assert.Equal(1, s.World.BodyCount);
    }
}
