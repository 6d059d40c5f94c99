/*
 * Checks how command-line arguments become an Options value or a refusal, without starting the
 * program. Options.Parse either returns the options and leaves the error null, or returns null and
 * puts a message in its out parameter. Accepted arguments are compared as whole values, so an
 * option that also disturbs another property's default fails. Refusals are matched by a fragment
 * of the message, which leaves the wording around it free.
 */
namespace Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        // --screenshot is accepted here because --frames stands beside it; alone it is refused, as
        // the mistakes below show.
        var o = Options.Parse(["--level", "2", "--frames", "30", "--screenshot", "out/a.png", "--fps", "60", "--shapes", "300"], out var error);
        Assert.Null(error);
        Assert.Equal(new Options { Level = 2, Frames = 30, Screenshot = "out/a.png", Fps = 60, Shapes = 300 }, o);
        Assert.Equal(new Options { Headless = true }, Options.Parse(["--headless"], out _));
        Assert.Equal(new Options { Showcase = true, Level = 1 }, Options.Parse(["--showcase", "--level", "1"], out _));
        Assert.Equal(new Options(), Options.Parse([], out _));
        Assert.Equal(new Options { Version = true }, Options.Parse(["--version"], out _));
        Assert.Equal(new Options { Crowd = 300, FluidThreads = 4, Headless = true }, Options.Parse(["--crowd", "300", "--fluid-threads", "4", "--headless"], out _));
        Assert.Equal(new Options { Showcase = true, Grid = 256 }, Options.Parse(["--showcase", "--grid", "256"], out _));
        // --replay goes with --mute, --reset-progress and --headless, but --level, --crowd and
        // --pause beside it are refused.
        Assert.Equal(new Options { Mute = true, ResetProgress = true, Replay = "a.tidrareplay", Headless = true }, Options.Parse(["--mute", "--reset-progress", "--replay", "a.tidrareplay", "--headless"], out _));
        Assert.Equal(new Options { Pause = true, Frames = 600, Fps = 60 }, Options.Parse(["--pause", "--frames", "600", "--fps", "60"], out _));
    }

    /// <summary>
    /// The expected fragment comes first in a row and the remaining strings become the arguments.
    /// Numbers are tried just outside their range: 10000001 is one over the limit for --frames, and
    /// 2147483648 is one more than an int holds, so it must give the same range message instead of
    /// an overflow. Other rows join options that are valid alone but not together.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("--level needs a whole number from 0 to 999, not 'two'", "--level", "two")]
    [InlineData("--level needs a whole number from 0 to 999, not '-1'", "--level", "-1")]
    [InlineData("--level needs a whole number from 0 to 999, not '2147483648'", "--level", "2147483648")]
    [InlineData("--frames needs a whole number from 1 to 10000000", "--frames")]
    [InlineData("--frames needs a whole number from 1 to 10000000, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 to 10000000, not '10000001'", "--frames", "10000001")]
    [InlineData("--fps needs a whole number from 1 to 1000, not '5000'", "--fps", "5000")]
    [InlineData("--shapes needs a whole number from 0 to 10000, not '100000000'", "--shapes", "100000000")]
    [InlineData("--screenshot needs the name", "--screenshot")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("cannot be used with --headless", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("must end in .png", "--frames", "3", "--screenshot", "a.jpg")]
    [InlineData("--crowd needs a whole number of at least 1, not '0'", "--crowd", "0")]
    [InlineData("--crowd sizes the army of a game level", "--showcase", "--crowd", "50")]
    [InlineData("--grid sizes the fluid showcase's grid; it needs --showcase", "--grid", "256")]
    [InlineData("--fluid-threads needs a whole number of at least 1", "--fluid-threads", "none")]
    [InlineData("--replay needs the name of a replay file", "--replay")]
    [InlineData("it cannot be used with --level", "--replay", "a.tidrareplay", "--level", "1")]
    [InlineData("--crowd changes the level a replay was recorded on", "--replay", "a.tidrareplay", "--crowd", "100")]
    [InlineData("--pause opens a game level with its pause menu shown", "--pause", "--showcase")]
    [InlineData("--pause opens a game level with its pause menu shown", "--pause", "--replay", "a.tidrareplay")]
    public void Mistakes_are_named(string message, params string[] args)
    {
        // A refusal gives no partly filled options, so callers can test the result for null.
        Assert.Null(Options.Parse(args, out var error));
        Assert.Contains(message, error);
    }
}
