using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// One physics step of 300 capsule units packed together and pushed against a wall, as a crowd
/// stands at a bank, with their bodies in a crowd (meeting only sideways) or not, and guarded as
/// the game's units are (contact speed capped at 6 units/s, and swept when fast) or not.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 10)]
public class PhysicsCrowdBenchmark
{
    Engine engine = null!;
    PhysicsWorld world = null!;
    RigidBody[] units = [];

    [Params(false, true)]
    public bool Crowd;

    [Params(false, true)]
    public bool Guarded;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine().MakeCurrent();
        world = PhysicsWorld.Of(engine);
        PhysicsScenes.BoxGround(engine, 4, 10f);
        PhysicsScenes.Box(engine, new Vector3(0, 0.5f, 9f), new Vector3(20, 1, 0.5f));
        units = PhysicsScenes.Units(engine, 300, 20, 0.75f);
        foreach (var u in units)
        {
            u.Crowd = Crowd;
            u.Continuous = Guarded;
            u.MaxDepenetrationVelocity = Guarded ? 6f : float.PositiveInfinity;
        }
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step()
    {
        foreach (var u in units) u.AddForce(new Vector3(0, 0, 10f), ForceMode.Acceleration);
        world.Step(0.02f);
        world.DispatchCallbacks();
    }
}
