using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// One physics step of 300 walking capsule units on a ground of boxes with 50 static blocks,
/// steering included (every unit gets a forward velocity each step, so none of them sleeps).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 10)]
public class PhysicsStepBenchmark
{
    Engine engine = null!;
    PhysicsWorld world = null!;
    RigidBody[] units = [];
    int step;

    [Params(false, true)]
    public bool MultiThreaded;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine().MakeCurrent();
        world = PhysicsWorld.Of(engine);
        world.MultiThreaded = MultiThreaded;
        PhysicsScenes.BoxGround(engine, 8, 10f);
        PhysicsScenes.Blocks(engine, 25f);
        units = PhysicsScenes.Units(engine, 300, 20, 1.6f);
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step()
    {
        // Units walk forward and back every two seconds, as steering keeps them moving.
        float vz = (step++ / 100 % 2 == 0) ? 4f : -4f;
        foreach (var u in units)
        {
            var v = u.Velocity;
            u.Velocity = new System.Numerics.Vector3(v.X, v.Y, vz);
        }
        world.Step(0.02f);
        world.DispatchCallbacks();
    }
}
