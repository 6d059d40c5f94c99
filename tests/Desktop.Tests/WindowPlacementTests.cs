namespace Desktop.Tests;

public sealed class WindowPlacementTests
{
    static readonly DesktopRect[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // As saved, when it fits.
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)]
    // Too large for any screen: the screen's size, at its corner.
    [InlineData(0, 0, 16384, 16384, 0, 0, 1920, 1080)]
    // Where no screen is: on the first, as near the saved place as it fits.
    [InlineData(65000, -65000, 1280, 720, 640, 0, 1280, 720)]
    [InlineData(-5000, 300, 800, 600, 0, 300, 800, 600)]
    // Mostly on the second screen: kept there, and made to fit it.
    [InlineData(2000, 500, 1600, 900, 1920, 124, 1280, 900)]
    // Hanging off the right edge of the first: pulled in.
    [InlineData(1000, 100, 1000, 700, 920, 100, 1000, 700)]
    // Smaller than a window may be: the least size.
    [InlineData(10, 10, 20, 20, 10, 10, 320, 180)]
    public void A_saved_window_opens_wholly_on_a_screen_present_now(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new DesktopRect(ex, ey, ew, eh), WindowPlacement.Clamp(new DesktopRect(x, y, w, h), TwoScreens));
    }
}

/// <summary>A window saved far too large, where no screen is, opens usable on the screen there is.</summary>
public sealed class SavedWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    [WindowFact]
    public void A_window_saved_off_every_screen_and_larger_than_any_opens_on_the_screen_present()
    {
        using var run = new ProgramRun(["--level", "0", "--mute"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null }, data =>
        {
            var saved = new Game.GameProgress { Settings = new Game.GameSettings { WindowX = 65000, WindowY = -65000, WindowWidth = 16384, WindowHeight = 16384 } };
            Assert.True(new Game.ProgressStore(data).Save(saved, out var error), error);
        });
        Assert.True(run.WaitForOutput("Window open: 1280 x 720", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
    }
}
