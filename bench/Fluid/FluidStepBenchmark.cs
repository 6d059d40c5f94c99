using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Bench.Fluid;

/// <summary>
/// One fluid step (forces and transport passes at the default precisions) of a simulation with
/// water over uneven ground, on one worker and on all.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FluidStepBenchmark
{
    FluidStepScene scene = null!;

    [Params(101, 512)]
    public int Columns { get; set; }

    [Params(1, 0)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup() => scene = new FluidStepScene(Columns, Threads);

    [Benchmark]
    public void Step() => scene.Step();
}
