using System.Numerics;
using Platform;
using Raylib_cs;
using Tidra;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Desktop.Tests;

/// <summary>
/// The fluid showcase in a window: its picture shows water exactly where the simulation holds
/// water, in the colour of the fluid there, and bare sand where the course is dry. The scene runs
/// the same in the program and in a headless twin given the same frames, so the twin says where
/// the water is and which columns the camera sees unhidden.
/// </summary>
public sealed class FluidShowcaseWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    const int Frames = 420;
    const int Width = 1280, Height = 720;

    readonly string dir = Directory.CreateTempSubdirectory("tidra-fluid-").FullName;

    enum Kind { Turquoise, Orange, Dry }

    readonly record struct Spot(Kind Kind, Vector2 Pixel, int I, int J);

    [WindowFact]
    public void Water_is_drawn_where_the_simulation_holds_it_in_the_colours_of_its_fluids()
    {
        var spots = Spots();
        foreach (var kind in Enum.GetValues<Kind>())
            Assert.True(spots.Count(s => s.Kind == kind) >= 6, $"the scene should show at least six clear {kind} places, found {spots.Count(s => s.Kind == kind)}");

        string shot = Path.Combine(dir, "fluid.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
        var (exit, output, errors) = ProgramRun.Complete(["--showcase", "--frames", $"{Frames}", "--screenshot", shot], env, seconds: 120);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        // Every drawing program compiled: none fell back to the lit default.
        Assert.DoesNotContain("drawn with", errors);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            var wrong = new List<string>();
            foreach (var kind in Enum.GetValues<Kind>())
            {
                var mine = spots.Where(s => s.Kind == kind).ToList();
                var bad = mine.Where(s => !Looks(kind, Average(image, s.Pixel))).ToList();
                // A highlight or a ripple may catch a single place; the picture must agree almost everywhere.
                if (bad.Count * 10 > mine.Count)
                    wrong.Add($"{kind}: {bad.Count} of {mine.Count} places look wrong, e.g. " +
                        string.Join("; ", bad.Take(4).Select(s => $"column ({s.I}, {s.J}) at {s.Pixel} is {Average(image, s.Pixel)}")));
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(screenshot kept at {shot})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Turquoise water is blue-green, orange water red over blue, dry sand warm and pale with green close to red.</summary>
    static bool Looks(Kind kind, Vector3 c) => kind switch
    {
        Kind.Turquoise => c.Z > c.X + 35 && c.Y > c.X + 25,
        Kind.Orange => c.X > c.Z + 50 && c.Y < c.X * 0.85f,
        _ => c.X > c.Z + 35 && c.Y > c.Z + 20 && c.Y > c.X * 0.8f && c.X > 150,
    };

    static Vector3 Average(Image image, Vector2 p)
    {
        var sum = Vector3.Zero;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                Color c = Raylib.GetImageColor(image, (int)p.X + dx, (int)p.Y + dy);
                sum += new Vector3(c.R, c.G, c.B);
            }
        return sum / 9f;
    }

    /// <summary>
    /// Runs the scene headless for the same frames and picks columns whose whole neighbourhood is
    /// deep, calm water of one fluid (lively water foams), or dry ground that never got wet, seen
    /// by the camera with nothing in front, away from the interface.
    /// </summary>
    static List<Spot> Spots()
    {
        var runner = new HeadlessRunner(1f / 60f);
        runner.Load(FluidShowcaseScene.Create());
        runner.Step(Frames);
        var sim = TidraSimulation.Instances.Single();
        var cam = Camera.MainOf(runner.Engine)!;
        var (a, b, c, d, f) = (sim.CurrentTidraDataA!, sim.CurrentTidraDataB!, sim.CurrentTidraDataC!, sim.CurrentTidraDataD!, sim.CurrentTidraDataF!);
        var spots = new List<Spot>();
        for (int j = 2; j < sim.ColumnCount.Z - 2; j++)
            for (int i = 2; i < sim.ColumnCount.X - 2; i++)
            {
                var kind = Classify(i, j);
                if (kind == null) continue;
                var local = sim.ColumnMin + new Vector3(i * sim.ColumnSeparation.X, 0, j * sim.ColumnSeparation.Z);
                var world = sim.Transform.TransformPoint(local);
                world.Y = a.GetTexel(i, j).X + c.GetTexel(i, j).X;
                var screen = cam.WorldToScreenPoint(world);
                var pixel = new Vector2(screen.X, Height - screen.Y);
                if (screen.Z <= 0 || pixel.X < 20 || pixel.X > Width - 20 || pixel.Y < 20 || pixel.Y > Height - 60 || (pixel.X < 440 && pixel.Y < 150)) continue;
                var eye = cam.Transform.Position;
                float distance = Vector3.Distance(eye, world);
                if (Physics.Raycast(eye, (world - eye) / distance, out var hit, distance - 0.05f, ~0)) continue;
                if (spots.Any(s => Vector2.Distance(s.Pixel, pixel) < 12)) continue;
                spots.Add(new Spot(kind.Value, pixel, i, j));
            }
        return spots;

        Kind? Classify(int i, int j)
        {
            Kind? kind = null;
            for (int dj = -2; dj <= 2; dj++)
                for (int di = -2; di <= 2; di++)
                {
                    int x = i + di, y = j + dj;
                    float depth = c.GetTexel(x, y).X;
                    Kind? here;
                    if (depth < 1e-4f) here = a.GetTexel(x, y).Y <= -sim.TableDepth + 1e-3f ? Kind.Dry : null;
                    // The spot's pixel takes its foam from the columns right around it.
                    else if (depth < 0.15f || f.GetTexel(x, y).X > 0.3f || (Math.Abs(di) <= 1 && Math.Abs(dj) <= 1 && Lively(x, y, depth))) here = null;
                    else
                    {
                        var colour = d.GetTexel(x, y);
                        here = Near(colour, FluidShowcaseScene.Turquoise) ? Kind.Turquoise : Near(colour, FluidShowcaseScene.Orange) ? Kind.Orange : null;
                    }
                    if (here == null || (kind != null && kind != here)) return null;
                    kind = here;
                }
            return kind;
        }

        // Fast or steep: the surface whips such water up to foam.
        bool Lively(int x, int y, float depth)
        {
            var o = b.GetTexel(x, y);
            var sep = sim.ColumnSeparation;
            float speed = new Vector2((o.X - o.Y) * sep.X, (o.Z - o.W) * sep.Z).Length() / depth;
            float Surface(int u, int v) => a.GetTexel(u, v).X + c.GetTexel(u, v).X;
            var slope = new Vector2(Surface(x + 1, y) - Surface(x - 1, y), Surface(x, y + 1) - Surface(x, y - 1)) / (2 * sep.X);
            // Where the surface shader starts to foam.
            return speed > 1f || slope.Length() > 0.6f;
        }
    }

    static bool Near(Vector4 a, Platform.Color b) => Vector4.Distance(a, b) < 0.12f;

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
