using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Freeze drawing over flat ground seen from straight above, with a pool of freeze blocks.</summary>
public class FreezeDrawingTests
{
    internal static (ArmyScene Scene, SpawnAtPoint Drawing, ObjectPool Pool) Course(int poolSize, bool fill = false, bool courseView = false)
    {
        GameContent.Register(GameContent.DefaultRoot);
        SpawnAtPoint? drawing = null;
        ObjectPool? pool = null;
        var scene = new ArmyScene(s =>
        {
            var ground = new SceneObject(s.Engine, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var cam = new SceneObject(s.Engine, "Camera") { Tag = Camera.MainCameraTag };
            // The game's course camera looks down the course at a slant; the others look straight down.
            cam.Transform.Position = courseView ? new Vector3(0, 20, -14) : new Vector3(0, 20, 0);
            cam.Transform.Rotation = MathUtil.Euler(courseView ? 34 : 90, 0, 0);
            cam.AddComponent<Camera>();
            var pools = new SceneObject(s.Engine, "Pools");
            pool = pools.AddComponent<ObjectPool>();
            pool.Prefab = Prefabs.Get("FreezeBlock");
            pool.Size = poolSize;
            s.Manager.freezePooler = pool;
            drawing = new SceneObject(s.Engine, "Drawing").AddComponent<SpawnAtPoint>();
            drawing.spawn = true;
            drawing.disBTWSpawn = 0.8f;
            drawing.fillStroke = fill;
            drawing.parent = new SceneObject(s.Engine, "Blocks").Transform;
        });
        return (scene, drawing!, pool!);
    }

    static Vector2 Screen(ArmyScene scene, Vector3 world)
    {
        var p = Camera.MainOf(scene.Engine)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Inactive children are left out, so a block that has melted does not count even if it is
    /// still parented here.
    /// </summary>
    static List<SceneObject> Placed(SpawnAtPoint drawing) =>
        [.. drawing.parent!.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf)];

    [Fact]
    public void Holding_still_places_one_block_and_a_stroke_places_them_more_than_the_spacing_apart()
    {
        var (scene, drawing, _) = Course(poolSize: 20);
        using (scene)
        {
            // The press is held for 10 frames on one spot, so a drawing that ignored the spacing
            // would lay several blocks.
            scene.Runner.Tap(Screen(scene, new Vector3(0, 0, 0)), frames: 10);
            scene.Step(12);
            var first = Assert.Single(Placed(drawing));
            Assert.Equal(Vector3.Zero, first.Transform.Position, new Vector3Comparer(1e-3f));
            Assert.True(first.CompareTag(GameVocabulary.FreezeTag));

            // After the release the next stroke starts only farther than the spacing from the last block.
            scene.Runner.Drag([Screen(scene, new Vector3(0.5f, 0, 0)), Screen(scene, new Vector3(5, 0, 0))], framesPerSegment: 20);
            scene.Step(24);
            var xs = Placed(drawing).Select(b => b.Transform.Position.X).Order().ToList();
            // The stroke ends at x = 5 and 5 / 0.8 = 6.25, so at most seven blocks fit, the one at
            // 0 included. Asking for five allows for gaps that overshoot the spacing when the
            // pointer moves in frame-sized steps.
            Assert.True(xs.Count >= 5, $"{xs.Count} blocks");
            Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second - p.First > drawing.disBTWSpawn, $"blocks at {p.First} and {p.Second}"));

            // Dragging back along the blocks finds only freeze colliders and lays nothing more.
            int count = Placed(drawing).Count;
            scene.Runner.Drag([Screen(scene, new Vector3(4.8f, 0, 0)), Screen(scene, new Vector3(0.2f, 0, 0))], framesPerSegment: 20);
            scene.Step(24);
            Assert.Equal(count, Placed(drawing).Count);
        }
    }

    [Fact]
    public void An_empty_pool_places_nothing_until_a_block_melts_and_comes_back()
    {
        var (scene, drawing, pool) = Course(poolSize: 3);
        using (scene)
        {
            // The stroke is 12 units long, room for over a dozen blocks at 0.8 apart, so it is the
            // pool of 3 that stops it.
            scene.Runner.Drag([Screen(scene, new Vector3(-6, 0, 3)), Screen(scene, new Vector3(6, 0, 3))], framesPerSegment: 30);
            scene.Step(32);
            Assert.Equal(3, Placed(drawing).Count);
            Assert.Null(pool.GetPooledObject());

            // A block's timer removes it after its time; the pool then hands it out again.
            var timer = Placed(drawing)[0].GetComponent<TimerToActive>()!;
            // Counts the full time from now, which covers all three blocks because they were all
            // placed earlier. At 0.02 s a frame, a timer of 3 s would give 150 + 2 = 152 frames.
            scene.Step((int)MathF.Ceiling(timer.defualtTimer / 0.02f) + 2);
            Assert.Empty(Placed(drawing));
            Assert.NotNull(pool.GetPooledObject());
            scene.Runner.Tap(Screen(scene, new Vector3(0, 0, -4)));
            scene.Step(2);
            Assert.Single(Placed(drawing));
        }
    }

    [Fact]
    public void Presses_that_begin_on_retry_or_next_level_lay_no_block_even_when_dragged_onto_the_course()
    {
        using var play = new LevelPlay(0);
        var drawing = play.Find<SpawnAtPoint>();
        var course = play.ScreenOf(new System.Numerics.Vector3(0, 0, 12));
        Vector2 Centre(string name) => play.Engine.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Button>())
            .First(b => b.SceneObject.Name == name).GetComponent<RectTransform>()!.ScreenRect.Center;

        var retry = Centre("Retry");
        play.Runner.Drag([retry, course], framesPerSegment: 20);
        play.Runner.Step(25);
        Assert.True(play.Manager.gameStart, "a press on a control still starts the level");
        Assert.Empty(Placed(drawing));

        // The panel is switched on and given a frame before the button's screen rectangle is read.
        play.Manager.uiWin!.SetActive(true);
        play.Runner.Step();
        play.Runner.Drag([Centre("Next Level Button"), course], framesPerSegment: 20);
        play.Runner.Step(25);
        Assert.Empty(Placed(drawing));
        // The release lands on the course, not on the button, so the next level must not have
        // loaded.
        Assert.Equal(0, play.Engine.Scenes.ActiveBuildIndex);

        // The same drag begun on the course draws.
        play.Manager.uiWin.SetActive(false);
        play.Runner.Drag([play.ScreenOf(new System.Numerics.Vector3(0, 0, 10)), course], framesPerSegment: 20);
        play.Runner.Step(25);
        Assert.NotEmpty(Placed(drawing));
    }
}

