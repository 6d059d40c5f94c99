/*
 * Checks that the engine clock can be paused and rewound. A Counter tallies physics steps, updates
 * and elapsed game time to show which of them a pause stops; the second test restores a snapshot
 * and replays frames against a runner that was never rewound.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class PauseTests
{
    sealed class Counter : Behaviour
    {
        public int Steps, Updates;
        public float Elapsed;
        protected internal override void FixedUpdate() => Steps++;
        protected internal override void Update()
        {
            Updates++;
            Elapsed += Engine.Time.DeltaTime;
        }
    }

    [Fact]
    public void A_paused_engine_runs_its_frames_without_game_time_or_physics_steps()
    {
        var runner = new HeadlessRunner(0.02f);
        var c = new SceneObject(runner.Engine, "Counter").AddComponent<Counter>();
        runner.Step(10);
        var time = runner.Engine.Time;
        (int steps, float gameTime) = (c.Steps, time.FrameTime);

        time.Paused = true;
        runner.Step(25);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(gameTime, time.FrameTime);
        // Updates go on while paused, 10 + 25 = 35, but each adds a DeltaTime of 0, so Elapsed
        // stays at 10 × 0.02 s.
        Assert.Equal(35, c.Updates);
        Assert.Equal(0.2f, c.Elapsed, 1e-5f);

        time.Paused = false;
        runner.Step(10);
        // Only the 10 new frames count: the 25 paused ones are not made up for.
        Assert.Equal(steps + 10, c.Steps);
    }

    [Fact]
    public void A_snapshot_of_the_clock_puts_it_back_exactly()
    {
        var runner = new HeadlessRunner(0.017f);
        runner.Step(7);
        var time = runner.Engine.Time;
        var snap = time.Snapshot();
        runner.Step(13);
        time.Restore(snap);
        Assert.Equal(snap, time.Snapshot());
        // 7 + 13 frames again make 20, the count the untouched runner plays.
        runner.Step(13);
        var other = new HeadlessRunner(0.017f);
        other.Step(20);
        Assert.Equal(other.Engine.Time.Snapshot(), time.Snapshot());
    }
}
