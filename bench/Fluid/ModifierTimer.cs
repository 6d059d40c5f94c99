using System.Diagnostics;
using System.Globalization;
using Tidra;

namespace Bench.Fluid;

/// <summary>
/// The measuring mode <c>modifier MODE EXTENT [APPLICATIONS]</c>: applies the modifier of
/// <see cref="ModifierBenchmark"/> over and over in five rounds and prints the best microseconds
/// per application, quicker to read than a full benchmark run and steady enough to profile.
/// </summary>
static class ModifierTimer
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Enum.TryParse<TidraModifier.ModeType>(args[0], out var mode) || !int.TryParse(args[1], out int extent))
        {
            Console.Error.WriteLine("usage: modifier MODE EXTENT [APPLICATIONS]   (MODE as TidraModifier.ModeType, e.g. AddFluid)");
            return 2;
        }
        int count = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 200_000;
        var bench = new ModifierBenchmark { Mode = mode, Extent = extent };
        bench.Setup();
        const int rounds = 5;
        int per = Math.Max(1, count / rounds);
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < per; i++) bench.Apply();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} x {1}  best {2:F3} us/application", mode, extent, best / per * 1e6));
        return 0;
    }
}
