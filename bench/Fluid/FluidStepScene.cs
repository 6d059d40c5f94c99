using System.Numerics;
using Platform;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// A simulation of <c>columns</c> x <c>columns</c> with water everywhere over uneven ground, a third
/// of it deep, warmed up by a few steps: what the step benchmark and the step timer run. Its water
/// is coloured as the yardstick's is (red along x, green along y, blue in a checker of 32 columns),
/// so that the colour mixes everywhere; <c>uniformColour</c> leaves it of one colour, as most of a
/// level's water is.
/// </summary>
sealed class FluidStepScene
{
    public FluidStepScene(int columns, int threads, bool uniformColour = false)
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
        if (!uniformColour)
        {
            var colour = new Texture2D(n, n, TexelFormat.RGBAFloat);
            var rgba = colour.GetRawData<float>();
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int k = (j * n + i) * 4;
                    rgba[k] = (float)i / n;
                    rgba[k + 1] = (float)j / n;
                    rgba[k + 2] = ((i / 32 + j / 32) & 1) == 1 ? 1f : 0f;
                    rgba[k + 3] = 1f;
                }
            colour.Apply();
            TidraReplace.Replace(Simulation.CurrentTidraDataD!, colour, Vector4.One);
        }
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
