using System.Text.RegularExpressions;
using Game;
using Platform;

namespace Desktop.Tests;

/// <summary>
/// Plays recorded in a real window of 1000 × 600, one of them after F11 made it full screen,
/// reproduce headless and in a window of the default 1280 × 720: the replay carries the screen
/// each frame ran on.
/// </summary>
public sealed partial class ReplayWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tidra-replay-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    Dictionary<string, string?> Env => new() { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };

    [GeneratedRegex(@"Replay saved to (.+\.tidrareplay)\.")]
    private static partial Regex Saved();

    [GeneratedRegex(@"Replay finished after (\d+) frames")]
    private static partial Regex Finished();

    void Press(string key) => x.XdoTool("keydown", key, "sleep", "0.15", "keyup", key);

    /// <summary>
    /// A stroke held long at both ends: on a busy machine a frame may last a second, and the
    /// recording must see the button held on a few of them.
    /// </summary>
    void Drag(int x1, int y1, int x2, int y2)
    {
        x.XdoTool("mousemove", $"{x1}", $"{y1}", "mousedown", "1", "sleep", "1.2");
        for (int i = 1; i <= 12; i++) x.XdoTool("sleep", "0.05", "mousemove", $"{x1 + (x2 - x1) * i / 12}", $"{y1 + (y2 - y1) * i / 12}");
        x.XdoTool("sleep", "1.2", "mouseup", "1");
    }

    /// <summary>Waits for the program to say it saved its <paramref name="count"/>th replay; returns a copy of it, which outlives the run's data folder.</summary>
    string WaitForSave(ProgramRun run, int count)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Saved().Matches(run.Output).Count < count && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
        var saves = Saved().Matches(run.Output);
        Assert.True(saves.Count >= count, run.Output + run.Errors);
        var copy = Path.Combine(dir, $"{count}.tidrareplay");
        File.Copy(saves[count - 1].Groups[1].Value, copy);
        return copy;
    }

    [WindowFact]
    public void Plays_recorded_in_a_small_window_and_after_F11_reproduce_headless_and_in_a_default_window()
    {
        string small, afterF11;
        using (var run = new ProgramRun(["--level", "0", "--mute"], Env, data =>
        {
            var store = new ProgressStore(data);
            Assert.True(store.Save(new GameProgress { Settings = new GameSettings { WindowX = 0, WindowY = 0, WindowWidth = 1000, WindowHeight = 600 } }, out var error), error);
        }))
        {
            Assert.True(run.WaitForOutput("Window open: 1000 x 600", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
            x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run", "windowfocus", "--sync");
            x.XdoTool("mousemove", "500", "400", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            x.XdoTool("sleep", "0.8");
            Drag(250, 330, 750, 330);
            x.XdoTool("sleep", "1.5");
            Press("F9");
            small = WaitForSave(run, 1);
            Press("F11");
            x.XdoTool("sleep", "2");
            Drag(350, 420, 950, 400);
            x.XdoTool("sleep", "1.5");
            Press("F9");
            afterF11 = WaitForSave(run, 2);
        }

        foreach (var replay in new[] { small, afterF11 })
        {
            // The window's size was recorded with every frame, strokes drawn in the small window among them.
            var frames0 = ReplayFile.Load(replay, GameReplays.Kind).Frames;
            Assert.Contains(frames0, f => f.Screen is { Width: 1000, Height: 600 } && (f.Input.ButtonsHeld & 1) != 0);
            if (replay == afterF11) Assert.Contains(frames0, f => f.Screen is { Width: 1280, Height: 720 } && (f.Input.ButtonsHeld & 1) != 0);

            var (exit, output, errors) = ProgramRun.Complete(["--headless", "--replay", replay]);
            Assert.True(exit == 0, $"{replay}: {output}\n{errors}");
            Assert.Contains("the same as when it was recorded", output);
            int frames = int.Parse(Finished().Match(output).Groups[1].Value);

            (exit, output, errors) = ProgramRun.Complete(["--replay", replay, "--frames", $"{frames + 20}", "--mute"], Env, seconds: 300);
            Assert.True(exit == 0, $"{replay}: {output}\n{errors}");
            Assert.Contains("Window open: 1280 x 720", output);
            Assert.Contains("the same as when it was recorded", output);
        }
    }
}
