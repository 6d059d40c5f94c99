/*
 * Checks how a Transform places objects: rotations set as Euler angles or by LookAt, the mapping
 * of points and directions through a parent, and what a new parent does to placement, version and
 * active state. Objects live in the engine held by the test instance; xUnit builds a new instance
 * for each case, so no scene carries over. Expected values are worked out by hand, and placements
 * are compared through Near.Equal because trigonometry rounds. A quarter turn about Y takes +Z to
 * +X and +X to -Z, which many numbers below rest on.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class TransformTests
{
    readonly Engine engine = new();

    /// <summary>
    /// Sine and cosine of 45 degrees, about 0.7071: the equal parts of a unit vector halfway
    /// between two axes.
    /// </summary>
    static readonly float H = MathF.Sqrt(0.5f);

    // Angles and the images of a unit axis worked out by hand: Z is applied first, then X, then Y.
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        { new(90, 0, 0), Vector3.UnitZ, new(0, -1, 0) },  // pitch turns forward down
        { new(0, 90, 0), Vector3.UnitZ, new(1, 0, 0) },   // yaw turns forward to the right
        { new(0, 0, 90), Vector3.UnitX, new(0, 1, 0) },   // roll turns right to up
        { new(90, 90, 0), Vector3.UnitX, new(0, 0, -1) }, // X then Y; Y then X would give +Y
        { new(0, 90, 90), Vector3.UnitY, new(0, 0, 1) },  // Z then Y; Y then Z would give -X
        { new(90, 0, 90), Vector3.UnitX, new(0, 0, 1) },  // Z then X; X then Z would give +Y
        { new(0, 45, 0), Vector3.UnitZ, new(H, 0, H) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_apply_about_Z_then_X_then_Y(Vector3 euler, Vector3 axis, Vector3 expected)
    {
        var t = new SceneObject(engine).Transform;
        t.EulerAngles = euler;
        Near.Equal(expected, t.TransformDirection(axis));
        // MathUtil.Euler must turn the axis just as the EulerAngles setter does, so the two cannot
        // drift apart in order or sign.
        Near.Equal(expected, Vector3.Transform(axis, MathUtil.Euler(euler)));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = new SceneObject(engine).Transform;
        t.EulerAngles = new(x, y, z);
        // The angles themselves must come back, not just an equal rotation: 350 has to read as
        // 350, not -10. The tolerance here is in degrees.
        Near.Equal(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upright()
    {
        var t = new SceneObject(engine).Transform;
        t.Position = new(1, 2, 3);
        // The offset to the target is (1, 0, 1), which normalises to (H, 0, H): a yaw of 45
        // degrees with no pitch.
        t.LookAt(new Vector3(2, 2, 4));
        Near.Equal(new(H, 0, H), t.Forward);
        Near.Equal(Vector3.UnitY, t.Up);
        Near.Equal(new(H, 0, -H), t.Right); // right = up × forward
        Near.Equal(new(0, 45, 0), t.EulerAngles, 1e-2f);

        t.LookAt(new Vector3(1, 2, 3)); // at its own position: no direction, no change
        Near.Equal(new(H, 0, H), t.Forward);
    }

    [Fact]
    public void Look_at_straight_up_still_points_forward_at_the_target()
    {
        var t = new SceneObject(engine).Transform;
        t.LookAt(new Vector3(0, 10, 0));
        Near.Equal(Vector3.UnitY, t.Forward);
        // Forward is parallel to the world's up here, so up × forward has no length and no single
        // up is right; only a right angle to forward is required.
        Assert.True(MathF.Abs(Vector3.Dot(t.Up, t.Forward)) < 1e-5f);
    }

    /// <summary>A parent at (10, 0, 0), turned 90° about Y, scaled by 2.</summary>
    Transform Parent()
    {
        var p = new SceneObject(engine, "Parent").Transform;
        p.Position = new(10, 0, 0);
        p.EulerAngles = new(0, 90, 0);
        p.LocalScale = new(2, 2, 2);
        return p;
    }

    [Fact]
    public void Points_directions_and_vectors_map_both_ways_through_a_scaled_turned_parent()
    {
        var p = Parent();
        // local (0,0,1): scaled to (0,0,2), turned to (2,0,0), moved to (12,0,0)
        Near.Equal(new(12, 0, 0), p.TransformPoint(new(0, 0, 1)));
        Near.Equal(new(10, 0, -2), p.TransformPoint(new(1, 0, 0)));
        Near.Equal(new(0, 0, -1), p.TransformDirection(Vector3.UnitX)); // rotation only
        Near.Equal(new(0, 0, -2), p.TransformVector(Vector3.UnitX));    // rotation and scale, no translation

        Near.Equal(new(0, 0, 1), p.InverseTransformPoint(new(12, 0, 0)));
        Near.Equal(Vector3.UnitX, p.InverseTransformDirection(new(0, 0, -1)));
        Near.Equal(Vector3.UnitX, p.InverseTransformVector(new(0, 0, -2)));

        // System.Numerics transforms row vectors, so the left matrix applies first: out to world
        // space, then back.
        var roundTrip = p.LocalToWorldMatrix * p.WorldToLocalMatrix;
        Assert.True(MathUtil.Approximately(Vector3.Transform(new Vector3(3, -4, 5), roundTrip), new Vector3(3, -4, 5)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var p = Parent();
        var c = new SceneObject(engine, "Child").Transform;
        c.Position = new(5, 0, 0);
        c.SetParent(p, worldPositionStays: true);

        Near.Equal(new(5, 0, 0), c.Position);
        // World (5, 0, 0) lies (-5, 0, 0) from the parent; undoing the turn gives (0, 0, -5) and
        // undoing the scale (0, 0, -2.5). The yaw 0 - 90 reads back as 270.
        Near.Equal(new(0, 0, -2.5f), c.LocalPosition);
        Near.Equal(new(0, 270, 0), c.LocalEulerAngles, 1e-2f);
        Near.Equal(new(0.5f, 0.5f, 0.5f), c.LocalScale);
        Near.Equal(Vector3.UnitZ, c.Forward);
        Assert.Same(p, c.Parent);
        Assert.DoesNotContain(c.SceneObject, engine.RootObjects);
    }

    [Fact]
    public void Reparenting_keeps_the_local_placement_otherwise_and_children_follow_their_parent()
    {
        var p = Parent();
        var c = new SceneObject(engine, "Child").Transform;
        c.Position = new(5, 0, 0);
        c.SetParent(p, worldPositionStays: false);

        Near.Equal(new(5, 0, 0), c.LocalPosition);
        // Local (5, 0, 0) is scaled to (10, 0, 0), turned to (0, 0, -10) and moved by the parent's
        // (10, 0, 0).
        Near.Equal(new(10, 0, -10), c.Position);

        p.Position = new(0, 1, 0);
        Near.Equal(new(0, 1, -10), c.Position);

        c.Position = new(0, 1, 4); // world setter goes through the parent
        // The offset from the parent is (0, 0, 4); turned back it is (-4, 0, 0), and halved (-2,
        // 0, 0).
        Near.Equal(new(-2, 0, 0), c.LocalPosition);

        c.SetParent(null, worldPositionStays: true);
        Near.Equal(new(0, 1, 4), c.Position);
        // The parent supplied the factor of 2 until now, so keeping the world size without it
        // needs a local scale of 2.
        Near.Equal(new(2, 2, 2), c.LocalScale);
        Assert.Contains(c.SceneObject, engine.RootObjects);
    }

    /// <summary>
    /// Every move of a parent reaches the grandchild's placement and version, whether or not the
    /// grandchild was read in between, and a reparented object's version changes too.
    /// </summary>
    [Fact]
    public void Every_move_of_a_parent_reaches_the_placement_and_version_of_what_lies_below()
    {
        var root = new SceneObject(engine, "Root").Transform;
        var child = new SceneObject(engine, "Child").Transform;
        var grandchild = new SceneObject(engine, "Grandchild").Transform;
        child.SetParent(root, false);
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = new(0, 0, 1);
        // HashSet.Add returns false for a value it holds, so each assertion below asks for a
        // version not seen at any earlier check, not merely one that differs from the last.
        var seen = new HashSet<long> { grandchild.Version };

        root.Position = new(1, 0, 0);
        Assert.True(seen.Add(grandchild.Version));
        root.Position = new(2, 0, 0);
        Assert.True(seen.Add(grandchild.Version));
        Near.Equal(new(2, 0, 1), grandchild.Position);

        // Two changes at different levels with no read in between. The child's turn takes the
        // grandchild's local (0, 0, 1) to (1, 0, 0), and the root adds 3.
        root.Position = new(3, 0, 0);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(seen.Add(grandchild.Version));
        Near.Equal(new(4, 0, 0), grandchild.Position);
        long before = grandchild.Version;
        Assert.Equal(before, grandchild.Version);

        grandchild.SetParent(root, worldPositionStays: true);
        Assert.True(seen.Add(grandchild.Version));
        Near.Equal(new(4, 0, 0), grandchild.Position);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var a = new SceneObject(engine, "A").Transform;
        var b = new SceneObject(engine, "B").Transform;
        b.SetParent(a);
        // b already hangs below a, so this would close a loop. The refusal must also leave a
        // without a parent.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_at_once()
    {
        var runner = new HeadlessRunner(engine: engine);
        var log = engine.Service<CallLog>();
        var inactive = new SceneObject(engine, "Off");
        inactive.SetActive(false);
        var o = new SceneObject(engine, "O");
        o.AddComponent<Recorder>();
        // The frame runs before the reparenting and none follows it, so the OnDisable entry must
        // be logged during SetParent itself.
        runner.Step();

        o.Transform.SetParent(inactive.Transform);
        Assert.False(o.ActiveInHierarchy);
        Assert.Equal("O.OnDisable", log.Calls[^1]);
    }
}
