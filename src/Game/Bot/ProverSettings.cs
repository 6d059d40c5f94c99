namespace Game;

/// <summary>
/// How a proof is run: plays side by side, the fluid threads of each play, the random scribbles
/// sampled, and whether the plays take only the processor time nothing else wants.
/// </summary>
public sealed record ProverSettings(int Workers, int FluidThreads = 1, int Scribbles = 20, bool Idle = false)
{
    /// <summary>
    /// Behind a running game: half the cores, at the lowest priority. The game wants every core in
    /// bursts (a software renderer rasterizes on all of them, the fluid passes on half), and a
    /// worker on a core, however low its priority, still costs a thread that wakes there its caches.
    /// </summary>
    public static ProverSettings Background => new(Math.Max(1, Environment.ProcessorCount / 2), Idle: true);
}

/// <summary>Proves generated level <paramref name="number"/> as <see cref="GeneratedLevel.Prove"/> does, wherever the plays run.</summary>
public delegate GeneratedLevel? ProofRun(int number, int runSeed, ProverSettings settings, int attempts,
    Action<int, float>? progress, Action<string>? verdict, CancellationToken cancel);
