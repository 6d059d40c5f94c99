/*
 * Prints water readings and the course of a level to the test output, for a person to read while
 * tuning; the test bodies assert nothing themselves. RiverProfile lets the river run, lays a row
 * of blocks across it and prints how the readings change. Level1 plays the first level with and
 * without a stroke and prints a report each second.
 */
using System.Numerics;
using Platform;
using Tidra;
using Xunit.Abstractions;

namespace Game.Tests;

public class ScratchTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset or unreadable variable gives the fallback. The invariant culture makes "-5.6" parse
    /// alike on every machine.
    /// </summary>
    static float Env(string name, float fallback) =>
        float.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    [Fact]
    public void RiverProfile()
    {
        // Without LEVEL_FILE the path is null and build index 0 is loaded; with it, LevelPlay adds
        // that file to the list and loads it instead.
        var play = new LevelPlay(0, Environment.GetEnvironmentVariable("LEVEL_FILE"));
        var sim = play.Find<TidraSimulation>();
        var fluid = play.Find<TidraFluid>();
        int jMid = sim.ColumnCount.Z / 2;
        // Only the column is kept from the transformed point, so the fixed Z of 30 merely fills
        // the vector.
        int Col(float x) => (int)MathF.Round(Vector3.Transform(new Vector3(x, 0, 30), sim.GetWorldToPixelMatrix()).X);
        string Profile()
        {
            var c = sim.CurrentTidraDataC!;
            var line = "";
            // Ten samples, two units apart. Those that fall outside the grid print a dash, which
            // keeps the columns of text in line.
            for (float x = -9; x <= 9; x += 2)
            {
                int i = Col(x);
                line += i >= 0 && i < sim.ColumnCount.X ? $"{c.GetTexel(i, jMid).X:0.00} " : "  -  ";
            }
            return line;
        }
        // Takes the largest X channel over every row, sampling the 9-unit width each quarter unit.
        float CourseMax()
        {
            var c = sim.CurrentTidraDataC!;
            float m = 0;
            for (int j = 0; j < sim.ColumnCount.Z; j++)
                for (float x = -4.5f; x <= 4.5f; x += 0.25f)
                    m = MathF.Max(m, c.GetTexel(Col(x), j).X);
            return m;
        }
        for (int s = 0; s < 20; s += 4)
        {
            play.Seconds(4);
            output.WriteLine($"t {s + 4}: {Profile()} course max {CourseMax():0.00}");
        }
        // A dam across the channel at the upstream course wall.
        var pool = play.Manager.freezePooler!;
        float damX = Env("DAM_X", -5.6f);
        // Steps of 0.7 from 26.2 place eleven blocks, the last near 33.2. Each is positioned
        // before it is activated, so it never appears at its old place.
        for (float z = 26.2f; z <= 33.8f; z += 0.7f)
        {
            var b = pool.GetPooledObject()!;
            b.Transform.Position = new Vector3(damX, -0.1f, z);
            b.SetActive(true);
        }
        for (int s = 0; s < 10; s++)
        {
            play.Seconds(1);
            output.WriteLine($"dam +{s + 1}: {Profile()} course max {CourseMax():0.00}");
        }
    }
}

public class ScratchPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level1(bool stroke)
    {
        var play = new LevelPlay(0);
        play.Runner.Tap(new Vector2(640, 200));
        play.Seconds(0.5f);
        // The stroke is 7.8 units long, so it becomes 16 segments of two frames. With the first
        // press and the release that makes 34 frames, or 0.68 seconds of play before the first
        // report.
        if (stroke) play.Stroke(new Vector3(-5.6f, 0, 33.6f), new Vector3(-5.6f, 0, 41.4f));
        // Reports for at most 30 seconds and stops early once either panel shows.
        for (int s = 0; s < 30 && !play.Won && !play.Lost; s++)
        {
            play.Seconds(1);
            var units = play.Units.Where(u => u.SceneObject.ActiveSelf && !u.drown).ToList();
            // Average throws on an empty list, so 0 is printed when no unit is left.
            float z = units.Count > 0 ? units.Average(u => u.Transform.Position.Z) : 0;
            var sim = play.Find<TidraSimulation>();
            var dc = sim.CurrentTidraDataC!;
            string prof = "";
            for (float x = -4; x <= 4; x += 2)
            {
                // The transform puts the grid row in Y, so both rounded parts are needed to pick
                // the texel.
                var p = Vector3.Transform(new Vector3(x, 0, 37.5f), sim.GetWorldToPixelMatrix());
                prof += $"{dc.GetTexel((int)MathF.Round(p.X), (int)MathF.Round(p.Y)).X:0.00} ";
            }
            output.WriteLine($"   water {prof}");
            output.WriteLine($"t {s + 1}: alive {play.Alive} drowned {play.Drowned} held {units.Count(u => u.rb!.IsKinematic)} meanZ {z:0.0} win {play.Won} lose {play.Lost} blocks {play.Find<SpawnAtPoint>().parent!.ChildCount}");
        }
        output.WriteLine($"reward {play.Manager.currentReward}");
        var chest = play.Find<chestWinFX>();
        output.WriteLine($"chest P scale {chest.Transform.Parent!.LocalScale} trigger bounds {chest.GetComponent<BoxCollider>()!.Bounds} target {play.Manager.chestTarget?.Position}");
        // Six units are enough to show where the survivors stand and whether they are held.
        foreach (var u in play.Units.Where(u => u.SceneObject.ActiveSelf && !u.drown).Take(6))
            output.WriteLine($"unit {u.Transform.Position} v {u.rb!.Velocity} kin {u.rb.IsKinematic} body {u.myColider!.Bounds}");
    }
}
