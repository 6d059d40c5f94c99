/*
 * Prepares a simulation once in Setup, then measures repeated ApplyNow calls on it. Setup reads
 * Mode and Extent, so both must be set before it runs, as ModifierTimer does when it drives this
 * class by hand. Nothing restores the water between calls, so each application works on what the
 * earlier ones left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// One continuous application of a modifier (its pass and copy-back) on a 101 x 101 simulation
/// holding water, for a source-sized rectangle and for one that covers the whole grid.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ModifierBenchmark
{
    Engine engine = null!;
    TidraModifier modifier = null!;

    [Params(TidraModifier.ModeType.AddFluid, TidraModifier.ModeType.RemoveFluid, TidraModifier.ModeType.AddForceUniform, TidraModifier.ModeType.ChangeColor)]
    public TidraModifier.ModeType Mode { get; set; }

    /// <summary>
    /// With the modifier centred on (50, 50), 20 spans 40 to 60 on each axis and 100 spans 0 to
    /// 100.
    /// </summary>
    [Params(20, 100)]
    public int Extent { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runner = new HeadlessRunner(0.02f);
        engine = runner.Engine;
        var simulation = TidraSimulation.Create(0, null);
        simulation.Size = new Vector3(100, 0, 100);
        simulation.Simulating = false;
        runner.Step();
        TidraReplace.Replace(simulation.CurrentTidraDataA!, null, Vector4.Zero);
        TidraReplace.Replace(simulation.CurrentTidraDataC!, null, new Vector4(0.5f));
        modifier = TidraModifier.Create(0, null, new Vector3(50, 0, 50), Quaternion.Identity, Vector3.One);
        modifier.Mode = Mode;
        modifier.Size = new Vector3(Extent, 0, Extent);
        modifier.Apply = TidraModifier.ApplyType.Manually;
        modifier.Fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        modifier.Strength = 0.001f;
        // First-use costs of the measured path fall here, outside the timings.
        for (int i = 0; i < 20; i++) Apply();
    }

    [Benchmark]
    public void Apply()
    {
        engine.MakeCurrent();
        modifier.ApplyNow(0.02f);
    }
}
