/*
 * Follows point samples from the request to the reported values. On each step the samples'
 * requests are drawn as five pixels apiece into a shared buffer, which is read back and handed out
 * as one record per sample. Without asynchronous readback this completes within the step; with it
 * the records arrive one step later, and a new batch starts every other step. Most tests use water
 * that does not evolve, so expected values follow from the ground, depth and outflow set
 * beforehand. The last tests skip the drawing and pass a record to HandleSamples directly.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Reading.ReadingScenes;

namespace Tidra.Tests.Reading;

/// <summary>Point samples on running scenes: what they report, when, and at the edges of the grid.</summary>
public class SampleTests
{
    const float Ground = ReadingScenes.Ground, Depth = ReadingScenes.Depth;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASampleOverAStreamReportsItAfterOneReadback(bool async)
    {
        var w = StillStream(async, new Vector2(0.75f, -0.4f));
        var sample = TidraSample.Create(0, null, new Vector3(10.3f, 4f, 7.6f), Quaternion.Identity, Vector3.One);
        int found = 0, nothing = 0;
        sample.OnSampled.AddListener(s => { Assert.Same(sample, s); found++; });
        sample.OnSampledNothing.AddListener(_ => nothing++);

        // Drawn and read in the same step without asynchronous readback; read one step later with it.
        Assert.Equal(async ? 2 : 1, StepsUntilSampled(w, sample));
        Assert.Equal(Ground, sample.GroundHeight, 1e-5f);
        // The wet height lies below the ground by the depth of the simulation's table.
        Assert.Equal(Ground - w.Simulation.TableDepth, sample.WetHeight, 1e-5f);
        Assert.Equal(Depth, sample.FluidDepth, 1e-5f);
        Assert.Equal(Ground + Depth, sample.FluidHeight, 1e-5f);
        AssertClose(new Vector3(0.75f, 0, -0.4f), sample.FluidVelocity);
        AssertClose(Vector3.UnitY, sample.FluidNormal);
        // The tolerance is one step of an eight-bit colour channel.
        Assert.Equal(0.4f, sample.FluidColor.G, 1f / 255);
        Assert.Equal(1f, sample.Overlap);
        Assert.Equal((1, 0), (found, nothing));

        // Refreshed once per readback cycle: every step, or every other step while a batch is in flight.
        w.Step(10);
        // Ten more steps add ten refreshes to the first one, or five when each batch takes two
        // steps.
        Assert.Equal(async ? 6 : 11, found);
    }

    [Fact]
    public void AMovedTurnedAndScaledSimulationReportsInWorldSpace()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), 1f, s =>
        {
            s.Simulating = false;
            s.Transform.Position = new Vector3(5, 2, -3);
            s.Transform.Rotation = MathUtil.Euler(0, 30, 0);
            s.Transform.LocalScale = new Vector3(2, 1, 2);
        });
        var sim = w.Simulation;
        const float slope = 0.1f, u = 0.5f;
        w.SetGround((i, j) => slope * i);
        w.SetDepth((i, j) => 1f);
        w.SetOutflow((i, j) => Outflow(new Vector2(u, 0), 1f, sim.ColumnSeparation));
        // The point is chosen in the grid's own coordinates, between columns, and then carried
        // into the world, so the expected values can be worked out per column.
        var at = sim.Transform.TransformPoint(new Vector3(4.4f, 0, 6.3f)) with { Y = 5 };
        var sample = TidraSample.Create(0, null, at, Quaternion.Identity, Vector3.One);
        w.Step(2);

        // Columns run along the object's X axis, two world units apart.
        var alongI = Vector3.Transform(Vector3.UnitX, sim.Transform.Rotation);
        // Half a column per second is one world unit per second at a scale of 2, along the turned
        // axis.
        AssertClose(alongI * (u * 2), sample.FluidVelocity);
        // The surface rises by the slope per column, that is per two world units along that axis.
        AssertClose(Vector3.Normalize(Vector3.UnitY - alongI * (slope / 2)), sample.FluidNormal);
        // Interpolated between columns 4 and 5: 0.4 + 0.4 · 0.1 = 0.44. The object's own height of
        // 2 does not enter the expected value.
        Assert.Equal(slope * 4.4f, sample.GroundHeight, 1e-4f);
        Assert.Equal(1f, sample.FluidDepth, 1e-5f);
        Assert.Equal(1f, sample.Overlap);
    }

    /// <summary>
    /// The factor is simulated time over game time. Speed 10 simulates 0.02 s per physics step of
    /// 0.02 s, giving 1; speed 20 gives 0.04 / 0.02 = 2; updating every other frame gives 0.02 /
    /// 0.04 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, TidraManager.UpdateType.EveryFrame, 1f)]
    [InlineData(20f, TidraManager.UpdateType.EveryFrame, 2f)]
    [InlineData(10f, TidraManager.UpdateType.EveryOtherFrame, 0.5f)]
    public void VelocityIsPerSecondOfGameTime(float speed, TidraManager.UpdateType mode, float factor)
    {
        // One fluid step simulates 0.002 · speed seconds and covers one physics step, or two.
        var w = StillStream(false, new Vector2(0, 0.6f), s => s.Speed = speed);
        TidraManager.Instances[0].UpdateMode = mode;
        var sample = TidraSample.Create(0, null, new Vector3(8, 3, 8), Quaternion.Identity, Vector3.One);
        w.Step();
        AssertClose(new Vector3(0, 0, 0.6f * factor), sample.FluidVelocity);
    }

    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(20.001f, 0f)]
    [InlineData(35f, 0f)]
    [InlineData(-4f, 0f)]
    public void OverlapIncludesTheGridsEdgeAndPointsOffItReadTheEdge(float x, float overlap)
    {
        var w = StillStream(false, Vector2.Zero);
        // The two edge columns get depths of their own, 1 on the left and 3 on the right, so the
        // depth read tells which column a point was clamped to.
        w.SetDepth((i, j) => i == w.Width - 1 ? 3f : i == 0 ? 1f : Depth);
        var sample = TidraSample.Create(0, null, new Vector3(x, 2, 7), Quaternion.Identity, Vector3.One);
        w.Step();
        // A point off the grid still counts as sampled; only its overlap of 0 tells it apart.
        Assert.True(sample.Sampled);
        Assert.Equal(overlap, sample.Overlap);
        Assert.Equal(x >= 20 ? 3f : 1f, sample.FluidDepth, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutASimulationASampleSaysOnceThatItSampledNothing(bool async)
    {
        var w = StillStream(async, Vector2.Zero);
        var sample = TidraSample.Create(0, null, new Vector3(5, 2, 5), Quaternion.Identity, Vector3.One);
        int nothing = 0;
        sample.OnSampledNothing.AddListener(_ => nothing++);
        w.Step(4);
        Assert.True(sample.Sampled);

        w.Simulation.SceneObject.SetActive(false);
        w.Step(10);
        Assert.False(sample.Sampled);
        // Ten steps without a simulation raise the event once, on the change from sampled to not
        // sampled.
        Assert.Equal(1, nothing);
        // The values are kept, only marked as stale.
        Assert.Equal(Depth, sample.FluidDepth, 1e-5f);
    }

    [Fact]
    public void ADisabledSampleIsNeitherRequestedNorCleared()
    {
        var w = StillStream(false, Vector2.Zero);
        var sample = TidraSample.Create(0, null, new Vector3(5, 2, 5), Quaternion.Identity, Vector3.One);
        w.Step();
        sample.Enabled = false;
        // The new depth must not reach the disabled sample, which keeps the 2 it read before.
        w.SetDepth((i, j) => 0.5f);
        w.Step(3);
        Assert.Equal(Depth, sample.FluidDepth, 1e-5f);
        w.Simulation.SceneObject.SetActive(false);
        w.Step(3);
        // Losing the simulation would mark an enabled sample as stale; the disabled one is left as
        // it was.
        Assert.True(sample.Sampled);
    }

    [Fact]
    public void EverySampleOfABatchGetsItsOwnRecord()
    {
        // 60 requests fill 300 pixels, so the records of the 52nd and later cross into the second row.
        var w = StillStream(false, Vector2.Zero);
        // No two of the sampled columns share a depth: 20 columns span 0.19, less than the 0.3
        // between rows. A record given to the wrong sample therefore shows up as a wrong depth.
        static float DepthAt(int i, int j) => 0.1f + 0.01f * i + 0.3f * j;
        w.SetDepth(DepthAt);
        var samples = Enumerable.Range(0, 60)
            .Select(k => TidraSample.Create(0, null, new Vector3(k % 20, 3, k / 20), Quaternion.Identity, Vector3.One))
            .ToArray();
        w.Step();
        for (int k = 0; k < samples.Length; k++)
            Assert.Equal(DepthAt(k % 20, k / 20), samples[k].FluidDepth, 1e-5f);
    }

    sealed class Recorder : ISampleHandler
    {
        public readonly List<Color[]> Records = [];
        /// <summary>
        /// Copied into an array of its own, so the record stays valid whatever the caller does with
        /// its list afterwards.
        /// </summary>
        public void HandleSamples(IReadOnlyList<Color> samples) => Records.Add([.. samples]);
    }

    [Fact]
    public void ARequestWritesItsFivePixelsInOrderAndNoOthers()
    {
        // The 52nd request of a batch starts on the last pixel of the first row and goes on in the second.
        var w = StillStream(false, Vector2.Zero);
        var added = TidraReader.AddedBuffer;
        var recorder = new Recorder();
        w.Device.BeginActive(added);
        // 51 requests of five pixels take up pixels 0 to 254 of the first row, which has 256.
        for (int k = 0; k < 51; k++) TidraReader.Sample(w.Simulation, new Vector3(3, 0, 3), recorder);
        // Wipes what the first 51 wrote while their places stay taken, so every pixel that differs
        // from -7 belongs to the next request.
        w.Device.Clear(new Vector4(-7));
        TidraReader.Sample(w.Simulation, new Vector3(3, 0, 3), recorder);
        w.Device.EndActive();

        var written = new List<(int, int)>();
        // Scanned row by row, the order in which a request lays out its pixels, so the list can be
        // compared directly.
        for (int y = 0; y < added.Height; y++)
            for (int x = 0; x < added.Width; x++)
                if (added.GetTexel(x, y) != new Vector4(-7)) written.Add((x, y));
        Assert.Equal([(255, 0), (0, 1), (1, 1), (2, 1), (3, 1)], written);

        TidraReader.Update();
        // All 52 are delivered, though the first 51 now hold the cleared value; only the last
        // record is worth checking.
        Assert.Equal(52, recorder.Records.Count);
        var last = recorder.Records[^1];
        Assert.Equal(5, last.Length);
        // Ground height travels in the blue of the first pixel, depth in the alpha of the second.
        Assert.Equal((Ground, Depth), (last[0].B, last[1].A));
        Assert.Equal(0.4f, last[2].G, 1f / 255);
        Assert.True(TidraReader.Ready);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RequestsBeyondOneBatchWaitForTheNextOne(bool async)
    {
        // A batch holds 65,536 pixels: 13,107 records of five.
        const int perBatch = TidraReader.BatchPixels / TidraReader.RecordLength;
        var w = StillStream(async, Vector2.Zero);
        var samples = Enumerable.Range(0, perBatch + 40)
            .Select(k => TidraSample.Create(0, null, new Vector3(k % 20, 3, k / 20 % 20), Quaternion.Identity, Vector3.One))
            .ToArray();
        // Steps from a request to its result, as in the stream test above.
        int cycle = async ? 2 : 1;
        w.Step(cycle);
        // 65,536 / 5 leaves one pixel over, too few for a record, so exactly 13,107 samples are
        // served and the other 40 wait.
        Assert.Equal(perBatch, samples.Count(s => s.Sampled));
        Assert.False(samples[^1].Sampled);
        w.Step(cycle);
        Assert.All(samples, s => Assert.Equal(Depth, s.FluidDepth, 1e-5f));
    }

    /// <summary>
    /// The comparison is strict, so exactly 0.001 finds nothing, and NaN fails it as well.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.0011f, true)]
    [InlineData(float.NaN, false)]
    public void ARefreshFindsFluidAboveAThousandthOfDepth(float depth, bool found)
    {
        _ = new HeadlessRunner(0.02f);
        var sample = TidraSample.Create(0, null);
        var raised = new List<string>();
        sample.OnSampled.AddListener(_ => raised.Add("found"));
        sample.OnSampledNothing.AddListener(_ => raised.Add("nothing"));
        sample.HandleSamples(Record(ground: 0, depth: depth));
        Assert.Equal([found ? "found" : "nothing"], raised);
        // A dry record still counts as a reading; only the event differs.
        Assert.True(sample.Sampled);
    }

    /// <summary>
    /// The surface is at 3 + 2 = 5, and submersion is (5 + radius - y) / (2 · radius), held between
    /// 0 and 1. At y = 4.5 with radius 1 that is 1.5 / 2 = 0.75. A radius of 0 gives 0 even below
    /// the surface.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f, 0f)]
    [InlineData(1f, 7f, 0f)]
    [InlineData(1f, 5f, 0.5f)]
    [InlineData(1f, 4.5f, 0.75f)]
    [InlineData(1f, 4f, 1f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0f, 4f, 0f)]
    public void SubmersionRunsFromTheSurfacePlusRadiusToTheSurfaceMinusIt(float radius, float y, float expected)
    {
        _ = new HeadlessRunner(0.02f);
        var sample = TidraSample.Create(0, null, new Vector3(0, y, 0), Quaternion.Identity, Vector3.One);
        sample.Radius = radius;
        sample.HandleSamples(Record(ground: 3, depth: 2));
        Assert.Equal(expected, sample.Submersion, 1e-6f);
    }
}
