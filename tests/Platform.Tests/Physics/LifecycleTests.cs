/*
 * Checks that physics bodies follow the life of the scene objects behind them: adding, removing,
 * destroying, copying, reshaping, deactivating and loading. Changes to components and transforms
 * are mostly picked up by the next Step, so the tests change something, step, and then look at
 * poses, raycasts or the world's body and shape counts. Several also read a value straight after
 * the change, such as AttachedRigidBody or CenterOfMass, which must be right without a step. Two
 * tests look at the internal shapes and owners to catch needless rebuilds and leaks.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void Destroying_objects_removes_their_bodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        int before = s.World.BodyCount;
        var crate = s.Box(new Vector3(0, 3, 0), Vector3.One, "Crate", body: true);
        var child = new SceneObject(s.Engine, "Handle");
        child.Transform.SetParent(crate.Transform, false);
        child.AddComponent<SphereCollider>();
        var post = s.Box(new Vector3(4, 3, 0), Vector3.One, "Post");
        s.Step();
        // The handle's collider joins the body of its parent, so crate and post add two bodies and
        // not three.
        Assert.Equal(before + 2, s.World.BodyCount);
        SceneObject.Destroy(crate);
        SceneObject.Destroy(post);
        s.Step();
        Assert.Equal(before, s.World.BodyCount);
        // The ground may still be hit; anything else means that a destroyed collider stayed
        // behind.
        Assert.False(Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.Collider.Name != "Ground");
    }

    [Fact]
    public void A_rigid_body_added_later_takes_the_colliders_below_it_and_leaves_them_static_when_removed()
    {
        using var s = new PhysicsScene();
        var crate = s.Box(new Vector3(0, 5, 0), Vector3.One, "Crate");
        s.Step(5);
        Assert.Equal(5f, crate.Transform.Position.Y);

        var rb = crate.AddComponent<RigidBody>();
        // The link is in place as soon as the component is added, before any step.
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        s.Step(10);
        Assert.True(crate.Transform.Position.Y < 5f);

        SceneObject.Destroy(rb);
        s.Step();
        // Measured after one step, once the removal has been taken in. From then on the crate is
        // static and its height must not change at all, although it was falling before.
        float y = crate.Transform.Position.Y;
        s.Step(10);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(y + 0.5f, hit.Point.Y, 4);
    }

    [Fact]
    public void A_body_turns_about_the_centre_of_mass_of_colliders_placed_off_its_origin()
    {
        using var s = new PhysicsScene();
        var root = new SceneObject(s.Engine, "Root");
        root.Transform.Position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        var arm = new SceneObject(s.Engine, "Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        arm.AddComponent<BoxCollider>();
        // The root has no collider of its own, so the arm's box, one unit up, alone sets the
        // centre of mass. Both properties are read before the first step.
        Assert.Equal(new Vector3(0, 1, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 11, 0), rb.WorldCenterOfMass);

        rb.AngularVelocity = new Vector3(0, 0, 2);
        s.Step(20);
        // A free body spins about its centre of mass, so that point stays put while the root
        // circles it at distance 1.
        Assert.True(Vector3.Distance(new Vector3(0, 11, 0), rb.WorldCenterOfMass) < 1e-3f);
        Assert.Equal(1f, Vector3.Distance(root.Transform.Position, rb.WorldCenterOfMass), 3);
        Assert.True(Vector3.Distance(arm.Transform.Position, rb.WorldCenterOfMass) < 1e-3f);
        // 2 rad/s for 0.4 s turns the body by 0.8 rad, which swings the root from below the centre
        // to x = sin 0.8 = 0.72.
        Assert.True(root.Transform.Position.X > 0.5f, $"root at {root.Transform.Position}");
    }

    [Fact]
    public void Scaling_an_object_or_editing_its_mesh_reshapes_its_collider()
    {
        using var s = new PhysicsScene();
        var post = s.Box(new Vector3(0, 0, 0), Vector3.One, "Post");
        var mesh = Meshes.Grid(4, 1f);
        var course = new SceneObject(s.Engine, "Course");
        course.Transform.Position = new Vector3(10, 0, 0);
        course.AddComponent<MeshCollider>().SharedMesh = mesh;
        s.Step();
        // A unit box scaled by 4 reaches 2 above its centre, the same height as the edited mesh
        // below, so both rays expect 2.
        post.Transform.LocalScale = new Vector3(1, 4, 1);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = 2f;
        // The vertices are changed in place and not assigned back, so this call is what tells the
        // collider that its mesh is different.
        mesh.MarkChanged();
        s.Step();
        Assert.True(Platform.Physics.Raycast(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 4);
        Assert.True(Platform.Physics.Raycast(new Vector3(10.3f, 10, 0.1f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.Point.Y, 4);
    }

    /// <summary>
    /// A body that loses one of its colliders keeps the shapes of the others (a drowning unit drops
    /// one of its two capsules), and still rests on them; a collider whose size changes, or that
    /// moves on its body, gets its shapes made again.
    /// </summary>
    [Fact]
    public void A_body_keeps_the_shapes_of_colliders_that_did_not_change()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var unit = new SceneObject(s.Engine, "Unit");
        unit.Transform.Position = new Vector3(0, 0.6f, 0);
        var inner = unit.AddComponent<CapsuleCollider>();
        inner.Radius = 0.3f;
        inner.Height = 1.1f;
        var part = new SceneObject(s.Engine, "Part");
        part.Transform.SetParent(unit.Transform, false);
        var outer = part.AddComponent<CapsuleCollider>();
        outer.Radius = 0.35f;
        outer.Height = 1.1f;
        // Keeps the unit upright, so its resting height depends only on the capsules' half height,
        // 1.1 / 2 = 0.55.
        unit.AddComponent<RigidBody>().FreezeRotation = true;
        s.Step(30);
        var shape = outer.shapes.Single();

        inner.Enabled = false;
        s.Step(30);
        // Same instance, not just an equal one: the remaining collider's shape must be carried
        // over when the body loses the other.
        Assert.Same(shape, outer.shapes.Single());
        Assert.InRange(unit.Transform.Position.Y, 0.53f, 0.56f);

        outer.Radius = 0.4f;
        s.Step();
        Assert.NotSame(shape, outer.shapes.Single());
        // Taken again so that the next comparison tests the move alone and not the radius change.
        shape = outer.shapes.Single();
        part.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        s.Step(30);
        Assert.NotSame(shape, outer.shapes.Single());
        // With the capsule raised by 0.1 on its body, the unit's origin rests at 0.55 - 0.1 =
        // 0.45.
        Assert.InRange(unit.Transform.Position.Y, 0.43f, 0.46f);
    }

    [Fact]
    public void Removing_what_a_sleeping_body_rests_on_wakes_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var shelf = s.Box(new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), "Shelf");
        var crate = s.Box(new Vector3(0, 2.6f, 0), Vector3.One, "Crate", body: true);
        s.Step(150);
        // Confirms that the crate really sleeps; otherwise the fall below would say nothing about
        // waking.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        // A sleeping body is not simulated, so without being woken the crate would hang at 2.6
        // once the shelf is gone.
        shelf.SetActive(false);
        s.Step(100);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_deactivated_in_motion_comes_back_at_rest_where_it_was_left()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere(new Vector3(0, 10, 0), 0.5f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        s.Step(5);
        ball.SetActive(false);
        // Moved while it is out of the world, so on return the body has to take its pose from the
        // transform and not from where it last was.
        ball.Transform.Position = new Vector3(-20, 3, 0);
        ball.SetActive(true);
        // The old speed of 5 must be gone at once, and the exact position below shows that it does
        // not return in later steps.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Step(5);
        Assert.Equal(new Vector3(-20, 3, 0), ball.Transform.Position);
    }

    [Fact]
    public void A_copied_body_moves_on_its_own()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var original = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, "Crate", body: true);
        original.GetComponent<RigidBody>()!.IsKinematic = true;
        var copy = SceneObject.Instantiate(original, new Vector3(5, 4, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<RigidBody>()!;
        // The setting is carried into the copy. Clearing it there must leave the original
        // kinematic, or the exact position check on the original would fail.
        Assert.True(copyBody.IsKinematic);
        copyBody.IsKinematic = false;
        s.Step(100);
        Assert.Equal(new Vector3(0, 0.5f, 0), original.Transform.Position);
        Assert.Equal(0.5f, copy.Transform.Position.Y, 1);
        Assert.Equal(5f, copy.Transform.Position.X, 1);
    }

    [Fact]
    public void Settings_written_straight_into_the_fields_as_scene_files_do_are_taken_safely()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject(s.Engine, "Loaded");
        // Kept inactive while the fields are written, so the body is first built from the bad
        // values on activation.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 5, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        var rb = o.AddComponent<RigidBody>();
        Set(rb, "mass", 0f);
        Set(capsule, "radius", -0.5f);
        Set(capsule, "height", 0.2f);
        Set(capsule, "direction", 7);
        o.SetActive(true);
        // With a mass of 0 taken literally, dividing by it would give an infinite or NaN position;
        // the Z check below catches that.
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.Force);
        s.Step(3);
        Assert.True(o.Transform.Position.Y < 5f);
        Assert.True(float.IsFinite(o.Transform.Position.Z) && o.Transform.Position.Z > 0f);
        // The radius of -0.5 counts as 0.5, and a height of 0.2 is less than the diameter, so the
        // capsule becomes a ball of size 1. That size is the same along each axis, whatever the
        // direction of 7 turns into.
        Assert.Equal(1f, capsule.Bounds.Size.Y, 3);

        // Finds the field by its serialized name and writes it directly, skipping the checks of a
        // property setter. Single throws if the name matches no field or several.
        static void Set(Component c, string field, object value) =>
            SerializedFields.Of(c.GetType()).Single(f => f.Name == field).SetValue(c, value);
    }

    [Fact]
    public void Switching_bodies_on_and_off_many_times_leaves_nothing_behind()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var gate = s.Box(new Vector3(0, 1, 0), new Vector3(6, 2, 6), "Gate");
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<EventLog>();
        var unit = new SceneObject(s.Engine, "Unit");
        unit.Transform.Position = new Vector3(0, 0.55f, 0);
        unit.AddComponent<RigidBody>().FreezeRotation = true;
        var body = new SceneObject(s.Engine, "Body");
        body.Transform.SetParent(unit.Transform, false);
        body.AddComponent<CapsuleCollider>().Height = 1.1f;
        s.Step(5);
        // The baseline for the leak check, taken once the unit is in the world and inside the
        // gate.
        int bodies = s.World.BodyCount, shapes = s.World.ShapeOwners.Count;

        for (int i = 0; i < 200; i++)
        {
            unit.SetActive(i % 2 == 1);
            // The unit is on for odd i, while every third pass also toggles the collider: on at 0,
            // 6, 12 and off at 3, 9, 15. The two switches therefore overlap, for example at i = 3,
            // where the unit returns without a collider.
            if (i % 3 == 0) body.GetComponent<CapsuleCollider>()!.Enabled = i % 2 == 0;
            s.Step();
        }
        // Both switches are turned on again so that the counts can be compared with the baseline.
        body.GetComponent<CapsuleCollider>()!.Enabled = true;
        unit.SetActive(true);
        s.Step(5);
        Assert.Equal(bodies, s.World.BodyCount);
        Assert.Equal(shapes, s.World.ShapeOwners.Count);
        // Enters and exits alternate, starting and ending with an enter.
        for (int i = 0; i < gateLog.Lines.Count; i++) Assert.Equal(i % 2 == 0 ? "enter:Body" : "exit:Body", gateLog.Lines[i]);
        Assert.Equal("enter:Body", gateLog.Lines[^1]);
    }
}
