using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

/// <summary>Scenes and records shared by the reading tests.</summary>
static class ReadingScenes
{
    public const float Ground = 1.5f, Depth = 2f;

    /// <summary>Still water (the planes do not change) of known ground, depth, colour and uniform stream.</summary>
    public static FluidWorld StillStream(bool async, Vector2 velocity, Action<TidraSimulation>? configure = null, float size = 20f)
    {
        var w = new FluidWorld(new Vector3(size, 0, size), 1f, s =>
        {
            s.Simulating = false;
            configure?.Invoke(s);
        });
        w.Device.SupportsAsyncReadback = async;
        w.SetGround((i, j) => Ground);
        w.SetDepth((i, j) => Depth);
        w.SetColor((i, j) => new Color(0.2f, 0.4f, 0.6f, 1f));
        w.SetOutflow((i, j) => Outflow(velocity, Depth, w.Simulation.ColumnSeparation));
        return w;
    }

    /// <summary>The outflow of a column in a uniform stream: net discharge per unit width U·h through every inner face.</summary>
    public static Vector4 Outflow(Vector2 u, float depth, Vector3 separation) => new(
        MathF.Max(u.X, 0) * depth / separation.X, MathF.Max(-u.X, 0) * depth / separation.X,
        MathF.Max(u.Y, 0) * depth / separation.Z, MathF.Max(-u.Y, 0) * depth / separation.Z);

    public static int StepsUntilSampled(FluidWorld w, TidraSample sample)
    {
        for (int steps = 1; steps <= 10; steps++)
        {
            w.Step();
            if (sample.Sampled) return steps;
        }
        return -1;
    }

    /// <summary>A sample record with the given ground height and depth and an upward normal.</summary>
    public static List<Color> Record(float ground, float depth) =>
    [
        new(0, 0, ground, ground - 1),
        new(0, 1, 0, depth),
        new(0.1f, 0.2f, 0.3f, 1),
        new(0, 0, 0, 0),
        new(0, 0, 0, 0),
    ];

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
