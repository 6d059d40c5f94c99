/*
 * Checks how a simulation reads collider heights into plane A, as (ground height, water table) per
 * column, and how it refreshes them. Each test builds boxes with Box, creates a simulation through
 * TidraSimulation.Create and steps a HeadlessRunner. The first step activates the simulation and
 * captures the whole ground, so colliders meant for that capture must exist before it. Later
 * changes are seen only after DirtyGround queues the chunks around them and further steps work the
 * queue off.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

public class GroundTests
{
    /// <summary>
    /// Takes opposite corners: the object sits at their midpoint and the collider's size is their
    /// difference, so a box from y = -1 to 0.5 has its top, the height a column should read, at
    /// 0.5.
    /// </summary>
    static BoxCollider Box(Vector3 min, Vector3 max, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        o.Transform.Position = (min + max) * 0.5f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = max - min;
        return box;
    }

    [Fact]
    public void ActivationCapturesTheGroundOfEveryColumn()
    {
        var runner = new HeadlessRunner(0.02f);
        Box(new Vector3(-1, -1, -1), new Vector3(50, 0.5f, 101));
        Box(new Vector3(20, 0, 20), new Vector3(30, 3, 30));
        Box(new Vector3(40, 0, 40), new Vector3(45, 9, 45), layer: 3);
        // The last column is probed at 99.99: a box ending just short of 100 is still seen there.
        Box(new Vector3(99, 0, 0), new Vector3(99.995f, 2, 101));
        var sim = TidraSimulation.Create(0, null);
        runner.Step();

        var a = sim.CurrentTidraDataA!;
        Assert.Equal(0.5f, a.GetTexel(10, 10).X, 3);
        Assert.Equal(3f, a.GetTexel(25, 25).X, 3);
        Assert.Equal(0.5f, a.GetTexel(42, 42).X, 3);     // layer 3 is not a height layer
        Assert.Equal(-100f, a.GetTexel(70, 70).X);        // nothing below: heightMin
        Assert.Equal(2f, a.GetTexel(100, 50).X, 3);
        Assert.Equal(-1f, a.GetTexel(10, 10).Y);          // dry: -tableDepth
        Assert.Empty(sim.DirtyChunks);
    }

    [Fact]
    public void ASphereProbeSeesWhatARayBetweenColumnsMisses()
    {
        // The wall spans x 10.4 to 10.6, between columns 10 and 11. A ray at x = 10 passes it,
        // while a sphere of radius 0.6 reaches 10.6 and touches the edge at 10.4. The expected
        // height is that of the contact, 4, not the sphere's lowest point, which would be about
        // 3.85.
        var runner = new HeadlessRunner(0.02f);
        Box(new Vector3(10.4f, 0, -1), new Vector3(10.6f, 4, 101));
        var ray = TidraSimulation.Create(0, null);
        var sphere = TidraSimulation.Create(0, null);
        sphere.HeightRadius = 0.6f;
        runner.Step();
        Assert.Equal(-100f, ray.CurrentTidraDataA!.GetTexel(10, 50).X);
        Assert.Equal(4f, sphere.CurrentTidraDataA!.GetTexel(10, 50).X, 2);
    }

    /// <summary>
    /// Chunks are 16 columns wide, so 101 columns make 7 per axis and 49 in all. A huge finite
    /// radius, beyond the range of an int, marks them all, but a value that is not finite marks
    /// none. Centre -10 with radius 15 reaches from -25 to 5 and so touches only chunk (0, 0).
    /// </summary>
    [Theory]
    [InlineData(20f, 4e9f, 49)]
    [InlineData(20f, float.PositiveInfinity, 0)]
    [InlineData(float.NaN, 5f, 0)]
    [InlineData(-500f, 5f, 0)]
    [InlineData(-10f, 15f, 1)]
    public void OnlyChunksOfTheGridAreMarked(float centre, float radius, int expected)
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = TidraSimulation.Create(0, null);
        runner.Step();
        sim.DirtyGround(new Vector3(centre, 0, centre), radius);
        Assert.Equal(expected, sim.DirtyChunks.Count);
        Assert.All(sim.DirtyChunks, c => Assert.True(c.X is >= 0 and <= 6 && c.Y is >= 0 and <= 6, $"chunk {c}"));
    }

    [Fact]
    public void DirtyChunksAreQueuedOnceAndCapturedOnePerFrame()
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = TidraSimulation.Create(0, null);
        sim.Wetness = true;
        runner.Step();
        sim.DirtyGround(new Vector3(20, 0, 20), 5);
        sim.DirtyGround(new Vector3(20, 0, 20), 5);
        // 20 ± 5 covers 15 to 25, which crosses the chunk border at 16 on both axes, hence four
        // chunks. The second identical call adds nothing.
        Assert.Equal([new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1)], sim.DirtyChunks);

        // A box appears and the water there makes the ground wet; recapture dries it and raises it.
        Box(new Vector3(16, 0, 16), new Vector3(32, 2, 32));
        TidraReplace.Replace(sim.CurrentTidraDataC!, new RectInt(16, 16, 16, 16), null, new Vector4(0.5f, 0, 0, 0));
        runner.Step();
        // Chunks leave in queue order. Column (20, 20) lies in chunk (1, 1), the last of the four,
        // so it keeps its old height until three more steps have run.
        Assert.Equal(3, sim.DirtyChunks.Count);
        Assert.Equal(-100f, sim.CurrentTidraDataA!.GetTexel(20, 20).X);
        runner.Step(3);
        Assert.Empty(sim.DirtyChunks);
        Assert.Equal(2f, sim.CurrentTidraDataA!.GetTexel(20, 20).X, 3);
        Assert.Equal(-1f, sim.CurrentTidraDataA!.GetTexel(20, 20).Y);
    }

    [Fact]
    public void ThirtySecondsOverUnevenGroundStaySoundAndKeepTheVolume()
    {
        var runner = new HeadlessRunner(0.02f);
        // The fixed seed keeps the layout of boxes the same from run to run.
        var rng = new Rng(7);
        Box(new Vector3(-1, -1, -1), new Vector3(101, 0, 101));
        for (int k = 0; k < 25; k++)
        {
            var c = new Vector3(rng.Range(5f, 95f), 0, rng.Range(5f, 95f));
            var half = new Vector3(rng.Range(2f, 8f), 0, rng.Range(2f, 8f));
            Box(c - half, c + half + new Vector3(0, rng.Range(0.2f, 3f), 0));
        }
        var sim = TidraSimulation.Create(0, null);
        runner.Step();
        TidraReplace.Replace(sim.CurrentTidraDataC!, new RectInt(40, 40, 20, 20), null, new Vector4(8f, 0, 0, 0));
        var w = new FluidProbe(sim);
        double volume = w.Volume();
        // 1500 steps of 0.02 s make the thirty seconds. The volume was read after the 20 x 20
        // block got its depth of 8, so it is the amount to be kept, within one part in ten
        // thousand.
        runner.Step(1500);
        w.AssertSound();
        Assert.Equal(volume, w.Volume(), volume * 1e-4);
    }
}
