using System.Diagnostics;
using System.Globalization;

namespace Bench.Fluid;

/// <summary>
/// The measuring mode <c>fluid-step N THREADS STEPS</c>: after half a second of steps, times STEPS
/// fluid steps of an N x N grid in five rounds and prints the best and mean milliseconds per step,
/// in the yardstick's form, so that a script can run the two programs in turn. THREADS 0 means every core. With
/// <c>--passes</c> it times the forces and the transport passes apart instead, as the yardstick's
/// PASSES=1 does; with <c>--uniform</c> the water is of one colour; with <c>--checksum</c> it
/// prints a hash of the planes after STEPS steps instead of timing them.
/// </summary>
static class FluidStepTimer
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], out int n) || n < 2)
        {
            Console.Error.WriteLine("usage: fluid-step N [THREADS] [STEPS]   (N at least 2; THREADS 0 for every core)");
            return 2;
        }
        int threads = args.Length > 1 && int.TryParse(args[1], out int t) ? t : 0;
        int steps = args.Length > 2 && int.TryParse(args[2], out int s) && s > 0 ? s : 2000;
        var scene = new FluidStepScene(n, threads, args.Contains("--uniform"));
        if (args.Contains("--checksum")) return Checksum(scene, steps);
        // Timing starts once the step runs as it will for the rest of a session: the runtime
        // compiles the code around the kernels again, optimized, a while after it first runs.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < 50 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.5; i++) scene.Step();
        if (args.Contains("--passes")) return Passes(scene, steps);
        const int rounds = 5;
        int per = Math.Max(1, steps / rounds);
        double best = double.MaxValue, total = 0;
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < per; i++) scene.Step();
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            total += seconds;
            best = Math.Min(best, seconds);
        }
        var c = CultureInfo.InvariantCulture;
        double ms = best / per * 1e3;
        Console.WriteLine(string.Format(c, "N={0} threads={1} steps={2}  best {3:F4} ms/step  mean {4:F4} ms/step  {5:F2} ns/column",
            n, threads <= 0 ? Environment.ProcessorCount : threads, rounds * per, ms, total / (rounds * per) * 1e3, ms * 1e6 / ((double)n * n)));
        return 0;
    }

    /// <summary>
    /// Runs the steps and prints a hash of the stored texels of every plane: two builds, or two
    /// thread counts, that give the same hash computed the same water.
    /// </summary>
    static int Checksum(FluidStepScene scene, int steps)
    {
        for (int i = 0; i < steps; i++) scene.Step();
        var sim = scene.Simulation;
        ulong hash = 14695981039346656037ul;
        foreach (var plane in new[] { sim.CurrentTidraDataB!, sim.CurrentTidraDataC!, sim.CurrentTidraDataD!, sim.CurrentTidraDataE!, sim.CurrentTidraDataF! })
        {
            var s = plane.Storage;
            for (int c = 0; c < s.Channels; c++)
                for (int y = 0; y < s.Height; y++)
                    foreach (byte b in s.ByteRow(c, y))
                        hash = (hash ^ b) * 1099511628211ul;
        }
        Console.WriteLine($"checksum {hash:x16} after {steps} steps");
        return 0;
    }

    /// <summary>The best time of each pass over rounds of ten steps: the fewer steps a round, the likelier one runs undisturbed on a loaded machine.</summary>
    static int Passes(FluidStepScene scene, int steps)
    {
        double forces = double.MaxValue, transport = double.MaxValue;
        const int per = 10;
        for (int r = 0; r < Math.Max(1, steps / per); r++)
        {
            long f = 0, t = 0;
            for (int i = 0; i < per; i++)
            {
                long a = Stopwatch.GetTimestamp();
                scene.Simulation.UpdateFluidForces();
                long b = Stopwatch.GetTimestamp();
                scene.Simulation.UpdateFluidTransport(0.02f);
                t += Stopwatch.GetTimestamp() - b;
                f += b - a;
            }
            forces = Math.Min(forces, (double)f / Stopwatch.Frequency / per);
            transport = Math.Min(transport, (double)t / Stopwatch.Frequency / per);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "forces {0:F4} ms  transport {1:F4} ms", forces * 1e3, transport * 1e3));
        return 0;
    }
}
