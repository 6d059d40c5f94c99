using Game;
using Platform;

namespace Desktop;

/// <summary>
/// <c>--export-level N FILE</c>: writes generated level N of the saved run (its seed and, if it
/// was proven already, the attempt that passed) as a level file that loads like the hand-made
/// ones. A level not yet proven is proven here first, on every core, and kept in the progress.
/// </summary>
internal static class LevelExport
{
    public static int Run(int number, string file)
    {
        var engine = new Engine().MakeCurrent();
        engine.LogSink = Console.WriteLine;
        int first = GameContent.Levels(GameContent.DefaultRoot).Count + 1;
        if (number < first)
        {
            Console.Error.WriteLine($"TidraRun: --export-level {number}: levels up to {first - 1} are hand-made; generated levels start at {first}.");
            return Program.ExitUsage;
        }
        var folder = ProgressStore.DefaultFolder(Environment.GetEnvironmentVariable);
        var store = folder == null ? null : new ProgressStore(folder);
        var progress = store?.Load(out _) ?? new GameProgress();
        if (progress.Endless.RunSeed == 0) progress.Endless.RunSeed = 1;
        string key = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GeneratedLevel? level;
        if (progress.Endless.Proven.TryGetValue(key, out var saved)) level = GeneratedLevel.FromSaved(number, progress.Endless.RunSeed, saved);
        else
        {
            Console.WriteLine($"Proving level {number} (run seed {progress.Endless.RunSeed})...");
            level = GeneratedLevel.Prove(number, progress.Endless.RunSeed, new ProverSettings(Environment.ProcessorCount), EndlessLevels.Attempts, verdict: Console.WriteLine);
            if (level == null)
            {
                Console.Error.WriteLine($"TidraRun: no candidate for level {number} passed its proof.");
                return Program.ExitFailure;
            }
            progress.Endless.Proven[key] = new ProvenLevel { Attempt = level.Recipe.Attempt, Answer = [.. level.Answer] };
            if (store != null && !store.Save(progress, out var error)) Console.Error.WriteLine($"TidraRun: {error}");
        }
        try
        {
            File.WriteAllText(file, level.Json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"TidraRun: --export-level: cannot write {file}: {e.Message}");
            return Program.ExitFailure;
        }
        Console.WriteLine($"Wrote level {number} (attempt {level.Recipe.Attempt}, {level.Answer.Count} strokes in its answer) to {file}.");
        return 0;
    }
}
