using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// One step of 16,384 simulation particles over a 512 x 512 grid: the contribute, forces and move
/// passes. Every step starts from the same particles, restored into ParticleDataB first (a copy of
/// a few microseconds). <c>Clustered</c>: the spray of 16 fountains, each a cloud some 20 columns
/// wide, with 1 particle in 64 landing this step (a particle flies for about 1.3 s).
/// <c>Scattered</c>, the worst case for the caches: particles anywhere over the grid, 1 in 16 landing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleStepBenchmark
{
    const int Columns = 512, Particles = 16384;

    Engine engine = null!;
    TidraSimulation simulation = null!;
    Texture2D start = null!;
    GraphicsDevice device = null!;

    [Params(1, 0)]
    public int Threads { get; set; }

    [Params("Clustered", "Scattered")]
    public string Layout { get; set; } = "Clustered";

    [GlobalSetup]
    public void Setup()
    {
        var runner = new HeadlessRunner(0.02f);
        engine = runner.Engine;
        device = engine.Service<GraphicsDevice>();
        device.ThreadCount = Threads == 0 ? Environment.ProcessorCount : Threads;
        simulation = TidraSimulation.Create(0, null);
        simulation.Size = new Vector3(Columns - 1, 0, Columns - 1);
        simulation.Particles = true;
        simulation.ParticleLimit = Particles;
        simulation.Simulating = false;
        runner.Step();
        simulation.ReplaceHeights(0f, -1f);
        var random = new Rng(5);
        start = new Texture2D(Particles, 1, TexelFormat.RGBAFloat);
        var positions = start.GetRawData<float>();
        bool scattered = Layout == "Scattered";
        int landEvery = scattered ? 16 : 64;
        for (int k = 0; k < Particles; k++)
        {
            int site = random.Range(0, 16);
            var centre = new Vector2(64 + 128 * (site % 4), 64 + 128 * (site / 4));
            positions[4 * k] = scattered ? random.Range(0f, Columns - 1) : centre.X + random.Range(-10f, 10f);
            positions[4 * k + 1] = k % landEvery == 0 ? 0f : random.Range(0.5f, 3f);
            positions[4 * k + 2] = scattered ? random.Range(0f, Columns - 1) : centre.Y + random.Range(-10f, 10f);
            positions[4 * k + 3] = k % landEvery == 0 ? 0f : 5f;
        }
        start.Apply();
        TidraReplace.Replace(simulation.CurrentParticleDataC!, null, new Vector4(0.01f, 0, 0, 0));
        simulation.Simulating = true;
        for (int i = 0; i < 20; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        engine.MakeCurrent();
        device.Copy(start, simulation.CurrentParticleDataB!);
        simulation.UpdateParticles(0.02f);
    }
}
