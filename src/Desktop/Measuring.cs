using Game;
using Platform;

namespace Desktop;

/// <summary>
/// The program's settings for speed: the army size of <c>--crowd</c>, the threads of the fluid
/// passes, a collection after each level load, proofs of <c>--prove-level</c> in the background,
/// and the stage table printed after a measured run.
/// </summary>
internal static class Measuring
{
    /// <summary>The profile's stages in the order of the program's frame, so that every report lists them alike.</summary>
    static readonly string[] StagesInFrameOrder =
        [.. Tidra.TidraStages.InFrameOrder, FrameProfile.PhysicsStep, TidraUnitMovement.SteeringStage, FrameProfile.SceneDrawing, FrameProfile.InterfaceDrawing, FrameProfile.Presenting];

    public static void Prepare(Engine engine, Options options, bool softwareRenderer)
    {
        foreach (var name in StagesInFrameOrder) engine.Profile.Stage(name);
        var device = engine.Service<GraphicsDevice>();
        device.ThreadCount = options.FluidThreads > 0 ? options.FluidThreads : FluidThreads(softwareRenderer);
        if (options.Crowd > 0) engine.Scenes.SceneLoaded += _ => Muster(engine, options.Crowd);
        // A level builds megabytes that live as long as it does. Collecting them into the oldest
        // generation right after the load, when a frame is long anyway, keeps the collector from
        // doing it with a full collection in the middle of the play.
        engine.Scenes.SceneLoaded += _ => GC.Collect();
        if (options.ProveLevel > 0) ProveInBackground(options.ProveLevel);
    }

    /// <summary>Proves a generated level as the game does, one run seed after another, until the program ends.</summary>
    static void ProveInBackground(int number)
    {
        var closing = new CancellationTokenSource();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => closing.Cancel();
        var thread = new Thread(() =>
        {
            for (int seed = 1; !closing.IsCancellationRequested; seed++)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    var level = ProofProcess.Prove(number, seed, ProverSettings.Background, EndlessLevels.Attempts, null, null, closing.Token);
                    Console.WriteLine($"Proof of level {number} with run seed {seed}: {(level != null ? $"proven at attempt {level.Recipe.Attempt}" : "no candidate passed")} in {clock.Elapsed.TotalSeconds:0.0} s.");
                }
                catch (OperationCanceledException) { }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"TidraRun: {e.Message}");
                    return;
                }
            }
        })
        { IsBackground = true, Name = "Background proofs" };
        thread.Start();
    }

    /// <summary>
    /// Threads for the fluid passes when no option sets them. A renderer that draws on the CPU
    /// wants the cores too, and a pass waits for its slowest band, so the fluid takes half of them.
    /// </summary>
    public static int FluidThreads(bool softwareRenderer) =>
        softwareRenderer ? Math.Max(1, Environment.ProcessorCount / 2) : Environment.ProcessorCount;

    static void Muster(Engine engine, int count)
    {
        int units = ArmyCrowd.Resize(engine, count);
        ArmyCrowd.StartRun(engine);
        Console.WriteLine($"Crowd: {units} units{(units < count ? $" (no room for {count - units} more)" : "")}, running.");
    }

    /// <summary>Prints the mean time of every stage since the profile was reset.</summary>
    public static void Report(Engine engine) => Console.WriteLine($"Stages, mean per frame:\n{engine.Profile.Report()}");
}
