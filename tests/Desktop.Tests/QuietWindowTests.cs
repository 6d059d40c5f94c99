using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Desktop.Tests;

/// <summary>
/// The window at rest and replays in it, on a virtual display with its software renderer, where
/// vertical sync does not hold the loop: a replay says that it plays, ends on a panel with its
/// verdict that closes the window or starts the level, and Escape stops it; a paused game and an
/// ended replay leave the cores alone.
/// </summary>
public sealed class QuietWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    // Loose bounds: a still window takes a few hundredths of a core, drawing every frame in full took several cores.
    const double StillCores = 0.3;

    readonly string dir = Directory.CreateTempSubdirectory("tidra-quiet-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    Dictionary<string, string?> Env => new() { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };

    static Color Pixel(Image image, Vector2 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);

    static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>Runs a replay with <c>--frames</c> and returns the last frame's picture.</summary>
    Image Shot(string replay, int frames, string name)
    {
        string shot = Path.Combine(dir, name);
        var (exit, output, errors) = ProgramRun.Complete(["--replay", replay, "--mute", "--frames", $"{frames}", "--screenshot", shot], Env);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var image = Raylib.LoadImage(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    [WindowFact]
    public void A_replay_is_labelled_while_it_plays_and_ends_on_a_panel_with_its_verdict()
    {
        var replay = Recordings.Level1(dir, 120);
        var playing = Shot(replay, 60, "playing.png");
        var ended = Shot(replay, 150, "ended.png");
        try
        {
            // The label sits in the bottom-right corner, dark over the light course and grass.
            var label = Pixel(playing, new Vector2(1250, 680));
            Assert.True(label.B > label.R && label.R < 60, $"the replay label should be dark blue, not {label}");
            var (play, close) = ReplayView.Buttons(1280, 720);
            var p = Pixel(ended, Centre(play) - new Vector2(play.Width * 0.4f, 0));
            Assert.True(p.G > 130 && p.G > p.R + 60 && p.G > p.B + 30, $"PLAY THE LEVEL should be green, not {p}");
            var c = Pixel(ended, Centre(close) - new Vector2(close.Width * 0.4f, 0));
            Assert.True(c.B > 200 && c.B > c.R + 100, $"CLOSE should be blue, not {c}");
            var shade = Pixel(ended, new Vector2(640, 20));
            Assert.True(shade.R < 60 && shade.G < 70, $"the panel's shade should darken the scene, not {shade}");
        }
        finally
        {
            Raylib.UnloadImage(playing);
            Raylib.UnloadImage(ended);
        }
    }

    [WindowFact]
    public void An_ended_replay_rests_and_its_panel_plays_the_level()
    {
        using var run = new ProgramRun(["--replay", Recordings.Level1(dir, 90), "--mute"], Env);
        Assert.True(run.WaitForOutput("the same as when it was recorded", TimeSpan.FromSeconds(40)), run.Output + run.Errors);
        Thread.Sleep(500);
        double cores = run.CoresOver(2);
        Assert.True(cores < StillCores, $"an ended replay kept {cores:0.00} cores busy");

        x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run");
        var play = Centre(ReplayView.Buttons(1280, 720).Play);
        x.XdoTool("mousemove", $"{(int)play.X}", $"{(int)play.Y}", "click", "1");
        Assert.True(run.WaitForOutput("Playing level 'level-01' from the start.", TimeSpan.FromSeconds(5)), run.Output + run.Errors);

        // The level is the player's now: Escape opens its pause menu, whose still picture rests too.
        x.XdoTool("key", "Escape");
        Thread.Sleep(1000);
        cores = run.CoresOver(2);
        Assert.True(cores < StillCores, $"the paused level kept {cores:0.00} cores busy");
    }

    [WindowFact]
    public void Escape_stops_a_replay_and_closes_its_panel()
    {
        using var run = new ProgramRun(["--replay", Recordings.Level1(dir, 1200), "--mute"], Env);
        Assert.True(run.WaitForOutput("Window open", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
        x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run");
        Thread.Sleep(1000);
        x.XdoTool("key", "Escape");
        Assert.True(run.WaitForOutput("Replay stopped after ", TimeSpan.FromSeconds(5)), run.Output + run.Errors);
        Assert.Contains(" of 1200 frames: ", run.Output);
        Assert.DoesNotContain("Replay finished", run.Output);
        x.XdoTool("key", "Escape");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(10)));
    }
}
