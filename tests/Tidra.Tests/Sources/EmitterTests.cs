/*
 * Tests the emitter's timer and the launch of single particles. Each test builds a Fixture, then
 * either steps the runner to let the timer emit or calls EmitNow directly, and reads the new
 * particle from the simulation's particle textures. The emitter draws from the engine's random
 * generator, so seeding that generator and a second one alike lets a test predict each value and
 * count the draws.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Sources;

public class EmitterTests
{
    /// <summary>
    /// Without a simulation the Simulation property is null, and Emitted, Velocity, Position and
    /// Depth must not be used.
    /// </summary>
    sealed class Fixture
    {
        public Fixture(float frameTime = 0.02f, bool withSimulation = true)
        {
            Runner = new HeadlessRunner(frameTime);
            if (withSimulation)
            {
                Simulation = TidraSimulation.Create(0, null);
                Simulation.Size = new Vector3(10, 0, 10);
                Simulation.Resolution = 4f;
                Simulation.Particles = true;
                Simulation.ParticleLimit = 4096;
                // Particles at rest on their launch point: nothing moves them in these tests.
                Simulation.Simulating = false;
            }
            // The quarter turn about Y points the emitter's local +Z along world +X, so a rotation
            // left out shows up in the velocity.
            Emitter = TidraEmitter.Create(0, null, new Vector3(5, 1, 5), MathUtil.Euler(0, 90, 0), Vector3.One);
            Emitter.Fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
            // This step already adds one frame to the emitter's age, which the timer test counts
            // in.
            Runner.Step();
        }

        public HeadlessRunner Runner { get; }
        public TidraSimulation? Simulation { get; }
        public TidraEmitter Emitter { get; }
        public Rng Random => Runner.Engine.Random;
        /// <summary>
        /// The index serves both as a running count and as the texel of the newest particle; the
        /// first launch gives 1.
        /// </summary>
        public int Emitted => Simulation!.ParticleIndex;

        public Vector4 Velocity(int k) => Simulation!.CurrentParticleDataA!.GetTexel(k, 0);
        /// <summary>
        /// W holds the particle's life.
        /// </summary>
        public Vector4 Position(int k) => Simulation!.CurrentParticleDataB!.GetTexel(k, 0);
        public float Depth(int k) => Simulation!.CurrentParticleDataC!.GetTexel(k, 0).X;
    }

    [Fact]
    public void TheTimerEmitsWhenTheAgePassesTheIntervalAtMostOncePerFrame()
    {
        var f = new Fixture(frameTime: 0.03f);
        f.Emitter.Interval = 0.1f;
        int start = f.Emitted;
        var counts = new List<int>();
        for (int n = 0; n < 8; n++)
        {
            f.Runner.Step();
            counts.Add(f.Emitted - start);
        }
        // Ages 0.06 (the fixture's frame counted), 0.09, 0.12 → emit, carrying 0.02; 0.05, 0.08, 0.11 → emit; 0.04, 0.07.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2], counts);

        // A frame far longer than the interval still launches one particle.
        f.Runner.FrameTime = 1f;
        // The age goes from 0.07 to 1.07, more than ten intervals, yet the count rises only from 2
        // to 3.
        f.Runner.Step();
        Assert.Equal(3, f.Emitted - start);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AnIntervalOfZeroOrLessEmitsOncePerFrame(float interval)
    {
        var f = new Fixture();
        // With no positive interval to wait for, five frames must give five particles, not an
        // endless loop within one frame.
        f.Emitter.Interval = interval;
        int start = f.Emitted;
        f.Runner.Step(5);
        Assert.Equal(5, f.Emitted - start);
    }

    [Fact]
    public void EmitNowDrawsAnglesVolumeSpeedAndLifeInOrderAndLeavesTheTimer()
    {
        var f = new Fixture();
        f.Emitter.Interval = 1000f;
        f.Emitter.VolumeMin = 0.5f;
        f.Emitter.VolumeMax = 2f;
        f.Emitter.SpeedMin = 3f;
        f.Emitter.SpeedMax = 6f;
        f.Emitter.LifeMin = 1f;
        f.Emitter.LifeMax = 2f;
        f.Emitter.Spread = 20f;
        f.Random.InitState(7);
        // This twin generator repeats the emitter's draws. The order of the calls below matters,
        // as each takes the next number: swapping two would pair the right numbers with the wrong
        // ranges.
        var expected = new Rng(7);
        float ax = expected.Range(-20f, 20f), ay = expected.Range(-20f, 20f);
        float volume = expected.Range(0.5f, 2f), speed = expected.Range(3f, 6f), life = expected.Range(1f, 2f);

        f.Emitter.EmitNow();
        int k = f.Emitted;
        Assert.Equal(1, k);
        // The drawn volume comes back multiplied by 4, so the range 0.5 to 2 is stored as 2 to 8.
        Assert.Equal(volume * 4f, f.Depth(k), 5);
        Assert.Equal(life, f.Position(k).W, 5);
        Assert.Equal(new Vector3(5, 1, 5), new Vector3(f.Position(k).X, f.Position(k).Y, f.Position(k).Z));
        // The object faces +X: the local launch (turned by ax about x, then ay about y) is turned by 90° about y.
        var local = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(ax, ay, 0));
        var world = Vector3.Transform(local, MathUtil.Euler(0, 90, 0)) * speed;
        var v = f.Velocity(k);
        Assert.Equal(world.X, v.X, 4);
        Assert.Equal(world.Y, v.Y, 4);
        Assert.Equal(world.Z, v.Z, 4);
        // The next numbers agree only if the emitter drew exactly five, as the twin did.
        Assert.Equal(expected.NextUInt(), f.Random.NextUInt());
    }

    [Fact]
    public void WithoutASimulationNothingIsEmittedAndNoNumberIsDrawn()
    {
        var f = new Fixture(withSimulation: false);
        // Seeding after the fixture's own step means that the comparison covers just the EmitNow
        // call and the ten frames below.
        f.Random.InitState(3);
        f.Emitter.EmitNow();
        f.Runner.Step(10);
        Assert.Equal(new Rng(3).NextUInt(), f.Random.NextUInt());
    }

    [Fact]
    public void AZeroDirectionStartsAtRestAndNoSpreadLaunchesStraight()
    {
        var f = new Fixture();
        f.Emitter.Interval = 1000f;
        // A zero vector has no direction to normalise; the velocity must be zero, not NaN.
        f.Emitter.Direction = Vector3.Zero;
        f.Emitter.EmitNow();
        Assert.Equal(Vector4.Zero, f.Velocity(f.Emitted));

        // A direction of length 3 with a speed of 2 launches at 2, so only its heading counts.
        f.Emitter.Direction = new Vector3(0, 0, 3);
        f.Emitter.Spread = 0f;
        f.Emitter.SpeedMin = f.Emitter.SpeedMax = 2f;
        f.Emitter.EmitNow();
        var v = f.Velocity(f.Emitted);
        Assert.Equal(2f, v.X, 5);
        Assert.Equal(0f, v.Y, 5);
        Assert.Equal(0f, v.Z, 5);
    }

    [Fact]
    public void TheSpreadTurnsAboutEachAxisIndependentlySoTheConeIsWider()
    {
        var f = new Fixture();
        // With no rotation on the object, the velocity shows the spread angles directly.
        f.Emitter.Transform.Rotation = Quaternion.Identity;
        f.Emitter.Interval = 1000f;
        f.Emitter.Spread = 10f;
        float widest = 0f, maxX = 0f, maxY = 0f;
        for (int n = 0; n < 400; n++)
        {
            f.Emitter.EmitNow();
            var v = f.Velocity(f.Emitted);
            var d = Vector3.Normalize(new Vector3(v.X, v.Y, v.Z));
            // Turning +Z by a about X and then by b about Y gives (cos a sin b, -sin a, cos a cos
            // b), so the arcsine recovers a and the arctangent b.
            float aboutX = -MathF.Asin(d.Y) * 180f / MathF.PI, aboutY = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            maxX = MathF.Max(maxX, MathF.Abs(aboutX));
            maxY = MathF.Max(maxY, MathF.Abs(aboutY));
            // Rounding can push Z just past 1, where Acos would return NaN and spoil the maximum;
            // hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(d.Z, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.InRange(maxX, 9f, 10.001f);
        Assert.InRange(maxY, 9f, 10.001f);
        // With both turns at 10° the angle from the axis is acos(cos² 10°), about 14.1°. A value
        // above 10.5 rules out a round cone of 10°.
        Assert.InRange(widest, 10.5f, 14.2f);
    }
}
