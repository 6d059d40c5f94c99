using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// One fluid step (forces and transport passes at the default precisions) of a simulation with
/// water over uneven ground, on one worker and on all.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FluidStepBenchmark
{
    Engine engine = null!;
    TidraSimulation simulation = null!;

    [Params(101, 512)]
    public int Columns { get; set; }

    [Params(1, 0)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runner = new HeadlessRunner(0.02f);
        engine = runner.Engine;
        engine.Service<GraphicsDevice>().ThreadCount = Threads == 0 ? Environment.ProcessorCount : Threads;
        simulation = TidraSimulation.Create(0, null);
        simulation.Size = new Vector3(Columns - 1, 0, Columns - 1);
        simulation.Simulating = false;
        runner.Step();
        int n = Columns;
        var ground = new Texture2D(n, n, TexelFormat.RGFloat);
        var depth = new Texture2D(n, n, TexelFormat.RFloat);
        var g = ground.GetRawData<float>();
        var d = depth.GetRawData<float>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                g[(j * n + i) * 2] = 0.5f * MathF.Sin(i * 0.1f) * MathF.Cos(j * 0.07f);
                d[j * n + i] = i < n / 3 ? 2f : 0.1f;
            }
        ground.Apply();
        depth.Apply();
        TidraReplace.Replace(simulation.CurrentTidraDataA!, ground, Vector4.One);
        TidraReplace.Replace(simulation.CurrentTidraDataC!, depth, Vector4.One);
        simulation.Simulating = true;
        for (int i = 0; i < 20; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        engine.MakeCurrent();
        simulation.UpdateFluidForces();
        simulation.UpdateFluidTransport(0.02f);
    }
}
