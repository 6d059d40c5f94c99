using System.Diagnostics;
using Game;
using Platform;

namespace Bench.Endless;

/// <summary>
/// `prove LEVEL [WORKERS] [RUNSEED]`: proves generated level LEVEL once and prints each attempt's
/// verdict, the time taken and the memory allocated, and how long the level plays when won with
/// the answer found, for a quick look between benchmark runs.
/// </summary>
static class ProofTimer
{
    public static int Run(string[] args)
    {
        int level = int.Parse(args[0]);
        int workers = args.Length > 1 ? int.Parse(args[1]) : Environment.ProcessorCount;
        int seed = args.Length > 2 ? int.Parse(args[2]) : 1;
        GameContent.Register(GameContent.DefaultRoot);
        var clock = Stopwatch.StartNew();
        var found = GeneratedLevel.Prove(level, seed, new ProverSettings(workers), EndlessLevels.Attempts,
            verdict: line => Console.WriteLine($"{clock.Elapsed.TotalSeconds,7:0.0} s  {line}"));
        Console.WriteLine($"level {level}, seed {seed}, {workers} workers: {(found != null ? $"proven at attempt {found.Recipe.Attempt}" : "no candidate passed")} in {clock.Elapsed.TotalSeconds:0.0} s");
        if (found != null)
        {
            // What a proof is measured against: how long the level plays when won with its answer.
            using var bot = new BotPlay(SceneFile.FromText($"level {level}", found.Json));
            Console.WriteLine($"its answer wins in {bot.Play(found.Answer, 600f).EndTime:0.0} s of play");
        }
        Console.WriteLine($"allocated {GC.GetTotalAllocatedBytes() / (1 << 20)} MiB; collections {GC.CollectionCount(0)}, of which {GC.CollectionCount(1)} reached generation 1 and {GC.CollectionCount(2)} were full");
        return found != null ? 0 : 1;
    }
}
