using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The ground capture of a 101 × 101 column grid: 49 chunks of 16 × 16 downward probes (12,544
/// rays, the columns past the grid's edge clamped to it), against the first layer only, over a
/// course with 50 blocks and 300 units on another layer. Cast one by one, as one batch, or as
/// one batch per chunk. Also the probes of a crowd: every one of the 300 units casts down from
/// its centre and from one unit ahead, on every layer, as units steer each step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 10)]
public class PhysicsRayBenchmark
{
    const float HeightMax = 10f, HeightMin = -100f, Spacing = 0.3f;
    Engine engine = null!;
    PhysicsWorld world = null!;
    readonly Vector3[] origins = new Vector3[49 * 256];
    readonly RaycastHit[] hits = new RaycastHit[49 * 256];
    RigidBody[] units = [];

    [Params("Boxes", "Mesh")]
    public string Course = "Boxes";

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine().MakeCurrent();
        world = PhysicsWorld.Of(engine);
        if (Course == "Mesh") PhysicsScenes.MeshGround(engine, 128, 40f);
        else
        {
            PhysicsScenes.BoxGround(engine, 4, 10f);
            // A channel across the course: its bed and banks.
            PhysicsScenes.Box(engine, new Vector3(0, -0.9f, 0), new Vector3(40, 0.4f, 6));
            PhysicsScenes.Box(engine, new Vector3(-20.5f, 0.5f, 0), new Vector3(1, 1, 40));
            PhysicsScenes.Box(engine, new Vector3(20.5f, 0.5f, 0), new Vector3(1, 1, 40));
        }
        PhysicsScenes.Blocks(engine, 15f);
        units = PhysicsScenes.Units(engine, 300, 20, 1.2f);
        for (int i = 0; i < 50; i++) world.Step(0.02f);

        int k = 0;
        float maxI = 100 - 0.01f, maxJ = 100 - 0.01f, x0 = -15f, z0 = -15f;
        for (int cz = 0; cz <= 6; cz++)
            for (int cx = 0; cx <= 6; cx++)
                for (int j = 16 * cz; j < 16 * cz + 16; j++)
                    for (int i = 16 * cx; i < 16 * cx + 16; i++)
                    {
                        float ci = Math.Clamp(i, 0.01f, maxI), cj = Math.Clamp(j, 0.01f, maxJ);
                        origins[k++] = new Vector3(x0 + Spacing * ci, HeightMax, z0 + Spacing * cj);
                    }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int OneByOne()
    {
        int found = 0;
        foreach (var o in origins)
            if (world.Raycast(o, -Vector3.UnitY, out _, HeightMax - HeightMin, 1)) found++;
        return found;
    }

    [Benchmark]
    public int OneBatch() => world.RaycastBatch(origins, -Vector3.UnitY, HeightMax - HeightMin, hits, 1);

    [Benchmark]
    public int BatchPerChunk()
    {
        int found = 0;
        for (int c = 0; c < 49; c++)
            found += world.RaycastBatch(origins.AsSpan(c * 256, 256), -Vector3.UnitY, HeightMax - HeightMin, hits.AsSpan(c * 256, 256), 1);
        return found;
    }

    [Benchmark]
    public int CrowdProbes()
    {
        int found = 0;
        foreach (var u in units)
        {
            var p = u.Position;
            if (world.Raycast(p, -Vector3.UnitY, out _)) found++;
            if (world.Raycast(p + Vector3.UnitZ, -Vector3.UnitY, out _)) found++;
        }
        return found;
    }
}
