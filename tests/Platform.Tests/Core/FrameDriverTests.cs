/*
 * Drives FrameDriver over a headless scene holding one behaviour whose Update throws on chosen
 * calls, and checks the frame totals and where a fault ends up. Scene builds the engine and hands
 * back the Faulty instance; its counter shows which frames ran, and its messages carry that number
 * so reports can be matched to frames.
 */
namespace Platform.Tests.Core;

public class FrameDriverTests
{
    /// <summary>Throws in the frames it is told to, and counts the frames it sees.</summary>
    public sealed class Faulty : Behaviour
    {
        public int updates;
        public HashSet<int> failOn = [];

        protected internal override void Update()
        {
            updates++;
            // The counter is raised before this check, so failOn counts from 1 and a frame that
            // throws is still counted.
            if (failOn.Contains(updates)) throw new InvalidOperationException($"fault in update {updates}");
        }
    }

    static (Engine Engine, Faulty Faulty) Scene(params int[] failOn)
    {
        var runner = new HeadlessRunner();
        Faulty f = null!;
        runner.Load(SceneSource.FromCode("faulty", e => f = new SceneObject(e, "F").AddComponent<Faulty>()));
        // Can be filled only once Load has assigned f, and relies on Load running no Update, or
        // the frame numbers would shift.
        f.failOn = [.. failOn];
        return (runner.Engine, f);
    }

    [Fact]
    public void The_totals_count_only_the_frames_after_the_warm_up()
    {
        var (engine, _) = Scene();
        var driver = new FrameDriver(engine, warmUpFrames: 3);
        for (int i = 0; i < 10; i++) driver.Step(1f / 60f, default);
        driver.Stop();
        Assert.Equal(10, driver.Frames);
        // Ten steps less three of warm-up leave 7, and the engine's own profile must cover the
        // same frames.
        Assert.Equal(7, driver.MeasuredFrames);
        Assert.Equal(7, engine.Profile.Frames);
        Assert.True(driver.MeasuredTime > TimeSpan.Zero);
    }

    [Fact]
    public void With_a_reporter_a_failed_frame_is_reported_and_the_next_frames_run()
    {
        var (engine, faulty) = Scene(2, 3);
        var reported = new List<string>();
        var driver = new FrameDriver(engine, fault: e => reported.Add(e.Message));
        // ToList runs the five steps here, once.
        var ran = Enumerable.Range(0, 5).Select(_ => driver.Step(1f / 60f, default)).ToList();
        Assert.Equal([true, false, false, true, true], ran);
        Assert.Equal(["fault in update 2", "fault in update 3"], reported);
        Assert.Equal(5, faulty.updates);
        Assert.Equal(5, driver.Frames);
    }

    [Fact]
    public void Without_a_reporter_the_fault_reaches_the_loop()
    {
        var (engine, _) = Scene(1);
        var driver = new FrameDriver(engine);
        var e = Assert.Throws<InvalidOperationException>(() => driver.Step(1f / 60f, default));
        Assert.Equal("fault in update 1", e.Message);
    }
}
