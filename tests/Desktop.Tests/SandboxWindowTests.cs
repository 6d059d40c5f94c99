using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Desktop.Tests;

/// <summary>
/// The fluid sandbox in a window, driven like a player would: pick another tool, pick the water
/// tool again, drag across a dry hollow on the shelf. The picture then shows water in that hollow
/// and none in a hollow the pointer never went near.
/// </summary>
public sealed class SandboxWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    const int Height = 720;

    readonly string dir = Directory.CreateTempSubdirectory("tidra-sandbox-").FullName;

    /// <summary>Where the sandbox puts its hollows and tool buttons on a 1280 × 720 screen, in picture pixels (top-left origin).</summary>
    static (Vector2 Painted, Vector2 Untouched, Vector2 Foam, Vector2 Water) Layout()
    {
        var runner = new HeadlessRunner();
        runner.Load(SandboxScene.Create());
        runner.Step();
        var cam = Camera.MainOf(runner.Engine)!;
        Vector2 Pool(int i)
        {
            var p = SandboxScene.Pools[i];
            var s = cam.WorldToScreenPoint(new Vector3(p.X, SandboxScene.Height(p.X, p.Y), p.Y));
            return new Vector2(s.X, Height - s.Y);
        }
        Vector2 Button(string tool)
        {
            var bar = runner.Engine.RootObjects.Single(o => o.Name == "Canvas").Transform.Find("Tool Bar")!;
            var r = bar.Find(tool)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            return new Vector2(r.Center.X, Height - r.Center.Y);
        }
        return (Pool(0), Pool(1), Button("Foam"), Button("Water"));
    }

    [WindowFact]
    public void Picking_the_water_tool_and_dragging_over_a_hollow_fills_it_with_water()
    {
        var (painted, untouched, foam, water) = Layout();
        string shot = Path.Combine(dir, "sandbox.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
        using var run = new ProgramRun(["--showcase", "--level", "2", "--frames", "420", "--fps", "60", "--screenshot", shot], env);
        Assert.True(run.WaitForOutput("Window open", TimeSpan.FromSeconds(30)), run.Output + run.Errors);
        x.XdoTool("search", "--sync", "--onlyvisible", "--name", "Tidra Run");
        Click(foam);
        Assert.True(run.WaitForOutput("painting with Foam", TimeSpan.FromSeconds(10)), run.Output + run.Errors);
        Click(water);
        Assert.True(SpinWait.SpinUntil(() => Count(run.Output, "painting with Water") == 2, TimeSpan.FromSeconds(10)), run.Output + run.Errors);

        // Into the hollow from its left, then held over its middle: a slow machine still paints there for a while.
        var from = painted - new Vector2(70, 0);
        x.XdoTool("mousemove", $"{(int)from.X}", $"{(int)from.Y}", "mousedown", "1");
        for (int i = 1; i <= 7; i++)
            x.XdoTool("mousemove", $"{(int)(from.X + 10 * i)}", $"{(int)from.Y}", "sleep", "0.08");
        x.XdoTool("sleep", "1.2", "mouseup", "1");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(150)));
        Assert.DoesNotContain("drawn with", run.Errors);

        var image = Raylib.LoadImage(shot);
        try
        {
            var wet = Average(image, painted);
            Assert.True(wet.Z > wet.X + 35, $"the painted hollow at {painted} should hold water, not look {wet} (screenshot {shot})");
            var dry = Average(image, untouched);
            Assert.True(dry.X > dry.Z + 35, $"the hollow at {untouched} was never painted and should be sand, not {dry} (screenshot {shot})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    void Click(Vector2 at) => x.XdoTool("mousemove", $"{(int)at.X}", $"{(int)at.Y}", "click", "1");

    static int Count(string text, string what) => text.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));

    static Vector3 Average(Image image, Vector2 p)
    {
        var sum = Vector3.Zero;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                Color c = Raylib.GetImageColor(image, (int)p.X + dx, (int)p.Y + dy);
                sum += new Vector3(c.R, c.G, c.B);
            }
        return sum / 25f;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