public class StrokeFillTests
{
    static List<Vector3> Blocks(SpawnAtPoint drawing) =>
        [.. drawing.parent!.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf).Select(o => o.Transform.Position).OrderBy(p => p.X)];

    /// <summary>
    /// Holds the button from <paramref name="from"/> to <paramref name="to"/> as a mouse reports it:
    /// <paramref name="moves"/> jumps of the pointer, <paramref name="secondsPerMove"/> apart, then the release.
    /// </summary>
    static void Mouse(HeadlessRunner runner, Vector2 from, Vector2 to, int moves, float secondsPerMove)
    {
        int frames = Math.Max(1, (int)MathF.Round(secondsPerMove / runner.FrameTime));
        for (int i = 0; i <= moves; i++)
            for (int k = 0; k < frames; k++)
                runner.Enqueue(InputFrame.Pointer(Vector2.Lerp(from, to, i / (float)moves), true));
        runner.Enqueue(InputFrame.Pointer(to, false));
        runner.Step((moves + 1) * frames + 2);
    }

    static List<Vector3> Draw(int fps, bool fill, bool flick, int poolSize = 60)
    {
        var (scene, drawing, _) = FreezeDrawingTests.Course(poolSize, fill, courseView: true);
        using (scene)
        {
            scene.Runner.FrameTime = 1f / fps;
            Vector2 Screen(Vector3 w) { var p = Camera.MainOf(scene.Engine)!.WorldToScreenPoint(w); return new(p.X, p.Y); }
            // Across the course and away from the camera, as a dam is drawn over a river.
            var from = Screen(new Vector3(-6, 0, 6));
            var to = Screen(new Vector3(6, 0, 14));
            // A flick: four pointer samples over a tenth of a second; a drag: a sample every frame over two seconds.
            if (flick) Mouse(scene.Runner, from, to, moves: 3, secondsPerMove: 0.033f);
            else Mouse(scene.Runner, from, to, moves: 2 * fps, secondsPerMove: 1f / fps);
            return Blocks(drawing);
        }
    }

    static float WidestGap(List<Vector3> blocks) =>
        blocks.Zip(blocks.Skip(1)).Select(p => new Vector2(p.Second.X - p.First.X, p.Second.Z - p.First.Z).Length()).DefaultIfEmpty(0).Max();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_flick_and_a_slow_drag_lay_the_same_blocks_with_no_gap_wider_than_the_spacing(int fps)
    {
        var flick = Draw(fps, fill: true, flick: true);
        var drag = Draw(fps, fill: true, flick: false);
        float length = new Vector2(12, 8).Length();
        Assert.InRange(flick.Count, (int)(length / 0.8f) - 1, (int)(length / 0.8f) + 1);
        Assert.InRange(drag.Count, flick.Count - 1, flick.Count + 1);
        Assert.True(WidestGap(flick) <= 0.8f + 0.05f, $"a gap of {WidestGap(flick)} in the flick");
        Assert.True(WidestGap(drag) <= 0.8f + 0.05f, $"a gap of {WidestGap(drag)} in the drag");
        // Block for block, the two strokes lie within a spacing of each other.
        Assert.All(flick, b => Assert.Contains(drag, d => Vector3.Distance(b, d) <= 0.8f));
        Assert.All(drag, d => Assert.Contains(flick, b => Vector3.Distance(b, d) <= 0.8f));
    }

    [Fact]
    public void Without_the_setting_a_flick_leaves_gaps_and_with_it_a_small_pool_stops_the_line()
    {
        var dotted = Draw(60, fill: false, flick: true);
        Assert.True(dotted.Count <= 5 && WidestGap(dotted) > 2f, $"{dotted.Count} blocks, widest gap {WidestGap(dotted)}");

        // The pool's five blocks make the first stretch of the line, each a spacing on; then it stops.
        var cut = Draw(60, fill: true, flick: true, poolSize: 5);
        Assert.Equal(5, cut.Count);
        Assert.True(WidestGap(cut) <= 0.85f, $"a gap of {WidestGap(cut)}");
        Assert.True(cut[^1].X < -6 + 5 * 0.8f, $"the line should stop near its start, at x = {cut[^1].X}");
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must hash alike, and nearness gives no usable hash, so all share
    /// one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
