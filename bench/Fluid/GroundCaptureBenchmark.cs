using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// Capture of the whole ground of a 101 x 101 grid (49 chunks, 12,544 probes), as at activation, over
/// a course of boxes; and the frame that recaptures one dirty chunk (256 probes), with the fluid step off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GroundCaptureBenchmark
{
    HeadlessRunner runner = null!;
    Engine engine = null!;
    TidraSimulation simulation = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(0.02f);
        engine = runner.Engine;
        var rng = new Rng(3);
        Box(new Vector3(-1, -1, -1), new Vector3(101, 0, 101));
        for (int k = 0; k < 40; k++)
        {
            var c = new Vector3(rng.Range(5f, 95f), 0, rng.Range(5f, 95f));
            var half = new Vector3(rng.Range(1f, 6f), 0, rng.Range(1f, 6f));
            Box(c - half, c + half + new Vector3(0, rng.Range(0.2f, 3f), 0));
        }
        simulation = TidraSimulation.Create(0, null);
        simulation.Simulating = false;
        runner.Step();
    }

    static void Box(Vector3 min, Vector3 max)
    {
        var o = new SceneObject("Ground");
        o.Transform.Position = (min + max) * 0.5f;
        o.AddComponent<BoxCollider>().Size = max - min;
    }

    [Benchmark]
    public void CaptureWholeGrid()
    {
        engine.MakeCurrent();
        simulation.UpdateGround();
    }

    [Benchmark]
    public void RecaptureOneChunk()
    {
        engine.MakeCurrent();
        simulation.DirtyGround(new Vector2Int(3, 3));
        runner.Step();
    }
}
