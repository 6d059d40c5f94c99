/*
 * Finds out where things should appear by laying the showcase out headless, then runs the real
 * program on the virtual display and checks single pixels of the screenshot it saves. `Layout`
 * supplies the positions, `Env` points the program at the display, and `Load` and `Pixel` read the
 * picture. The click test also follows the program's output, waiting for each message before it
 * sends the next input, and reads the screenshot only after the program has exited.
 */
using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Desktop.Tests;

/// <summary>
/// The program in a window on a virtual display: the showcase's picture has its shapes and
/// interface where the scene puts them, and a click on its button recolours the hero without
/// counting as a press on the course, while a click beside it does.
/// </summary>
public sealed class WindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tidra-window-").FullName;

    /// <summary>Where the showcase puts the hero and the button on a 1280 × 720 screen, in picture pixels (top-left origin).</summary>
    static (Vector2 Hero, Rect Button) Layout()
    {
        // One step runs before anything is read, so the camera and the interface rectangles come
        // from a scene that has had a frame.
        var runner = new HeadlessRunner();
        runner.Load(ShowcaseScene.Create(24));
        runner.Step();
        var hero = Camera.MainOf(runner.Engine)!.WorldToScreenPoint(ShowcaseScene.HeroPosition);
        var button = runner.Engine.RootObjects.Single(o => o.Name == "Canvas").Transform.Find("Button")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Screen points count y from the bottom and pictures from the top, so y is flipped. A
        // rectangle's top edge in the picture comes from its `YMax`: one with y = 40 and height 60
        // has `YMax` 100 and starts at 720 - 100 = 620.
        return (new Vector2(hero.X, 720 - hero.Y), new Rect(button.X, 720 - button.YMax, button.Width, button.Height));
    }

    Dictionary<string, string?> Env => new() { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };

    static Color Pixel(Image image, Vector2 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);

    /// <summary>
    /// The expected positions hold only for a 1280 × 720 picture, so another size fails here rather
    /// than as a puzzling colour. The caller owns the returned image and must unload it.
    /// </summary>
    static Image Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        return image;
    }

    [WindowFact]
    public void The_screenshot_shows_the_showcase()
    {
        var (hero, button) = Layout();
        string shot = Path.Combine(dir, "showcase.png");
        var (exit, output, errors) = ProgramRun.Complete(["--showcase", "--level", "1", "--frames", "5", "--screenshot", shot], Env);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        Assert.Contains("Screenshot saved", output);

        var image = Load(shot);
        try
        {
            var h = Pixel(image, hero);
            // The colour tests use margins instead of exact values, which leaves room for shading.
            // A pixel of (230, 140, 40) passes as orange: 230 is above 150 and above 140 + 40, and
            // 40 is below 90.
            Assert.True(h.R > 150 && h.R > h.G + 40 && h.B < 90, $"the hero at {hero} should be orange, not {h}");
            var sky = Pixel(image, new Vector2(640, 4));
            Assert.True(sky.B > 200 && sky.B > sky.R + 40, $"the sky should be light blue, not {sky}");
            var sand = Pixel(image, new Vector2(1100, 570));
            Assert.True(sand.R > 200 && sand.G > 170 && sand.B < sand.G, $"the ground should be sand, not {sand}");
            // Samples 10 pixels inside the button's left edge at half its height, not at its
            // centre.
            var b = Pixel(image, new Vector2(button.X + 10, button.Y + button.Height / 2));
            Assert.True(b.B > 200 && b.R < 90, $"the button should be blue, not {b}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Clicking_the_button_recolours_the_hero_and_is_not_a_course_press()
    {
        var (hero, button) = Layout();
        string shot = Path.Combine(dir, "clicked.png");
        // At 60 frames a second, 180 frames last about three seconds, and both pointer actions
        // have to arrive before the run ends.
        using var run = new ProgramRun(["--showcase", "--level", "1", "--frames", "180", "--fps", "60", "--screenshot", shot], Env);
        Assert.True(run.WaitForOutput("Window open", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
        // With `--sync`, xdotool blocks until a visible window of that name exists, so the click
        // cannot be sent before there is a window to receive it.
        x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run");
        var c = button.Center;
        // xdotool's click presses and releases at once, within one frame.
        x.XdoTool("mousemove", $"{(int)c.X}", $"{(int)c.Y}", "click", "1");
        Assert.True(run.WaitForOutput("colour changed to blue", TimeSpan.FromSeconds(5)), run.Output + run.Errors);
        // This point is on the sand that the screenshot test samples. The press is held for 0.1
        // seconds, about six frames at 60 a second.
        x.XdoTool("mousemove", "1100", "570", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(run.WaitForOutput("course pressed", TimeSpan.FromSeconds(5)), run.Output + run.Errors);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));

        var output = run.Output;
        // Counting waits for the program to exit, when its output is complete. Had the button
        // click also reached the course, there would be two "course pressed" lines and the second
        // check would fail.
        Assert.Single(output.Split('\n'), l => l.Contains("colour changed"));
        Assert.Single(output.Split('\n'), l => l.Contains("course pressed"));
        var image = Load(shot);
        try
        {
            var h = Pixel(image, hero);
            Assert.True(h.B > 150 && h.B > h.R + 60, $"the hero at {hero} should be blue after the click, not {h}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
