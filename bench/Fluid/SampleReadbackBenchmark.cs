using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// A crowd's samples (125 units with eight triggers each) over a 101 x 101 simulation: one readback
/// cycle of requesting, reading and decoding all 1,000. With asynchronous readback a cycle is two
/// physics steps (request, then the data arrives); without, one. The simulation does not step, so
/// the figure is the sample loop and the frame around it.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 30)]
public class SampleReadbackBenchmark
{
    HeadlessRunner runner = null!;
    TidraSample[] samples = null!;

    [Params(true, false)]
    public bool Async { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(0.02f);
        runner.Engine.Service<GraphicsDevice>().SupportsAsyncReadback = Async;
        var simulation = TidraSimulation.Create(0, null);
        simulation.Simulating = false;
        runner.Step();
        var rng = new Random(1);
        samples = new TidraSample[1000];
        for (int unit = 0; unit < 125; unit++)
        {
            var centre = new Vector3(5 + 90 * rng.NextSingle(), 0.5f, 5 + 90 * rng.NextSingle());
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                samples[unit * 8 + k] = TidraSample.Create(0, null, centre + 0.6f * new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), Quaternion.Identity, Vector3.One);
            }
        }
        for (int i = 0; i < 20; i++) Cycle();
        if (!samples.All(s => s.Sampled)) throw new InvalidOperationException("the samples were not read back");
    }

    /// <summary>One readback cycle.</summary>
    [Benchmark]
    public void Cycle()
    {
        runner.Engine.MakeCurrent();
        runner.Step(Async ? 2 : 1);
    }
}
