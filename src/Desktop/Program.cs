/*
 * Decides from the arguments what the process does and turns the outcome into its exit code. Main
 * deals with the proof child, mistakes, help, version and level export first, then opens the log
 * and calls Run inside a catch for whatever escapes. Run goes from the cheap checks to the costly
 * steps: scenes, level index, replay, host, and last the headless loop or the window. Each failed
 * check prints one line on standard error and returns.
 */
using System.Reflection;
using Game;
using Platform;

namespace Desktop;

/// <summary>Entry point: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>
    /// Stands for a request that cannot be carried out as given: wrong options, a level index
    /// outside the list, or a replay that does not load or fit. ExitFailure is for runs that
    /// started properly and then failed, and 0 is success.
    /// </summary>
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitFailure = 1;

    public static int Main(string[] args)
    {
        // Matches only when the option is the very first argument; proof receives the ones after
        // it. This has to come before Parse, which does not know their positional form.
        if (args is [ProofProcess.Option, .. var proof]) return ProofProcess.Run(proof);
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"TidraRun: {error}");
            Console.Error.WriteLine(Options.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Tidra Run {Version}");
            return 0;
        }

        if (options.ExportFile != null) return LevelExport.Run(options.ExportLevel, options.ExportFile);

        // Declared outside the try so that the log is still open while the catch block reports. It
        // may be null, which using accepts.
        using var log = OpenLog(options, args);
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // Whatever escaped the frame loop's own reporting ends up in the log file before the program goes.
            Console.Error.WriteLine($"TidraRun: the program failed: {e}");
            return ExitFailure;
        }
    }

    /// <summary>The program's version, as the build stamped it.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Starts the run's log file in the data folder, for the runs that keep progress there (measuring runs leave it alone).</summary>
    static RunLog? OpenLog(Options options, string[] args)
    {
        // Resetting progress is logged even in a measuring run: "--frames 100" opens no log, but
        // "--frames 100 --reset-progress" does.
        if (!options.KeepsProgress && !options.ResetProgress) return null;
        var folder = ProgressStore.DefaultFolder(Environment.GetEnvironmentVariable);
        if (folder == null) return null;
        return RunLog.Open(folder, $"Tidra Run {Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}{(args.Length > 0 ? " with " + string.Join(' ', args) : "")}.");
    }

    static int Run(Options options)
    {

        var scenes = ProgramScenes.Create(options, out var contentError);
        if (scenes == null)
        {
            Console.Error.WriteLine($"TidraRun: the game's levels cannot be read: {contentError}");
            return ExitFailure;
        }
        // With no --level the comparison with null is false and the check passes. With 12 scenes,
        // 11 is accepted and 12 refused.
        if (options.Level >= scenes.Count)
        {
            Console.Error.WriteLine($"TidraRun: --level {options.Level}: there is no scene with that build index; the build list has {scenes.Count} (0 to {scenes.Count - 1}).");
            return ExitUsage;
        }

        ReplayPlayback? replay = null;
        if (options.Replay != null)
        {
            try
            {
                // Only ReplayFileException counts as a usage mistake; any other exception goes up
                // to Main and ends in ExitFailure.
                replay = new ReplayPlayback(ReplayFile.Load(options.Replay, GameReplays.Kind), options.Replay);
            }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine($"TidraRun: {e.Message}");
                return ExitUsage;
            }
            if (replay.CheckLevel(scenes) is { } wrong)
            {
                Console.Error.WriteLine($"TidraRun: {wrong}");
                return ExitUsage;
            }
        }

        var host = GameHost.Create(options, scenes, Environment.GetEnvironmentVariable);
        // This check needs the host's recorder, so it cannot join CheckLevel above. Without a
        // replay the result is null and the pattern does not match.
        if (replay?.CheckStart(host.Recorder) is { } badStart)
        {
            Console.Error.WriteLine($"TidraRun: {badStart}");
            return ExitUsage;
        }
        // Returns before the display is examined and shaders are registered, so a headless run
        // works on a machine without a display.
        if (options.Headless) return HeadlessLoop.Run(options, scenes, host, replay);

        if (TidraWindow.DisplayProblem() is { } reason)
        {
            Console.Error.WriteLine($"TidraRun: {reason}");
            return ExitNoDisplay;
        }
        RegisterShaders();
        return new GameWindow(options, scenes, host, replay).Run();
    }

    /// <summary>Registers the GLSL programs embedded in the program and in the libraries it plays.</summary>
    internal static void RegisterShaders()
    {
        foreach (var name in new[] { "Tidra.Platform", "Tidra", "Tidra.Raylib", "Game", "TidraRun" })
        {
            Assembly a;
            // Loading by name also reaches libraries that no code has touched yet. One that is not
            // found is skipped, and a shader problem below is printed without stopping the start.
            try { a = Assembly.Load(name); }
            catch (FileNotFoundException) { continue; }
            foreach (var problem in GlslLibrary.RegisterEmbedded(a))
                Console.Error.WriteLine($"TidraRun: {problem}");
        }
    }
}
