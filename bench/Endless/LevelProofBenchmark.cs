using BenchmarkDotNet.Attributes;
using Game;

namespace Bench;

/// <summary>
/// The time to prove a generated level (search, checks and random scribbles, every candidate
/// drawn until one passes) at three difficulties, with the plays side by side on every core.
/// One proof takes tens of seconds, so each difficulty is measured once per iteration.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class LevelProofBenchmark
{
    [Params(11, 20, 50)]
    public int Level;

    [GlobalSetup]
    public void Setup() => GameContent.Register(GameContent.DefaultRoot);

    [Benchmark]
    public GeneratedLevel? Prove() =>
        GeneratedLevel.Prove(Level, runSeed: 1, new ProverSettings(Environment.ProcessorCount), EndlessLevels.Attempts);
}
