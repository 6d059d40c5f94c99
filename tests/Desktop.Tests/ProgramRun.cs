using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// Runs the built program (TidraRun.dll beside the tests) as a child process and collects its
/// output. Each run keeps its progress and settings in a folder of its own, never the user's.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    readonly Process process;
    readonly string dataHome = Directory.CreateTempSubdirectory("tidra-data-").FullName;
    readonly StringBuilder stdout = new(), stderr = new();
    readonly object gate = new();

    /// <summary>Starts the program; <paramref name="prepare"/>, when given, first gets the run's data folder to put saved progress in.</summary>
    public ProgramRun(IEnumerable<string> args, IDictionary<string, string?>? environment = null, Action<string>? prepare = null)
    {
        prepare?.Invoke(DataFolder);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TidraRun.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (gate) return stdout.ToString(); } }
    public string Errors { get { lock (gate) return stderr.ToString(); } }

    /// <summary>Waits until the standard output contains <paramref name="text"/>; false on timeout or exit.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"TidraRun did not end within {timeout.TotalSeconds} s.\nOutput:\n{Output}\nErrors:\n{Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public static (int Exit, string Output, string Errors) Complete(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int seconds = 60)
    {
        using var run = new ProgramRun(args, environment);
        int exit = run.WaitForExit(TimeSpan.FromSeconds(seconds));
        return (exit, run.Output, run.Errors);
    }

    /// <summary>
    /// The cores the program kept busy, on average, over the next <paramref name="seconds"/>: its
    /// user and system time, as Linux counts it for all its threads, over the time waited.
    /// </summary>
    public double CoresOver(double seconds)
    {
        double before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds;
    }

    double CpuSeconds()
    {
        // Fields 14 and 15 of /proc/PID/stat, after the parenthesised command name, in clock ticks of 1/100 s.
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
    }

    /// <summary>The folder the run's progress is kept in.</summary>
    public string DataFolder => Path.Combine(dataHome, "tidra-run");

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        Directory.Delete(dataHome, recursive: true);
    }
}
