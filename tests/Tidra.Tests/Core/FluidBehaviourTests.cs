/*
 * These tests judge the water by physical behaviour: front speed, conservation of volume and
 * colour, rest, and walls. A test builds a FluidWorld, sets ground, depth and perhaps colour by
 * column index, steps it for a time and reads the columns back. Indices are turned into metres by
 * multiplying with ColumnSeparation. The last group compares whole runs texel by texel, to show
 * that threading and skipped rows do not alter the result.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

/// <summary>The water itself: how it runs, spreads, rests and mixes.</summary>
public class FluidBehaviourTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void ADamBreakFrontRunsAtTwiceTheShallowWaveSpeed(float spacing)
    {
        // The basin is 60 long with the dam at 15, so in one second neither the front nor the wave
        // running back comes near an end wall.
        const float h0 = 1f, damX = 15f;
        var w = new FluidWorld(new Vector3(60, 0, 2), spacing);
        var sep = w.Simulation.ColumnSeparation.X;
        w.SetGround((i, j) => 0);
        w.SetDepth((i, j) => i * sep < damX ? h0 : 0);
        w.StepSeconds(1f);

        // The scan runs to the far end and keeps the last column deeper than a millimetre, so
        // thinner films do not count as the front.
        float front = 0;
        for (int i = 0; i < w.Width; i++)
            if (w.Depth(i, w.Height / 2) > 1e-3f) front = i * sep;
        float speed = front - damX;
        // Theory for a dry, frictionless bed gives 2·√(9.81 · 1) ≈ 6.26 metres a second. The test
        // accepts about 4.7 to 7.8. As the run lasts one second, the distance covered is the
        // speed.
        float expected = 2 * MathF.Sqrt(9.81f * h0);
        Assert.InRange(speed, 0.75f * expected, 1.25f * expected);
    }

    [Fact]
    public void WaterRunningOntoDryGroundKeepsItsColour()
    {
        var w = new FluidWorld(new Vector3(20, 0, 2), 0.25f);
        var sep = w.Simulation.ColumnSeparation.X;
        w.SetGround((i, j) => 0);
        w.SetDepth((i, j) => i * sep < 5 ? 1f : 0);
        // The dry side is given an all-zero colour, so blending it in by mistake would darken the
        // front and push the channels below their ranges.
        w.SetColor((i, j) => i * sep < 5 ? new Color(1, 0.5f, 0, 1) : new Color(0, 0, 0, 0));
        w.StepSeconds(1f);
        for (int i = 0; i < w.Width; i++)
        {
            // Columns that are practically dry are skipped, as their colour says nothing about the
            // water.
            if (w.Depth(i, 4) < 1e-3f) continue;
            var c = w.ColorAt(i, 4);
            Assert.InRange(c.X, 0.98f, 1f);
            Assert.InRange(c.Y, 0.48f, 0.52f);
        }
    }

    [Fact]
    public void ViscousWaterRunsSlower()
    {
        // Runs the same one-second dam break with the given viscosity and returns where the front
        // ends up, measured from the start of the basin.
        float Front(float viscosity)
        {
            var w = new FluidWorld(new Vector3(30, 0, 2), 0.25f);
            var sep = w.Simulation.ColumnSeparation.X;
            w.SetGround((i, j) => 0);
            w.SetDepth((i, j) => i * sep < 5 ? 1f : 0);
            // The viscosity goes into the fourth channel of this plane; the other three are set to
            // zero.
            w.Write(w.Simulation.CurrentTidraDataE!, (i, j) => new Vector4(0, 0, 0, viscosity));
            w.StepSeconds(1f);
            float front = 0;
            for (int i = 0; i < w.Width; i++)
                if (w.Depth(i, 4) > 1e-3f) front = i * sep;
            return front;
        }
        // The distances include the 5 metres of the initial pool, so the front itself has to be
        // slowed by more than the 20 percent asked for here.
        Assert.True(Front(0.5f) < 0.8f * Front(0f));
    }

    [Fact]
    public void WaterPouredOnASlopeCollectsAtTheBottom()
    {
        var w = new FluidWorld(new Vector3(20, 0, 10), 0.5f);
        var sep = w.Simulation.ColumnSeparation.X;
        // The ground falls evenly from 4 at x = 0 to 0 at x = 20.
        w.SetGround((i, j) => (20 - i * sep) * 0.2f);
        w.SetDepth((i, j) => i * sep < 4 && j > 5 && j < 15 ? 0.5f : 0f);
        double volume = w.Volume();
        w.StepSeconds(15f);

        // Adds up depth times column area over the lowest fifth of the slope, beyond x = 16.
        double low = 0;
        for (int j = 0; j < w.Height; j++)
            for (int i = 0; i < w.Width; i++)
                if (i * sep > 16) low += w.Depth(i, j) * sep * w.Simulation.ColumnSeparation.Z;
        // Volume is checked before the share at the bottom, so lost or created water is reported
        // as such and not as water that failed to arrive.
        Assert.Equal(volume, w.Volume(), volume * 1e-4);
        Assert.True(low > 0.9 * volume, $"only {low / volume:P0} of the water reached the bottom");
        w.AssertSound();
    }

    [Fact]
    public void WaterRushingAgainstAWallHigherThanItsSurfaceNeverGetsOver()
    {
        var w = new FluidWorld(new Vector3(20, 0, 4), 0.25f);
        var sep = w.Simulation.ColumnSeparation.X;
        // A dam break runs into a wall 0.6 high; its surge carries momentum against the wall.
        w.SetGround((i, j) => i * sep >= 12f && i * sep < 13f ? 0.6f : 0f);
        w.SetDepth((i, j) => i * sep < 5f ? 0.4f : 0f);
        // The columns are checked after every step, since water that got over for a moment could
        // drain away before a single check at the end.
        for (int n = 0; n < 300; n++)
        {
            w.Step();
            for (int j = 0; j < w.Height; j++)
                for (int i = 0; i < w.Width; i++)
                    if (i * sep >= 12f) Assert.True(w.Depth(i, j) == 0f, $"water {w.Depth(i, j)} at column ({i}, {j}) after {n + 1} steps");
        }
    }

    [Fact]
    public void ALakeAtRestOnUnevenGroundStaysAtRest()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20), 0.5f);
        // The ground lies between 0.1 and 1.1 and the lake's surface at 1, so the highest crests
        // can stand out as dry islands. That brings shorelines into the test, where a false slope
        // of the surface would set the water moving.
        static float Ground(int i, int j) => 0.6f + 0.5f * MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.45f);
        w.SetGround(Ground);
        w.SetDepth((i, j) => MathF.Max(0, 1f - Ground(i, j)));
        w.StepSeconds(4f);
        for (int j = 0; j < w.Height; j++)
            for (int i = 0; i < w.Width; i++)
                Assert.Equal(MathF.Max(0, 1f - Ground(i, j)), w.Depth(i, j), 1e-4);
    }

    // 8-bit colour is rounded every pass; the dithered rounding keeps the shares within a few hundredths over 1,000 steps.
    [Theory]
    [InlineData(TidraSimulation.Precision01.Full, 1e-3)]
    [InlineData(TidraSimulation.Precision01.Byte, 2.5e-2)]
    public void TwoColoursMixByVolume(TidraSimulation.Precision01 precision, double tolerance)
    {
        var w = new FluidWorld(new Vector3(10, 0, 4), 0.25f, s => s.PrecisionD = precision);
        var sep = w.Simulation.ColumnSeparation.X;
        w.SetGround((i, j) => 0);
        // Twenty columns of depth 1 are red and 21 of depth 0.5 are blue, so red starts with a
        // share of 20 / 30.5 ≈ 0.656.
        w.SetDepth((i, j) => i * sep < 5 ? 1f : 0.5f);
        w.SetColor((i, j) => i * sep < 5 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
        var (red0, blue0) = ColourShares(w);
        w.StepSeconds(20f);

        // Volume-weighted colour is conserved.
        var (red, blue) = ColourShares(w);
        Assert.Equal(red0, red, tolerance);
        // Shares alone would also hold if nothing moved, which is why the middle column is
        // examined next.
        Assert.Equal(blue0, blue, tolerance);
        // Where they met the colours are mixed, not one or the other.
        var middle = w.ColorAt(w.Width / 2, w.Height / 2);
        Assert.InRange(middle.X, 0.2f, 0.9f);
        Assert.InRange(middle.Z, 0.1f, 0.8f);
    }

    // Rows of one colour are carried over as they are; a colour met only in the row below or
    // above, or in the next column, must still mix in.
    [Fact]
    public void WaterCarriesItsColourIntoEveryNeighbourOfAColumnOfOneColour()
    {
        var w = new FluidWorld(new Vector3(19, 0, 19));
        const int sx = 10, sy = 10;
        w.SetGround((i, j) => 0);
        // The blue column stands a metre above its surroundings, so water leaves it towards all
        // four sides in the first step.
        w.SetDepth((i, j) => i == sx && j == sy ? 2f : 1f);
        w.SetColor((i, j) => i == sx && j == sy ? new Color(0, 0, 1, 1) : new Color(1, 0, 0, 1));
        w.Step();
        foreach (var (i, j) in new[] { (sx - 1, sy), (sx + 1, sy), (sx, sy - 1), (sx, sy + 1) })
            Assert.True(w.ColorAt(i, j).Z > 0, $"no blue reached column ({i}, {j})");
        // Three columns away in both directions the colour must still be exactly red after one
        // step.
        Assert.Equal(new Vector4(1, 0, 0, 1), w.ColorAt(sx + 3, sy + 3));
    }

    /// <summary>
    /// Returns the depth-weighted mean of the red and blue channels. Column area is left out
    /// because it is the same throughout and cancels. The total depth must be above zero, or the
    /// division gives NaN.
    /// </summary>
    static (double Red, double Blue) ColourShares(FluidWorld w)
    {
        double red = 0, blue = 0, depth = 0;
        for (int j = 0; j < w.Height; j++)
            for (int i = 0; i < w.Width; i++)
            {
                float d = w.Depth(i, j);
                var c = w.ColorAt(i, j);
                red += d * c.X;
                blue += d * c.Z;
                depth += d;
            }
        return (red / depth, blue / depth);
    }

    [Fact]
    public void EveryPlaneComesOutTheSameForAnyNumberOfWorkers()
    {
        // Runs one fixed scene on the given number of threads. Ground, depth and colour vary along
        // both axes, so a row or column computed from the wrong neighbours would show.
        FluidWorld Run(int threads)
        {
            var w = new FluidWorld(new Vector3(79, 0, 79));
            w.Device.ThreadCount = threads;
            w.SetGround((i, j) => 0.4f * MathF.Sin(i * 0.3f) * MathF.Cos(j * 0.2f));
            w.SetDepth((i, j) => i < 30 ? 1.5f : 0.05f);
            w.SetColor((i, j) => j < 40 ? new Color(1, 0.2f, 0, 1) : new Color(0, 0.4f, 1, 1));
            w.StepSeconds(1f);
            return w;
        }

        var one = Run(1);
        // Seven does not divide the 80 rows, so the work cannot be split into equal blocks of
        // rows.
        var many = Run(7);
        var planes = (FluidWorld w) => new[] { w.Simulation.CurrentTidraDataB!, w.Simulation.CurrentTidraDataC!, w.Simulation.CurrentTidraDataD!, w.Simulation.CurrentTidraDataE!, w.Simulation.CurrentTidraDataF! };
        foreach (var (a, b) in planes(one).Zip(planes(many)))
            for (int j = 0; j < a.Height; j++)
                for (int i = 0; i < a.Width; i++)
                    Assert.Equal(a.GetTexel(i, j), b.GetTexel(i, j));
    }

    // The transport leaves rows of one value as they are where the plane it writes holds that value
    // already, knowing it from the passes before; a world that makes it forget all it knows before
    // every step must come out the same, with modifiers painting and pouring in between.
    [Fact]
    public void RowsLeftAsTheyAreComeOutAsRowsWrittenAgain()
    {
        // Plays the same 60 steps either way; the only difference is whether the planes are marked
        // as changed before each step.
        FluidWorld Run(bool forget)
        {
            var w = new FluidWorld(new Vector3(39, 0, 29));
            w.SetGround((i, j) => 0.3f * MathF.Sin(i * 0.3f) * MathF.Cos(j * 0.2f));
            w.SetDepth((i, j) => i < 15 ? 1.2f : 0.3f);
            w.SetColor((i, j) => new Color(0.2f, 0.5f, 0.9f, 1));
            var paint = Sources.ModifierFixture.Place(TidraModifier.ModeType.ChangeColor, new Vector3(20, 0, 12), new Vector3(6, 0, 4), 1f, TidraModifier.ApplyType.Continuously, yaw: 20f);
            paint.Color = new Color(1, 0, 0, 1);
            var source = Sources.ModifierFixture.Place(TidraModifier.ModeType.AddFluid, new Vector3(8, 0, 20), new Vector3(3, 0, 3), 2f, TidraModifier.ApplyType.Continuously);
            RenderTarget[] before = [];
            for (int step = 0; step < 60; step++)
            {
                // Switching the modifiers off at steps 25 and 40 gives the run stretches with
                // both, one and none at work, so rows go from changing to settled as well.
                if (step == 25) paint.Enabled = false;
                if (step == 40) source.Enabled = false;
                var s = w.Simulation;
                RenderTarget[] now = [s.CurrentTidraDataD!, s.CurrentTidraDataE!, s.CurrentTidraDataF!];
                // The planes that were current a step ago are marked along with those current now.
                // Which plane is current changes between steps, and marking only one set would
                // leave knowledge about the other in place.
                if (forget)
                    foreach (var plane in now.Concat(before)) plane.MarkChanged();
                before = now;
                w.Step();
            }
            return w;
        }

        var kept = Run(forget: false);
        var forgotten = Run(forget: true);
        var planes = (FluidWorld w) => new[] { w.Simulation.CurrentTidraDataC!, w.Simulation.CurrentTidraDataD!, w.Simulation.CurrentTidraDataE!, w.Simulation.CurrentTidraDataF! };
        foreach (var (a, b) in planes(kept).Zip(planes(forgotten)))
            for (int j = 0; j < a.Height; j++)
                for (int i = 0; i < a.Width; i++)
                    Assert.True(a.GetTexel(i, j) == b.GetTexel(i, j), $"{a.Storage.Format} at ({i}, {j}): {a.GetTexel(i, j)} and {b.GetTexel(i, j)}");
        // The painted spot is centred here and the water began with red 0.2. Without this check
        // the two runs could agree simply because the modifiers did nothing.
        Assert.True(kept.ColorAt(20, 12).X > 0.5f, "the paint shows");
    }

    /// <summary>
    /// The cases put strain on different things: everything at once, depth alone, and speed on
    /// shallow water. At depth 10 a wave runs at √(9.81 · 10) ≈ 9.9 metres a second, which at a
    /// spacing of 0.25 is about 40 columns each second before Speed is considered.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.25f, 10f)]
    [InlineData(1f, 1f, 10f)]
    [InlineData(10f, 1f, 0.5f)]
    public void DeepFastFineWaterStaysFiniteAndKeepsItsVolume(float speed, float spacing, float depth)
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), spacing, s => s.Speed = speed);
        w.SetGround((i, j) => 0.3f * MathF.Sin(i * 0.9f + j * 0.4f));
        w.SetDepth((i, j) => i < w.Width / 3 ? depth : 0);
        double volume = w.Volume();
        w.StepSeconds(3f);
        // Soundness comes first, because a volume spoiled by NaN would fail the next check without
        // saying why.
        w.AssertSound();
        Assert.Equal(volume, w.Volume(), volume * 1e-4);
    }
}
