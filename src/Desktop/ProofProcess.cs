using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Game;
using Platform;

namespace Desktop;

/// <summary>
/// Proves a generated level in a process of its own (the program started again with
/// <see cref="Option"/>), at the lowest priority when the settings ask for it. The plays allocate a few megabytes each, and
/// in the game's own process every collection they caused would stop the game's threads while
/// a worker of the lowest priority did the collecting, for a tenth of a second and more on a
/// busy machine; apart, the game's frames never wait for them. The child reports each step on a
/// line of its standard output: <c>progress ATTEMPT FRACTION</c>, <c>verdict TEXT</c>, and last
/// <c>proven JSON</c> (the attempt and answer, as saved progress keeps them) or <c>none</c>.
/// </summary>
internal static class ProofProcess
{
    public const string Option = "--prove-child";

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>A <see cref="ProofRun"/> that runs the proof in a child process, which a cancelled <paramref name="cancel"/> ends at once.</summary>
    public static GeneratedLevel? Prove(int number, int runSeed, ProverSettings settings, int attempts,
        Action<int, float>? progress, Action<string>? verdict, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        // The program starts itself again; run as an assembly of some other host (the dotnet
        // host, a test host) it goes through the dotnet host.
        string program = typeof(ProofProcess).Assembly.Location, path = Environment.ProcessPath ?? "";
        bool itself = Path.GetFileNameWithoutExtension(path).Equals(Path.GetFileNameWithoutExtension(program), StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(itself ? path : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!itself) start.ArgumentList.Add(program);
        foreach (var a in new[] { Option, Text(number), Text(runSeed), Text(settings.Workers), Text(settings.FluidThreads), Text(settings.Scribbles), Text(attempts), settings.Idle ? "1" : "0" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"The proof of level {number} could not start {start.FileName}.");
        using var stop = cancel.Register(() =>
        {
            try { child.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        });
        var errors = child.StandardError.ReadToEndAsync(CancellationToken.None);
        ProvenLevel? found = null;
        bool none = false;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            var (word, rest) = line.IndexOf(' ') is int space and >= 0 ? (line[..space], line[(space + 1)..]) : (line, "");
            switch (word)
            {
                case "progress" when rest.Split(' ') is [var a, var f]
                    && int.TryParse(a, CultureInfo.InvariantCulture, out int attempt)
                    && float.TryParse(f, CultureInfo.InvariantCulture, out float fraction):
                    progress?.Invoke(attempt, fraction);
                    break;
                case "verdict":
                    verdict?.Invoke(rest);
                    break;
                case "proven":
                    found = Read(rest, attempts);
                    break;
                case "none":
                    none = true;
                    break;
            }
        }
        child.WaitForExit();
        cancel.ThrowIfCancellationRequested();
        if (found != null) return GeneratedLevel.FromSaved(number, runSeed, found);
        if (none) return null;
        string said = errors.Result.Trim();
        throw new InvalidOperationException($"The proof of level {number} ended without a verdict (exit code {child.ExitCode}){(said.Length > 0 ? ": " + said : ".")}");
    }

    /// <summary>
    /// The child's side: <c>LEVEL RUNSEED WORKERS FLUIDTHREADS SCRIBBLES ATTEMPTS IDLE</c> after
    /// <see cref="Option"/> (IDLE 1 for the lowest priority, 0 for normal).
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 7 || !args.All(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)) || args[6] is not ("0" or "1"))
        {
            Console.Error.WriteLine($"TidraRun: {Option} needs seven whole numbers: the level, the run seed, the workers, the fluid threads, the scribbles, the attempts, and 1 for the lowest priority or 0.");
            return Program.ExitUsage;
        }
        int[] n = [.. args.Select(a => int.Parse(a, CultureInfo.InvariantCulture))];
        bool idle = n[6] == 1;
        EndWithParent();
        // Taken before any thread of the proof starts, so that every one of them inherits it.
        if (idle) IdlePriority.Enter();
        GameContent.Register(GameContent.DefaultRoot);
        var level = GeneratedLevel.Prove(n[0], n[1], new ProverSettings(Math.Max(1, n[2]), Math.Max(1, n[3]), n[4], idle), n[5],
            (attempt, fraction) => Console.WriteLine($"progress {Text(attempt)} {fraction.ToString("R", CultureInfo.InvariantCulture)}"),
            line => Console.WriteLine($"verdict {line.ReplaceLineEndings(" ")}"));
        Console.WriteLine(level == null ? "none" : "proven " + JsonSerializer.Serialize(new ProvenLevel { Attempt = level.Recipe.Attempt, Answer = [.. level.Answer] }, Json));
        return 0;
    }

    /// <summary>
    /// The game holds the child's standard input open and never writes to it: once it reads the
    /// end, the game is gone (closed, killed or crashed), and the proof is for no one. Lines
    /// written to a pipe whose reader is gone raise no error, so this is how the child learns it.
    /// </summary>
    static void EndWithParent() => new Thread(() =>
    {
        using var input = Console.OpenStandardInput();
        var buffer = new byte[64];
        try
        {
            while (input.Read(buffer) > 0) { }
        }
        catch (IOException) { }
        Environment.Exit(Program.ExitFailure);
    })
    { IsBackground = true, Name = "Proof's parent watch" }.Start();

    /// <summary>The child's answer, refused unless every value is one a saved level may hold.</summary>
    static ProvenLevel Read(string json, int attempts)
    {
        ProvenLevel? saved;
        try { saved = JsonSerializer.Deserialize<ProvenLevel>(json, Json); }
        catch (JsonException e) { throw new InvalidOperationException($"The proof's answer cannot be read: {e.Message}"); }
        if (saved == null || saved.Attempt < 0 || saved.Attempt >= attempts || saved.Answer.Any(s => s == null || !s.IsSound))
            throw new InvalidOperationException($"The proof's answer is out of bounds: {json}");
        return saved;
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
