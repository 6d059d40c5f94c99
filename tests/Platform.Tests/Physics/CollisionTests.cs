/*
 * Checks what colliders report when bodies touch, part, roll over a mesh or land together in one
 * step. Each test builds a PhysicsScene, attaches EventLog components before stepping, and then
 * compares the logged "begin:" and "end:" lines, which name the other object. The logs fill only
 * while the scene steps, so objects must be placed and loggers added first. Meshes.Grid supplies
 * the triangle ground for the rolling test and is used by the lifecycle tests too.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_ball_begins_once_with_a_contact_on_the_ground_and_normals_facing_each_side()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var ball = s.Sphere(new Vector3(1, 2, 2), 0.5f, "Ball");
        var ballLog = ball.AddComponent<EventLog>();
        s.Step(100);

        Assert.Equal(["begin:Ground"], ballLog.Lines);
        Assert.Equal(["begin:Ball"], groundLog.Lines);
        var onBall = ballLog.Collisions[0];
        // The ground's top is at y = 0, so the contact must lie near it and straight below the
        // ball's centre at x = 1, z = 2.
        Assert.InRange(onBall.Contact.Point.Y, -0.1f, 0.05f);
        Assert.Equal(1f, onBall.Contact.Point.X, 1);
        Assert.Equal(2f, onBall.Contact.Point.Z, 1);
        Assert.True(Vector3.Dot(onBall.Contact.Normal, Vector3.UnitY) > 0.99f, $"normal {onBall.Contact.Normal}");
        Assert.True(onBall.RelativeVelocity.Y < -1f, $"relative velocity {onBall.RelativeVelocity}");
        // The ground has no rigid body, so the ball sees null here, while the ground's own record
        // below names the ball's body.
        Assert.Null(onBall.RigidBody);
        Assert.Same(ball.GetComponent<SphereCollider>(), onBall.ThisCollider);
        var onGround = groundLog.Collisions[0];
        Assert.True(Vector3.Dot(onGround.Contact.Normal, -Vector3.UnitY) > 0.99f);
        Assert.Same(ball.GetComponent<RigidBody>(), onGround.RigidBody);
    }

    [Fact]
    public void Lifting_disabling_or_destroying_a_touching_body_ends_the_touch_once()
    {
        using var s = new PhysicsScene();
        var groundLog = s.Ground().AddComponent<EventLog>();
        var lifted = s.Box(new Vector3(-3, 0.5f, 0), Vector3.One, "Lifted", body: true);
        var disabled = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, "Disabled", body: true);
        var destroyed = s.Box(new Vector3(3, 0.5f, 0), Vector3.One, "Destroyed", body: true);
        s.Step(5);
        lifted.Transform.Position = new Vector3(-3, 20, 0);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        SceneObject.Destroy(destroyed);
        s.Step(5);
        // The callbacks are sorted by name because their order is not under test here. Splitting
        // at three still proves that the begins came before the ends, and that no touch was
        // reported twice.
        Assert.Equal(["begin:Destroyed", "begin:Disabled", "begin:Lifted"], groundLog.Lines.Take(3).Order());
        Assert.Equal(["end:Destroyed", "end:Disabled", "end:Lifted"], groundLog.Lines.Skip(3).Order());
    }

    [Fact]
    public void Many_triangles_of_a_mesh_under_a_rolling_ball_count_as_one_touch()
    {
        using var s = new PhysicsScene();
        var ground = new SceneObject(s.Engine, "Course");
        ground.AddComponent<MeshCollider>().SharedMesh = Meshes.Grid(20, 1f);
        var log = ground.AddComponent<EventLog>();
        var ball = s.Sphere(new Vector3(0.3f, 0.6f, 0.3f), 0.5f, "Ball");
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 1);
        s.Step(100);
        // Rolling from x = 0.3 to beyond 4 crosses several one-unit cells, so a begin per triangle
        // would show up as extra log lines.
        Assert.True(ball.Transform.Position.X > 4f, $"ball at {ball.Transform.Position}");
        Assert.Equal(["begin:Ball"], log.Lines);
    }

    [Fact]
    public void Callbacks_of_one_step_come_in_the_order_the_colliders_were_created()
    {
        var first = Run(flip: false);
        var second = Run(flip: true);
        Assert.Equal(["begin:A", "begin:B", "begin:C"], first);
        Assert.Equal(["begin:C", "begin:B", "begin:A"], second);

        static List<string> Run(bool flip)
        {
            using var s = new PhysicsScene();
            var log = s.Ground().AddComponent<EventLog>();
            string[] names = flip ? ["C", "B", "A"] : ["A", "B", "C"];
            // Positions are reversed together with the names, so A stays at x = -4 and C at 4 in
            // both runs. Only the creation order differs, and all three land in the same step.
            float[] xs = flip ? [4, 0, -4] : [-4, 0, 4];
            for (int i = 0; i < 3; i++) s.Sphere(new Vector3(xs[i], 2, 0), 0.5f, names[i]);
            s.Step(100);
            return log.Lines;
        }
    }
}

static class Meshes
{
    /// <summary>A flat grid of n × n cells of the given size at y = 0, centred on the origin, facing up.</summary>
    public static Mesh Grid(int n, float cell, Func<float, float, float>? height = null)
    {
        // A row of n cells needs n + 1 vertices, so n = 4 gives 5 × 5 = 25.
        var vertices = new Vector3[(n + 1) * (n + 1)];
        float half = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = x * cell - half, pz = z * cell - half;
                vertices[z * (n + 1) + x] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
            }
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The cell's corners are i0, i1 one step along X, i2 one row along Z, and i3
                // opposite i0. For n = 4 the first cell is 0, 1, 5, 6, giving triangles (0, 5, 1)
                // and (1, 5, 6). This winding makes Z × X = +Y, so faces point up; swapping two
                // indices would turn them over.
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                triangles.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        var mesh = new Mesh { Name = "Grid", IndexFormat = IndexFormat.UInt32, Vertices = vertices, Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
