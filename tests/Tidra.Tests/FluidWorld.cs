using System.Numerics;
using Platform;
using Tidra;

namespace Tidra.Tests;

/// <summary>
/// A headless engine with one simulation, stepped one physics step per frame, with helpers to
/// shape the ground and the water directly in the planes and to read them back.
/// </summary>
sealed class FluidWorld
{
    public FluidWorld(Vector3 size, float separation = 1f, Action<TidraSimulation>? configure = null)
    {
        Runner = new HeadlessRunner(0.02f);
        Simulation = TidraSimulation.Create(0, null);
        Simulation.Size = size;
        Simulation.Separation = separation;
        configure?.Invoke(Simulation);
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public TidraSimulation Simulation { get; }
    public GraphicsDevice Device => Runner.Engine.Service<GraphicsDevice>();
    public int Width => Simulation.ColumnCount.X;
    public int Height => Simulation.ColumnCount.Z;

    public void Step(int physicsSteps = 1) => Runner.Step(physicsSteps);

    public void StepSeconds(float seconds) => Runner.Step((int)MathF.Round(seconds / 0.02f));

    /// <summary>Writes a whole plane from a function of the column.</summary>
    public void Write(RenderTarget plane, Func<int, int, Vector4> value)
    {
        var t = new Texture2D(plane.Width, plane.Height, TexelFormat.RGBAFloat);
        for (int j = 0; j < plane.Height; j++)
            for (int i = 0; i < plane.Width; i++) t.SetPixel(i, j, value(i, j));
        t.Apply();
        TidraReplace.Replace(plane, t, Vector4.One);
    }

    public void SetGround(Func<int, int, float> height) =>
        Write(Simulation.CurrentTidraDataA!, (i, j) => new Vector4(height(i, j), -Simulation.TableDepth, 0, 0));

    public void SetDepth(Func<int, int, float> depth) =>
        Write(Simulation.CurrentTidraDataC!, (i, j) => new Vector4(depth(i, j), 0, 0, 0));

    public void SetColor(Func<int, int, Color> color) =>
        Write(Simulation.CurrentTidraDataD!, (i, j) => color(i, j));

    /// <summary>Writes the outflow towards +X, -X, +Z and -Z of every column.</summary>
    public void SetOutflow(Func<int, int, Vector4> outflow) => Write(Simulation.CurrentTidraDataB!, outflow);

    public float Ground(int i, int j) => Simulation.CurrentTidraDataA!.GetTexel(i, j).X;
    public float Depth(int i, int j) => Simulation.CurrentTidraDataC!.GetTexel(i, j).X;
    public Vector4 ColorAt(int i, int j) => Simulation.CurrentTidraDataD!.GetTexel(i, j);
    public double Volume() => new FluidProbe(Simulation).Volume();
    public void AssertSound() => new FluidProbe(Simulation).AssertSound();
}

/// <summary>Reads a simulation's planes back for checks.</summary>
readonly struct FluidProbe(TidraSimulation simulation)
{
    /// <summary>Total water volume in world units cubed.</summary>
    public double Volume()
    {
        var c = simulation.CurrentTidraDataC!;
        double v = 0;
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++) v += c.GetTexel(i, j).X;
        var s = simulation.ColumnSeparation;
        return v * s.X * s.Z;
    }

    /// <summary>Checks every column for a finite, non-negative depth and a finite outflow.</summary>
    public void AssertSound()
    {
        var c = simulation.CurrentTidraDataC!;
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++)
            {
                float d = c.GetTexel(i, j).X;
                Assert.True(float.IsFinite(d) && d >= 0, $"depth {d} at column ({i}, {j})");
                var f = simulation.CurrentTidraDataB!.GetTexel(i, j);
                Assert.True(float.IsFinite(f.X + f.Y + f.Z + f.W), $"outflow {f} at column ({i}, {j})");
            }
    }
}
