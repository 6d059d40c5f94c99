/*
 * Tests the things that stand on a course: recruits, obstacles, saws, collider filters and kill
 * zones. Each test fills a GadgetScene through its build callback and keeps the placed components
 * in locals for the checks. Where units have to walk into a gadget, the test takes a few steps
 * first and then sets gameStart; elsewhere a unit is put in place by hand. A killed unit is
 * recognised by its inactive object, and a joined or lost one by the group's member count.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

public class CourseGadgetTests
{
    [Fact]
    public void A_recruit_touched_by_a_unit_joins_the_crowd_and_walks_with_it()
    {
        RecruitSpot? spot = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            spot = s.Prefab<RecruitSpot>("Recruit", new Vector3(0, 0.56f, 8));
            unit = s.Unit(new Vector3(0, 0, 2));
        });
        scene.Step(3);
        var recruit = spot!.Waiting!;
        // Before the start the recruit is no part of the army: it is not counted, its movement is
        // off and its collider lacks the player tag that gadgets and the chest look for.
        Assert.Equal(1, scene.Group.MemberCount);
        Assert.False(recruit.Enabled);
        Assert.False(recruit.myColider!.CompareTag(GameVocabulary.PlayerTag));

        scene.Manager.gameStart = true;
        scene.Seconds(3f);

        Assert.True(recruit.Enabled);
        Assert.Equal(2, scene.Group.MemberCount);
        Assert.True(recruit.myColider.CompareTag(GameVocabulary.PlayerTag));
        Assert.Same(scene.Manager.Transform, recruit.Transform.Parent);
        // Being in this list is what lets enemies choose the recruit as a target, so joining has
        // to add it.
        Assert.Contains(recruit.targetMe!, scene.Manager.enemyTargets);
        Assert.Equal(UnitRenderersMaterial(unit!), UnitRenderersMaterial(recruit));
        // Walking on with the crowd, past where it stood.
        Assert.True(recruit.Transform.Position.Z > 12f, $"the recruit is at {recruit.Transform.Position}");
        Assert.True(recruit.rb!.Velocity.Z > 3f);

        // Drowned, it stays drowned when the army runs into it again.
        recruit.Drown();
        // The unit goes 1.5 behind the drowned recruit and walks forward into it. A count of 1
        // afterwards is the unit alone, so the touch did not recruit a second time.
        GadgetScene.Put(unit!, recruit.Transform.Position - new Vector3(0, 0, 1.5f));
        scene.Seconds(1f);
        Assert.False(recruit.Enabled);
        Assert.Equal(1, scene.Group.MemberCount);
    }

    /// <summary>
    /// Takes the first MeshRenderer below the model and compares by material name, so two material
    /// objects of the same name count as equal.
    /// </summary>
    static string UnitRenderersMaterial(TidraUnitMovement u) =>
        u.model!.SceneObject.GetComponentsInChildren<MeshRenderer>().First().SharedMaterial!.Name;

    [Fact]
    public void A_breakable_obstacle_counts_its_kills_down_and_breaks_at_the_one_after_zero()
    {
        ActiveOnCollison? obstacle = null;
        var units = new List<TidraUnitMovement>();
        using var scene = new GadgetScene(build: s =>
        {
            obstacle = s.Prefab<ActiveOnCollison>("Obstacle", new Vector3(0, 0, 10));
            obstacle.count = 2;
            // The units start 3 apart, at z 2, -1, -4 and -7, so that they reach the obstacle one
            // after the other and each kill shows its own number.
            for (int i = 0; i < 4; i++) units.Add(s.Unit(new Vector3(0, 0, 2 - 3 * i)));
        });
        scene.Step(2);
        Assert.Equal("2", obstacle!.text1!.Text);
        Assert.Equal("2", obstacle.text2!.Text);

        scene.Manager.gameStart = true;
        var shown = new List<string> { obstacle.text1.Text };
        // The frame limit ends the loop if the obstacle does not break, and the checks below then
        // fail instead of the test hanging.
        for (int frame = 0; frame < 400 && obstacle.Transform.Parent!.SceneObject.ActiveSelf; frame++)
        {
            scene.Step();
            // Records a number when it changes. Two kills within one frame would leave a number
            // out and fail the comparison of the whole sequence.
            if (shown[^1] == obstacle.text1.Text) continue;
            shown.Add(obstacle.text1.Text);
            Assert.True(obstacle.killedFeedback is { ActiveSelf: true }, $"no blood at the kill that showed {obstacle.text1.Text}");
        }
        // From a count of 2 the kills show 1, 0 and -1, and the one that shows -1 breaks the
        // obstacle. That makes three dead, and the fourth unit finds the way open.
        Assert.Equal(["2", "1", "0", "-1"], shown);
        Assert.False(obstacle.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(3, KilledSoFar(units));
        Assert.Equal(obstacle.text1.Text, obstacle.text2.Text);
        Assert.True(units[3].SceneObject.ActiveSelf);
    }

    static int KilledSoFar(List<TidraUnitMovement> units) => units.Count(u => !u.SceneObject.ActiveSelf);

    [Fact]
    public void Each_kill_of_an_obstacle_leaves_blood_above_the_victim()
    {
        ActiveOnCollison? obstacle = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            obstacle = s.Prefab<ActiveOnCollison>("Obstacle", new Vector3(0, 0, 6));
            unit = s.Unit(new Vector3(0, 0, 2));
        });
        scene.Step(2);
        scene.Manager.gameStart = true;
        scene.Runner.StepUntil(() => !unit!.SceneObject.ActiveSelf, 200);
        Assert.False(unit!.SceneObject.ActiveSelf);
        var blood = obstacle!.killedFeedback;
        Assert.NotNull(blood);
        Assert.True(blood.ActiveSelf);
        // The victim's transform can still be read after its object is switched off, so the
        // blood's height is checked against the place of death.
        Assert.Equal(unit.Transform.Position.Y + 2, blood.Transform.Position.Y, 0.01f);
        Assert.Equal(0, scene.Group.MemberCount);
    }

    [Fact]
    public void A_saw_runs_between_its_points_stops_at_the_first_unit_and_kills_held_units()
    {
        MoveBTWPoint? saw = null;
        TidraUnitMovement? held = null;
        using var scene = new GadgetScene(build: s =>
        {
            saw = s.Prefab<MoveBTWPoint>("Saw", new Vector3(0, 0, 10));
            held = s.Unit(new Vector3(0, 0, 10));
            // The unit stands in the saw's track, so it is switched off while the saw's free run
            // is measured and brought back for the second half.
            held.SceneObject.SetActive(false);
        });
        var a = saw!.points[0]!.Position;
        var b = saw.points[1]!.Position;
        var xs = new List<float>();
        for (int frame = 0; frame < 300; frame++)
        {
            scene.Step();
            xs.Add(saw.Transform.Position.X);
        }
        // Comparing the extremes this way round relies on the prefab's first point having the
        // smaller x.
        Assert.Equal(a.X, xs.Min(), 0.05f);
        Assert.Equal(b.X, xs.Max(), 0.05f);
        // Counts the frames in which x fell; more than ten show a real way back and not a jitter
        // at the far end.
        Assert.True(xs.Zip(xs.Skip(1)).Count(p => MathF.Sign(p.Second - p.First) != 0 && p.Second < p.First) > 10, "it comes back from the far point");

        // A unit held still (kinematic) in the saw's way stops it and dies.
        var at = saw.Transform.Position;
        held!.SceneObject.SetActive(true);
        held.rb!.IsKinematic = true;
        // currentPoint is the index of the point the saw is heading for. The unit goes 1.2 ahead
        // on that side: with the saw at x 0.5 and its goal at x 2, it is put at x 1.7.
        var heading = saw.points[saw.currentPoint]!.Position;
        held.rb.Position = new Vector3(at.X + MathF.Sign(heading.X - at.X) * 1.2f, 0.56f, 10);
        scene.Step(60);
        Assert.True(saw.stop);
        Assert.False(saw.Enabled);
        Assert.False(held.SceneObject.ActiveSelf);
        var stoppedAt = saw.Transform.Position;
        scene.Step(20);
        Assert.Equal(stoppedAt, saw.Transform.Position);
    }

    [Fact]
    public void A_point_in_line_with_the_origin_is_reached_only_where_it_is()
    {
        MoveBTWPoint? mover = null;
        using var scene = new GadgetScene(build: s =>
        {
            var near = new SceneObject(s.Engine, "Near");
            near.Transform.Position = new Vector3(0, 0, 2);
            var far = new SceneObject(s.Engine, "Far");
            far.Transform.Position = new Vector3(0, 0, 8);
            var o = new SceneObject(s.Engine, "Mover");
            o.Transform.Position = new Vector3(0, 0, 1);
            mover = o.AddComponent<MoveBTWPoint>();
            // The far point comes first, so currentPoint stays 0 until the mover has got there and
            // turns to 1 for the way back.
            mover.points = [far.Transform, near.Transform];
            mover.movingSpeed = 5;
        });
        // From (0, 0, 1) the far point lies on the same line from the origin; it is reached after 7 units.
        scene.Step(10);
        Assert.Equal(0, mover!.currentPoint);
        Assert.True(mover.Transform.Position.Z > 1.5f);
        // At 5 units a second the 7 units to the far point take 1.4 s and the 6 back to the near
        // one another 1.2 s, so this wait ends on the way back, with point 1 still the goal.
        scene.Seconds(1.5f);
        Assert.Equal(1, mover.currentPoint);
    }

    [Fact]
    public void Obstacles_kill_by_the_tag_on_the_collider_or_on_the_body_and_not_when_switched_off()
    {
        ActiveOnCollison? obstacle = null;
        TidraUnitMovement? first = null, second = null;
        SceneObject? taggedBody = null;
        using var scene = new GadgetScene(build: s =>
        {
            obstacle = s.Prefab<ActiveOnCollison>("Obstacle", new Vector3(0, 0, 8));
            // The obstacle has to outlast several kills here, so it must not count down and break.
            obstacle.breakable = false;
            first = s.Unit(new Vector3(-0.5f, 0, 3));
            // Starting 6 behind the first unit, the second is still short of the obstacle when
            // that is switched off.
            second = s.Unit(new Vector3(0.5f, 0, -3));
            // The tag is on the body while the collider sits on an untagged child, so this crate
            // dies only if the obstacle looks at the body as well. It drops onto the obstacle from
            // above.
            taggedBody = new SceneObject(s.Engine, "Crate") { Tag = GameVocabulary.PlayerTag };
            taggedBody.Transform.Position = new Vector3(0, 2.2f, 8);
            taggedBody.AddComponent<RigidBody>();
            var box = new SceneObject(s.Engine, "Box");
            // Without keeping its world position the box takes the crate's place instead of
            // staying at the origin.
            box.Transform.SetParent(taggedBody.Transform, worldPositionStays: false);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        });
        scene.Step(2);
        scene.Manager.gameStart = true;
        scene.Seconds(2.5f);
        Assert.False(first!.SceneObject.ActiveSelf);
        Assert.False(taggedBody!.ActiveSelf);

        obstacle!.Enabled = false;
        scene.Seconds(3f);
        Assert.True(second!.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Group.MemberCount);
    }

    [Fact]
    public void Two_colliders_told_to_ignore_each_other_pass_through()
    {
        RigidBody? falling = null;
        using var scene = new GadgetScene(build: s =>
        {
            var shelf = new SceneObject(s.Engine, "Shelf");
            shelf.Transform.Position = new Vector3(0, 2, 0);
            var shelfBox = shelf.AddComponent<BoxCollider>();
            shelfBox.Size = new Vector3(2, 0.2f, 2);
            var ball = new SceneObject(s.Engine, "Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            falling = ball.AddComponent<RigidBody>();
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            var filter = new SceneObject(s.Engine, "Filter").AddComponent<BlockUnitCollison>();
            filter.unitColider = sphere;
            filter.unitBlockerColider = shelfBox;
        });
        scene.Seconds(1.5f);
        // Resting on the shelf, the ball's centre would be at 2 + 0.1 + 0.3 = 2.4, so a height
        // below 1 means that it fell through.
        Assert.True(falling!.Position.Y < 1f, $"the ball rests at {falling.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_zone_kills_only_while_switched_on(bool on)
    {
        KillPlayer? zone = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            var o = new SceneObject(s.Engine, "Kill Zone");
            o.Transform.Position = new Vector3(0, 1, 10);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 2, 1);
            zone = o.AddComponent<KillPlayer>();
            unit = s.Unit(new Vector3(0, 0, 0));
        });
        scene.Step(2);
        // Switched after two steps, so the test covers a zone already running and not just one
        // that starts disabled.
        zone!.Enabled = on;
        // gameStart is not set by this test, so the unit is placed in the zone instead of walking
        // there.
        GadgetScene.Put(unit!, new Vector3(0, 0, 10));
        scene.Step(3);
        Assert.Equal(!on, unit!.SceneObject.ActiveSelf);
    }
}
