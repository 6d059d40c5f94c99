using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A virtual X display started for the window tests (Xvfb with a 1280 × 720 screen), and the
/// rule for skipping them: only outside CI, and only when Xvfb or xdotool is not installed.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    readonly Process? server;

    public XvfbDisplay()
    {
        if (WindowFactAttribute.MissingTool() is { } missing)
        {
            if (WindowFactAttribute.InCi) throw new InvalidOperationException($"{missing} is not installed; .ci/run installs it.");
            return;
        }
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)).GetAwaiter().GetResult();
        if (line == null || !int.TryParse(line.Trim(), out int number))
            throw new InvalidOperationException($"Xvfb did not report its display number (it said '{line}').");
        Display = $":{number}";
    }

    public string Display { get; } = "";

    /// <summary>Runs xdotool on this display and waits for it.</summary>
    public void XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish."); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        if (server is { HasExited: false }) server.Kill();
        server?.Dispose();
    }
}

/// <summary>A test that needs a window: skipped with the reason when Xvfb or xdotool is missing, except under CI, where it runs and fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public WindowFactAttribute()
    {
        if (!InCi && MissingTool() is { } missing)
            Skip = $"{missing} is not installed (Debian: apt-get install xvfb xdotool); the window tests need it.";
    }

    public static string? MissingTool()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (!OnPath(tool)) return tool;
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
