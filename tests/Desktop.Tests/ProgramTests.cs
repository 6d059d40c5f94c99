/*
 * Starts the built program as a child process through ProgramRun.Complete and judges it by exit
 * code, standard output and standard error. Complete waits for the program to end and throws after
 * 60 seconds by default, so each run must end by itself, by a refusal or by --frames. Each run has
 * a fresh data folder, so no test sees progress saved by another.
 */
namespace Desktop.Tests;

/// <summary>The program's behaviour that needs no display: refusing bad options, no display, the headless loop.</summary>
public class ProgramTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_an_error()
    {
        // A null value removes the variable from the child's environment, so the result is the
        // same on a machine that has a display.
        var (exit, output, errors) = ProgramRun.Complete([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(Program.ExitNoDisplay, exit);
        Assert.Equal("", output);
        // Dropping empty entries ignores the final line break; a stack trace would add lines and
        // fail here.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);

        // A display that nobody serves is caught before the window library would crash on it.
        (exit, _, errors) = ProgramRun.Complete([], new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(Program.ExitNoDisplay, exit);
        Assert.Contains("cannot connect to the X display ':4711'", errors);
    }

    [Fact]
    public void Bad_options_and_levels_are_refused_with_the_usage()
    {
        var (exit, _, errors) = ProgramRun.Complete(["--frames", "ten"]);
        Assert.Equal(Program.ExitUsage, exit);
        Assert.Contains("--frames needs a whole number", errors);
        Assert.Contains("Usage: TidraRun", errors);

        (exit, _, errors) = ProgramRun.Complete(["--headless", "--level", "70"]);
        // 70 lies within the parser's 0 to 999, so it is refused only when no scene has that
        // index, yet with the same exit code as a parse error.
        Assert.Equal(Program.ExitUsage, exit);
        Assert.Contains("--level 70: there is no scene with that build index", errors);
    }

    [Fact]
    public void Headless_runs_the_first_level_by_default_and_the_showcase_on_request()
    {
        var (exit, output, errors) = ProgramRun.Complete(["--headless", "--frames", "30"]);
        Assert.True(exit == 0, errors);
        Assert.Matches(@"Headless: 30 frames of 'level-01' in [\d.]+ s", output);

        (exit, output, errors) = ProgramRun.Complete(["--headless", "--frames", "30", "--level", "1"]);
        Assert.True(exit == 0, errors);
        // Build indexes count from zero, so --level 1 is the second level.
        Assert.Contains("frames of 'level-02'", output);

        (exit, output, errors) = ProgramRun.Complete(["--headless", "--frames", "30", "--showcase", "--level", "1"]);
        Assert.True(exit == 0, errors);
        // With both options given, the showcase wins over the level.
        Assert.Contains("frames of 'Showcase'", output);
    }

    [Fact]
    public void The_measuring_mode_sizes_the_crowd_and_prints_where_the_frames_went()
    {
        var (exit, output, errors) = ProgramRun.Complete(["--headless", "--frames", "40", "--crowd", "60"]);
        Assert.True(exit == 0, errors);
        Assert.Contains("Crowd: 60 units, running.", output);
        // Only the presence and format of each timing are checked, since the values depend on the
        // machine.
        foreach (var stage in new[] { "Fluid passes", "Modifiers", "Samples", "Physics", "Unit steering", "Scene drawing", "Presenting", "Whole frame" })
            Assert.Matches($@"{stage} +\d+\.\d+ ms", output);
        Assert.Matches(@"Allocated \d+ bytes per frame; garbage collections: \d+", output);
    }
}
