namespace Desktop.Tests;

/// <summary>F12 in the window keeps a picture in the data folder under a name of its own, and never writes into the folder the program runs in.</summary>
public sealed class ScreenshotKeyTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    static int Saves(ProgramRun run) => run.Output.Split('\n').Count(l => l.Contains("Screenshot saved to"));

    [WindowFact]
    public void F12_keeps_each_picture_in_the_data_folder_under_a_new_name()
    {
        var before = Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png");
        using var run = new ProgramRun(["--level", "0", "--mute"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.WaitForOutput("Window open", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
        x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run", "windowfocus", "--sync");
        for (int i = 1; i <= 2; i++)
        {
            // Held as a player holds a key: the window library looks for F12 only between frames,
            // and a press and release within one of them is lost; on a busy machine it is pressed again.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int tries = 0; tries < 3 && Saves(run) < i; tries++)
            {
                x.XdoTool("keydown", "F12", "sleep", "0.4", "keyup", "F12");
                while (Saves(run) < i && clock.Elapsed < TimeSpan.FromSeconds(5 * (tries + 1))) Thread.Sleep(50);
            }
        }
        var kept = Directory.GetFiles(Path.Combine(run.DataFolder, "screenshots"));
        Assert.True(kept.Length == 2, run.Output + run.Errors);
        Assert.All(kept, f => Assert.Matches(@"tidra-run-\d{8}-\d{6}(-2)?\.png$", f));
        Assert.All(kept, f => Assert.True(new FileInfo(f).Length > 1000));
        Assert.Equal(before, Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
    }
}
