using System.Numerics;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// A simulation of <c>columns</c> x <c>columns</c> with water everywhere over uneven ground, a third
/// of it deep, warmed up by a few steps: what the step benchmark and the step timer run.
/// </summary>
sealed class FluidStepScene
{
    public FluidStepScene(int columns, int threads)
    {
        var runner = new HeadlessRunner(0.02f);
        Engine = runner.Engine;
        Engine.Service<GraphicsDevice>().ThreadCount = threads <= 0 ? Environment.ProcessorCount : threads;
        Simulation = TidraSimulation.Create(0, null);
        Simulation.Size = new Vector3(columns - 1, 0, columns - 1);
        Simulation.Simulating = false;
        runner.Step();
        int n = columns;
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
        TidraReplace.Replace(Simulation.CurrentTidraDataA!, ground, Vector4.One);
        TidraReplace.Replace(Simulation.CurrentTidraDataC!, depth, Vector4.One);
        Simulation.Simulating = true;
        for (int i = 0; i < 20; i++) Step();
    }

    public Engine Engine { get; }

    public TidraSimulation Simulation { get; }

    /// <summary>One fluid step: the forces pass, then the transport pass.</summary>
    public void Step()
    {
        Engine.MakeCurrent();
        Simulation.UpdateFluidForces();
        Simulation.UpdateFluidTransport(0.02f);
    }
}
