namespace Desktop.Tests;

/// <summary>The frame rate the window holds to: the display's rate where vertical sync does not, <c>--fps</c> over everything, measuring runs free.</summary>
public class FramePacerTests
{
    [Theory]
    [InlineData(new string[0], true, 75, 75, false)]                  // a software renderer ignores vertical sync: the display's rate
    [InlineData(new string[0], false, 75, 0, true)]                   // a GPU: vertical sync, checked over the first frames
    [InlineData(new[] { "--fps", "30" }, true, 75, 30, false)]        // --fps holds whatever the renderer
    [InlineData(new[] { "--fps", "30" }, false, 75, 30, false)]
    [InlineData(new[] { "--frames", "600" }, true, 75, 0, false)]     // a measuring run goes as fast as it can
    [InlineData(new[] { "--frames", "600", "--fps", "60" }, true, 75, 60, false)]
    public void The_cap_is_the_displays_rate_where_vertical_sync_does_not_hold(string[] args, bool software, int display, int cap, bool probe)
    {
        var options = Options.Parse(args, out _)!;
        Assert.Equal((cap, probe), FramePacer.Choose(options, software, display));
    }

    [Theory]
    [InlineData(144, 144)]
    [InlineData(59, 59)]
    [InlineData(0, FramePacer.FallbackRate)]      // the display does not say
    [InlineData(-1, FramePacer.FallbackRate)]
    [InlineData(100000, FramePacer.FallbackRate)] // nonsense
    public void A_display_that_reports_no_rate_counts_as_60(int reported, int rate) => Assert.Equal(rate, FramePacer.DisplayRate(reported));

    [Theory]
    [InlineData(60, 1.0, 60, false)]   // held at the display's rate
    [InlineData(60, 1.2, 60, false)]   // slower than the display
    [InlineData(60, 0.25, 60, true)]   // 240 frames a second on a 60 Hz display: nothing holds the loop
    [InlineData(60, 0.45, 144, false)] // 133 a second on a 144 Hz display is a slow machine, not missing sync
    public void A_loop_that_outruns_the_display_is_not_held_by_vertical_sync(int frames, double seconds, int rate, bool outran) =>
        Assert.Equal(outran, FramePacer.OutranDisplay(frames, seconds, rate));
}
