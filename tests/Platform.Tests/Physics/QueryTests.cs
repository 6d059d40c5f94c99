/*
 * Checks ray casts, sphere casts, overlaps and batched casts against small scenes whose hit points
 * can be worked out by hand. Most tests start from Course, a stack of ground, crate and trigger
 * volume, while others build grid meshes or a single box. Queries go through the static
 * Platform.Physics or through the scene's own World. No test steps the simulation, so colliders
 * must be visible to queries as soon as they are made. Each scene is disposed by its using
 * declaration when the test ends.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class QueryTests
{
    static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Ground with its top at 0, a crate whose top is at 2 and a trigger volume over both.</summary>
    static PhysicsScene Course()
    {
        // Seen from y = 10 above the origin, the surfaces lie at 6 (gate), 2 (crate) and 0
        // (ground). The crate covers only x and z from -1 to 1, so a ray at x = 5 passes it and
        // can reach the ground.
        var s = new PhysicsScene();
        s.Ground();
        s.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), "Crate");
        var gate = s.Box(new Vector3(0, 5, 0), new Vector3(20, 2, 20), "Gate");
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        return s;
    }

    [Fact]
    public void Ray_reports_the_closest_hit_with_point_normal_distance_and_collider()
    {
        using var s = Course();
        // The gate's top at 6 is nearer, but triggers are skipped by default. The origin is off
        // the crate's middle so that X and Z of the hit point are checked too; the distance is 10
        // - 2 = 8.
        Assert.True(Platform.Physics.Raycast(new Vector3(0.5f, 10, 0.25f), Down, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Equal(new Vector3(0.5f, 2, 0.25f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(8f, hit.Distance, 5);
        Assert.Null(hit.RigidBody);

        // The direction has length 3, yet the distance must still be 10: it is measured in world
        // units, not in multiples of the direction.
        Assert.True(Platform.Physics.Raycast(new Vector3(5, 10, 0), Down * 3f, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(10f, hit.Distance, 5);
        // The ground is 10 away, so a limit of 9.5 stops short of it. The miss must also clear
        // hit, which still holds the ground from the cast before.
        Assert.False(Platform.Physics.Raycast(new Vector3(5, 10, 0), Down, out hit, maxDistance: 9.5f));
        Assert.Null(hit.Collider);
        Assert.False(Platform.Physics.Raycast(new Vector3(5, 10, 0), Vector3.UnitY));
        // A zero direction counts as a miss and does not throw.
        Assert.False(Platform.Physics.Raycast(new Vector3(5, 10, 0), Vector3.Zero));
    }

    [Fact]
    public void Layer_masks_choose_what_a_ray_sees_and_the_default_skips_the_ignore_raycast_layer()
    {
        using var s = Course();
        var crate = SceneObject.Find("Crate")!;
        crate.Layer = 9;
        var origin = new Vector3(0, 10, 0);
        Assert.True(Platform.Physics.Raycast(origin, Down, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // The mask has one bit per layer, so this one clears only the crate's layer 9 and the ray
        // goes on to the ground.
        Assert.True(Platform.Physics.Raycast(origin, Down, out hit, layerMask: ~(1 << 9)));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.False(Platform.Physics.Raycast(origin, Down, out _, layerMask: 1 << 12));
        // Layer 2 is the one the default mask leaves out; the crate is then found only when
        // AllLayers is asked for.
        crate.Layer = 2;
        Assert.True(Platform.Physics.Raycast(origin, Down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(Platform.Physics.Raycast(origin, Down, out hit, layerMask: Platform.Physics.AllLayers));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    /// <summary>
    /// UseGlobal follows the world's QueriesHitTriggers, while Collide and Ignore override it in
    /// either direction. Ray, sphere cast and overlap must all obey the same rule.
    /// </summary>
    [Theory]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "Crate")]
    [InlineData(false, QueryTriggerInteraction.Collide, "Gate")]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "Gate")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "Crate")]
    public void Queries_skip_triggers_unless_the_world_or_the_query_says_otherwise(bool worldHitsTriggers, QueryTriggerInteraction rule, string expected)
    {
        using var s = Course();
        s.World.QueriesHitTriggers = worldHitsTriggers;
        var origin = new Vector3(0, 10, 0);
        Assert.True(Platform.Physics.Raycast(origin, Down, out var hit, triggerInteraction: rule));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.True(Platform.Physics.SphereCast(origin, 0.5f, Down, out hit, triggerInteraction: rule));
        Assert.Equal(expected, hit.Collider.Name);
        // The sphere spans y from 1.5 to 4.5, so it reaches the crate's top at 2 and the gate's
        // underside at 4 but not the ground at 0.
        var inside = Platform.Physics.OverlapSphere(new Vector3(0, 3, 0), 1.5f, triggerInteraction: rule).Select(c => c.Name);
        Assert.Equal(expected == "Gate" ? ["Crate", "Gate"] : ["Crate"], inside);
    }

    [Fact]
    public void Casts_pass_through_the_collider_they_start_in()
    {
        using var s = Course();
        // The ray starts in the middle of the crate, which is ignored, and meets the ground 1
        // below.
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 1, 0), Down, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(1f, hit.Distance, 4);
        // The sphere's lowest point is 2.2 - 0.5 = 1.7, already under the crate's top at 2, so the
        // cast starts in an overlap although its centre is outside.
        Assert.True(Platform.Physics.SphereCast(new Vector3(0, 2.2f, 0), 0.5f, Down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Fact]
    public void Mesh_triangles_are_hit_from_the_front_only()
    {
        using var s = new PhysicsScene();
        var course = new SceneObject(s.Engine, "Course");
        course.Transform.Position = new Vector3(0, 1, 0);
        // The surface rises 0.25 per unit of X and the object is lifted by 1, so at x = 1.3 the
        // hit is at 1 + 0.325 = 1.325. The normal of such a slope points along (-0.25, 1, 0).
        course.AddComponent<MeshCollider>().SharedMesh = Meshes.Grid(8, 1f, (x, z) => 0.25f * x);
        var origin = new Vector3(1.3f, 10, 0.7f);
        Assert.True(Platform.Physics.Raycast(origin, Down, out var hit));
        Assert.Equal(1f + 0.25f * 1.3f, hit.Point.Y, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(-0.25f, 1, 0)).X, hit.Normal.X, 4);
        // From below, the same spot shows only the back of its triangles, and with nothing else in
        // the scene the ray must miss.
        Assert.False(Platform.Physics.Raycast(new Vector3(1.3f, -10, 0.7f), Vector3.UnitY));
    }

    [Theory]
    [InlineData(1f, 1f)]     // a vertex shared by six triangles
    [InlineData(1.5f, 1f)]   // an edge along X
    [InlineData(1f, 1.5f)]   // an edge along Z
    [InlineData(1.5f, 1.5f)] // the diagonal inside a cell
    [InlineData(-4f, -4f)]   // the mesh's outer corner
    public void Rays_through_mesh_edges_and_vertices_hit(float x, float z)
    {
        using var s = new PhysicsScene();
        var course = new SceneObject(s.Engine, "Course");
        course.AddComponent<MeshCollider>().SharedMesh = Meshes.Grid(8, 1f);
        // The ray runs exactly through a border of triangles, where rounding could make each
        // neighbour reject it and let it slip through.
        Assert.True(Platform.Physics.Raycast(new Vector3(x, 10, z), Down, out var hit));
        Assert.Equal(0f, hit.Point.Y, 5);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Sphere_cast_reports_the_touching_point_and_how_far_the_centre_travelled()
    {
        using var s = Course();
        Assert.True(Platform.Physics.SphereCast(new Vector3(0, 10, 0), 0.5f, Down, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // Distance is the travel of the centre, which stops one radius above the crate: 10 - 2.5 =
        // 7.5. Point lies on the crate itself, at 2.
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Beside the crate the sphere grazes its edge before it reaches the ground.
        Assert.True(Platform.Physics.SphereCast(new Vector3(1.3f, 10, 0), 0.5f, Down, out hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // The centre passes 0.3 beside the crate's side at x = 1, within the radius of 0.5, so the
        // touching point is on that edge and not under the centre.
        Assert.Equal(1f, hit.Point.X, 3);
        // At 1.6 the gap is 0.6, more than the radius, so the sphere clears the crate and its
        // centre stops at 0.5 above the ground, after 9.5. The limit of 9 below is therefore too
        // short.
        Assert.True(Platform.Physics.SphereCast(new Vector3(1.6f, 10, 0), 0.5f, Down, out hit, maxDistance: 20f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(Platform.Physics.SphereCast(new Vector3(1.6f, 10, 0), 0.5f, Down, out _, maxDistance: 9f));
    }

    [Fact]
    public void Overlap_sphere_lists_touching_colliders_once_each_in_creation_order()
    {
        using var s = new PhysicsScene();
        var course = new SceneObject(s.Engine, "Course");
        course.AddComponent<MeshCollider>().SharedMesh = Meshes.Grid(8, 1f);
        // The query sphere has radius 1.5 around x = 0. The ball's centre is 1.9 away, less than
        // 1.5 + 0.5; Near's closest face is at 1.4 and Far's at 2.6, so only Far is out of reach.
        s.Sphere(new Vector3(1.9f, 0.5f, 0), 0.5f, "Ball");
        s.Box(new Vector3(-1.9f, 0.5f, 0), Vector3.One, "Near");
        s.Box(new Vector3(-3.1f, 0.5f, 0), Vector3.One, "Far");
        var tagged = s.Box(new Vector3(0, 0.5f, 1.5f), Vector3.One, "Other layer");
        tagged.Layer = 5;
        var found = new List<Collider>();
        Assert.Equal(4, s.World.OverlapSphere(new Vector3(0, 0.5f, 0), 1.5f, found));
        // The sphere touches many triangles of the mesh, but its collider may appear only once.
        Assert.Equal(["Course", "Ball", "Near", "Other layer"], found.Select(c => c.Name));
        Assert.Equal(["Course", "Ball", "Near"], Platform.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1.5f, ~(1 << 5)).Select(c => c.Name));
        Assert.Empty(Platform.Physics.OverlapSphere(new Vector3(0, 20, 0), 1f));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    public void Batches_give_the_same_hits_as_single_casts(int count)
    {
        using var s = Course();
        s.Sphere(new Vector3(3, 3, 3), 0.5f, "Ball", body: false);
        var origins = new Vector3[count];
        // Spreads the origins over rows of 71, from -4.99 to just under 5 on both axes. The
        // division i / 71 is a whole row number, and the + 1 counts the last, partly filled row:
        // 100 origins give 2 rows, 5000 give 71. They all lie over the ground, so each cast must
        // hit.
        for (int i = 0; i < count; i++) origins[i] = new Vector3(-4.99f + 10f * (i % 71) / 71f, 10, -4.99f + 10f * (i / 71) / (count / 71 + 1));
        var hits = new RaycastHit[count];
        var sweeps = new RaycastHit[count];
        int hitCount = s.World.RaycastBatch(origins, Down, 20f, hits);
        int sweepCount = s.World.SphereCastBatch(origins, 0.3f, Down, 20f, sweeps);
        Assert.Equal(count, hitCount);
        Assert.Equal(count, sweepCount);
        for (int i = 0; i < count; i++)
        {
            Assert.True(s.World.Raycast(origins[i], Down, out var one, 20f));
            // Compares the whole hit exactly, with no tolerance, so a batch may not take a route
            // that rounds differently from the single cast.
            Assert.Equal(one, hits[i]);
            Assert.True(s.World.SphereCast(origins[i], 0.3f, Down, out one, 20f));
            Assert.Equal(one, sweeps[i]);
        }
    }

    [Fact]
    public void Queries_see_colliders_as_soon_as_they_are_enabled_and_moves_after_a_sync()
    {
        using var s = new PhysicsScene();
        Assert.False(Platform.Physics.Raycast(Vector3.UnitY * 10, Down));
        var block = s.Box(new Vector3(0, 1, 0), Vector3.One, "Block");
        Assert.True(Platform.Physics.Raycast(Vector3.UnitY * 10, Down, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 5);
        block.Transform.Position = new Vector3(0, 3, 0);
        // A moved transform is only promised to reach queries after this call, as no step runs
        // here. The block's top is then at 3 + 0.5.
        Platform.Physics.SyncTransforms();
        Assert.True(Platform.Physics.Raycast(Vector3.UnitY * 10, Down, out hit));
        Assert.Equal(3.5f, hit.Point.Y, 5);
        // Unlike a move, deactivating must take effect with no sync in between.
        block.SetActive(false);
        Assert.False(Platform.Physics.Raycast(Vector3.UnitY * 10, Down));
    }
}
