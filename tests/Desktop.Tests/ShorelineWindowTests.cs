using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Desktop.Tests;

/// <summary>
/// The fluid showcase's basin seen from its camera, at the coarsest, the default and the finest
/// grid: its shore, with the wet fringe around it, runs along the columns on its far side and
/// across them, diagonally, where it curves round, and is drawn as a smooth line. A shore drawn
/// by the columns steps by a column's width every few rows of the picture; a smooth one wanders
/// from the line through its neighbours by no more than a pixel or two.
/// </summary>
public sealed class ShorelineWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    const int Frames = 300;
    const int Height = 720;
    /// <summary>Rows on either side over which the shore is taken as straight.</summary>
    const int Reach = 4;
    /// <summary>Pixels off that line beyond which the shore is stepped: a column's step at 128 columns is some 7 pixels here.</summary>
    const float Rough = 2.5f;

    readonly string dir = Directory.CreateTempSubdirectory("tidra-shore-").FullName;

    [WindowFact]
    public void The_basins_shore_is_a_smooth_line_at_every_grid_size()
    {
        var (centre, top, bottom) = BasinOnScreen();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
        var failures = new List<string>();
        foreach (int grid in new[] { 64, 128, 512 })
        {
            string shot = Path.Combine(dir, $"shore-{grid}.png");
            var (exit, output, errors) = ProgramRun.Complete(["--showcase", "--grid", $"{grid}", "--frames", $"{Frames}", "--screenshot", shot], env, seconds: 180);
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            var image = Raylib.LoadImage(shot);
            try
            {
                var edge = ShoreRows(image, centre, top, bottom);
                Assert.True(edge.Count >= 60, $"grid {grid}: the basin's shore was found on only {edge.Count} rows (screenshot {shot})");
                var (row, off) = Roughest(edge);
                if (off > Rough) failures.Add($"grid {grid}: at row {row} the shore is {off:0.0} pixels off the line through its neighbours (screenshot kept at {shot})");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Where the camera sees the middle of the basin's water and how far up and down the picture the basin reaches, from a headless twin of the scene.</summary>
    static (Vector2 Centre, int Top, int Bottom) BasinOnScreen()
    {
        var runner = new HeadlessRunner(1f / 60f);
        runner.Load(FluidShowcaseScene.Create());
        runner.Step(1);
        var cam = Camera.MainOf(runner.Engine)!;
        var basin = ShowcaseGround.Basin;
        Vector2 Pixel(float dz)
        {
            var s = cam.WorldToScreenPoint(new Vector3(basin.X, FluidShowcaseScene.LakeLevel, basin.Y + dz));
            return new Vector2(s.X, Height - s.Y);
        }
        var centre = Pixel(0);
        return (centre, (int)Pixel(4f).Y, (int)Pixel(-4f).Y);
    }

    /// <summary>
    /// For each row through the basin, the x where the shore ends on the right and dry ground
    /// begins: past the water and the darker wet fringe, where the ground's red comes within a
    /// margin of the dry sand just beyond, found to a fraction of a pixel.
    /// </summary>
    static List<(int Row, float X)> ShoreRows(Image image, Vector2 centre, int top, int bottom)
    {
        var rows = new List<(int, float)>();
        for (int y = Math.Min(top, bottom); y <= Math.Max(top, bottom); y++)
        {
            int x0 = (int)centre.X;
            if (!Water(Raylib.GetImageColor(image, x0, y))) continue;
            int xe = x0;
            while (xe + 1 < image.Width && Water(Raylib.GetImageColor(image, xe + 1, y))) xe++;
            if (xe + DryAt >= image.Width) continue;
            float dry = 0;
            for (int k = 1; k <= DryAt; k++) dry = MathF.Max(dry, Raylib.GetImageColor(image, xe + k, y).R - 20f);
            int xd = xe;
            while (xd < xe + DryAt && Raylib.GetImageColor(image, xd + 1, y).R < dry) xd++;
            float a = Raylib.GetImageColor(image, xd, y).R - dry, b = Raylib.GetImageColor(image, xd + 1, y).R - dry;
            rows.Add((y, b > a ? xd + a / (a - b) : xd));
        }
        return rows;
    }

    /// <summary>Pixels past the water's edge within which the ground is dry, its brightest there taken as dry sand's.</summary>
    const int DryAt = 24;

    /// <summary>Water is bluer than it is red; sand, wet or dry, is redder.</summary>
    static bool Water(Color c) => c.B > c.R + 20;

    /// <summary>The row whose shore lies furthest from the straight line fitted through the rows around it, and how far.</summary>
    static (int Row, float Off) Roughest(List<(int Row, float X)> edge)
    {
        (int, float) worst = (0, 0f);
        for (int k = Reach; k < edge.Count - Reach; k++)
        {
            // Only runs of neighbouring rows, where the shore runs more up the picture than across it.
            if (edge[k + Reach].Row - edge[k - Reach].Row != 2 * Reach) continue;
            float sy = 0, sx = 0, syy = 0, sxy = 0;
            for (int i = k - Reach; i <= k + Reach; i++)
            {
                float dy = edge[i].Row - edge[k].Row;
                sy += dy; sx += edge[i].X; syy += dy * dy; sxy += dy * edge[i].X;
            }
            int n = 2 * Reach + 1;
            float slope = (n * sxy - sy * sx) / (n * syy - sy * sy);
            if (MathF.Abs(slope) > 2.5f) continue;
            float off = MathF.Abs(edge[k].X - (sx - slope * sy) / n);
            if (off > worst.Item2) worst = (edge[k].Row, off);
        }
        return worst;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
