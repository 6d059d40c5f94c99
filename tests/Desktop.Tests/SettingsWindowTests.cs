/*
 * Checks what the program reads from and writes to its data folder: saved settings, the run log
 * and its older copies. The first two tests start the real program through ProgramRun, one with a
 * prepared progress file and one with only --version. The last calls RunLog directly in a
 * temporary folder.
 */
using System.Text.Json;
using Game;

namespace Desktop.Tests;

/// <summary>The window's settings chosen on the options screen, as a restarted program finds them, and the log every such run leaves.</summary>
public sealed class SettingsWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    Dictionary<string, string?> Env => new() { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Writes the progress file by hand, with camel-case names, before the program starts. The
    /// folder is created first because it need not exist yet.
    /// </summary>
    static void Save(string folder, GameSettings settings)
    {
        Directory.CreateDirectory(folder);
        var json = JsonSerializer.Serialize(new GameProgress { Settings = settings }, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
        File.WriteAllText(Path.Combine(folder, ProgressStore.FileName), json);
    }

    [WindowFact]
    public void Full_screen_and_the_frame_rate_saved_are_in_effect_when_the_program_starts_again_and_each_run_is_logged()
    {
        using var run = new ProgramRun(["--mute"], Env, folder => Save(folder, new GameSettings { Fullscreen = true, FrameRate = FrameRateChoice.Fps30, WindowWidth = 800, WindowHeight = 600 }));
        Assert.True(run.WaitForOutput("Window open", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
        Assert.Contains("(full screen), scene 'level-01', at most 30 frames a second.", run.Output);
        var log = Path.Combine(run.DataFolder, RunLog.FileName);
        Assert.True(File.Exists(log));
        var text = File.ReadAllText(log);
        Assert.Contains("Tidra Run ", text);
        Assert.Contains("(full screen), scene", text);
    }

    [Fact]
    public void Version_prints_the_programs_version_and_leaves_the_data_folder_alone()
    {
        using var run = new ProgramRun(["--version"]);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Matches(@"^Tidra Run \d+\.\d+\.\d+", run.Output);
        Assert.False(Directory.Exists(run.DataFolder));
    }

    [Fact]
    public void A_new_run_keeps_the_logs_of_the_runs_before_it_and_drops_the_oldest()
    {
        var folder = Directory.CreateTempSubdirectory("tidra-log-").FullName;
        try
        {
            // Seven runs, 0 to 6, with four older logs kept. Run 6 ends up in the current log,
            // runs 5 to 2 in numbers 1 to 4, and runs 0 and 1 are gone.
            for (int i = 0; i < RunLog.Kept + 3; i++)
            {
                // Disposed at the end of each pass, so one log is closed before the next Open.
                // While it is open, it also receives what is written to the console.
                using var log = RunLog.Open(folder, $"run {i}")!;
                Console.WriteLine($"line of run {i}");
            }
            // In ordinal order digits come before letters, so "tidra-run.1.log" sorts ahead of
            // "tidra-run.log".
            var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(["tidra-run.1.log", "tidra-run.2.log", "tidra-run.3.log", "tidra-run.4.log", "tidra-run.log"], files);
            Assert.Contains("line of run 6", File.ReadAllText(Path.Combine(folder, "tidra-run.log")));
            Assert.Contains("run 5", File.ReadAllText(Path.Combine(folder, "tidra-run.1.log")));
            Assert.Contains("run 2", File.ReadAllText(Path.Combine(folder, "tidra-run.4.log")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
