/*
 * Checks where pointer input lays freeze blocks, by playing taps and drags through a headless
 * engine and counting the active blocks under the drawing's parent. Two tests build a bare course
 * with their own pool size and aim at world points through its camera; the third plays a real
 * level, where buttons compete for the press. Input is queued on the runner and takes effect as
 * frames are stepped, so a drag of 20 frames is followed by 24 or 25 steps before the blocks are
 * counted.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Freeze drawing over flat ground seen from straight above, with a pool of freeze blocks.</summary>
public class FreezeDrawingTests
{
    /// <summary>
    /// The build callback fills the drawing and the pool while the scene is constructed, so both
    /// are set when the tuple is returned. The caller disposes the scene.
    /// </summary>
    static (ArmyScene Scene, SpawnAtPoint Drawing, ObjectPool Pool) Course(int poolSize)
    {
        GameContent.Register(GameContent.DefaultRoot);
        SpawnAtPoint? drawing = null;
        ObjectPool? pool = null;
        var scene = new ArmyScene(s =>
        {
            var ground = new SceneObject(s.Engine, "Ground");
            // A box 1 high centred at -0.5 has its top at y = 0, the height at which the blocks
            // are expected.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var cam = new SceneObject(s.Engine, "Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 20, 0);
            cam.Transform.Rotation = MathUtil.Euler(90, 0, 0);
            cam.AddComponent<Camera>();
            var pools = new SceneObject(s.Engine, "Pools");
            pool = pools.AddComponent<ObjectPool>();
            pool.Prefab = Prefabs.Get("FreezeBlock");
            pool.Size = poolSize;
            s.Manager.freezePooler = pool;
            drawing = new SceneObject(s.Engine, "Drawing").AddComponent<SpawnAtPoint>();
            drawing.spawn = true;
            drawing.disBTWSpawn = 0.8f;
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

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must hash alike, and nearness gives no usable hash, so all share
    /// one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
