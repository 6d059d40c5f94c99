/*
 * Follows water that travels as particles, from AddParticle or an emitter, through flight and
 * landing, to its deposit in the grid. A particle is one texel in each of several planes one row
 * high: plane B holds position and remaining life, plane C the carried depth in X. A positive life
 * means flying, 0 means landed and waiting, and a negative one means dead. Landing and deposit
 * take two successive steps, so the tests count carried and grid water together or step once more
 * before they look at the grid.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

public class ParticleTests
{
    /// <summary>
    /// Must equal the time step that FluidWorld gives its runner, since the drop test predicts the
    /// flight with it.
    /// </summary>
    const float Step = 0.02f;

    static FluidWorld World(int limit = 64, Vector3? size = null, float separation = 1f) =>
        new(size ?? new Vector3(10, 0, 10), separation, s =>
        {
            s.Particles = true;
            s.ParticleLimit = limit;
        });

    static TidraFluid Fluid(FluidWorld w, Color color)
    {
        var f = new SceneObject("Fluid").AddComponent<TidraFluid>();
        f.Color = color;
        f.Smoothness = 0.6f;
        f.Viscosity = 0.2f;
        return f;
    }

    static Vector4 Slot(RenderTarget plane, int k) => plane.GetTexel(k, 0);

    /// <summary>Grid water plus the water that particles carry, alive or waiting to land, in world units cubed.</summary>
    static double TotalVolume(FluidWorld w)
    {
        var sim = w.Simulation;
        double carried = 0;
        // A life of 0 is included on purpose: that water has landed but is not yet in the grid,
        // and leaving it out would show a loss for one step.
        for (int k = 0; k < sim.ParticleCapacity; k++)
            if (Slot(sim.CurrentParticleDataB!, k).W >= 0) carried += Slot(sim.CurrentParticleDataC!, k).X;
        var s = sim.ColumnSeparation;
        // Carried water is a depth over one column, so the column's area turns it into a volume.
        return w.Volume() + carried * s.X * s.Z;
    }

    [Fact]
    public void ActivationClearsThePlanesSoEverySlotStartsDead()
    {
        var pool = new HeadlessRunner(0.02f);
        var device = pool.Engine.Service<GraphicsDevice>();
        // A used temporary of the particle planes' size, returned dirty to the pool.
        var dirty = device.GetTemporary(64, 1, TexelFormat.RGBAFloat);
        TidraReplace.Replace(dirty, null, new Vector4(1, 2, 3, 4));
        // Handing the temporary back lets activation receive it with its old contents. A W of 4
        // would then pass for a living particle with a depth of 1.
        device.ReleaseTemporary(dirty);
        var sim = TidraSimulation.Create(0, null);
        sim.Size = new Vector3(10, 0, 10);
        sim.Particles = true;
        sim.ParticleLimit = 64;
        pool.Step();
        Assert.True(sim.ParticlesActivated);
        for (int k = 0; k < 64; k++)
        {
            Assert.True(Slot(sim.CurrentParticleDataB!, k).W < 0);
            Assert.Equal(0f, Slot(sim.CurrentParticleDataC!, k).X);
        }
    }

    [Fact]
    public void TheRingFillsSlotsFromOneAndWrapsToZero()
    {
        var w = World(limit: 8);
        var fluid = Fluid(w, Color.White);
        var slots = new List<int>();
        for (int n = 1; n <= 9; n++)
        {
            w.Simulation.AddParticle(fluid, 0.1f, new Vector3(n, 5, 5), Vector3.Zero, 3f, 0f);
            slots.Add(w.Simulation.ParticleIndex);
            // Read without a step in between, so AddParticle itself must have written the slot.
            // The index moves on before the write, which is why the first particle goes to slot 1
            // and the eighth to slot 0.
            Assert.Equal(n, Slot(w.Simulation.CurrentParticleDataB!, w.Simulation.ParticleIndex).X);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 0, 1], slots);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ALimitOfZeroOrLessMakesNoPlanes(int limit)
    {
        var w = World(limit: limit);
        Assert.False(w.Simulation.ParticlesActivated);
        w.Simulation.AddParticle(Fluid(w, Color.White), 1f, Vector3.One, Vector3.Zero, 1f, 0f);
        w.Step();
        Assert.Equal(0, w.Simulation.ParticleIndex);
    }

    [Fact]
    public void ALargeLimitIsClampedAndALaterLimitNeverWritesPastThePlanes()
    {
        var runner = new HeadlessRunner(0.02f);
        // Has to be set before the step that activates the simulation, because the planes get
        // their width then.
        runner.Engine.Service<GraphicsDevice>().MaxTextureSize = 32;
        var sim = TidraSimulation.Create(0, null);
        sim.Size = new Vector3(10, 0, 10);
        sim.Particles = true;
        sim.ParticleLimit = 1000;
        runner.Step();
        Assert.Equal(32, sim.ParticleCapacity);

        var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        sim.ParticleLimit = 4;
        for (int n = 0; n < 5; n++) sim.AddParticle(fluid, 0.1f, Vector3.One, Vector3.Zero, 1f, 0f);
        // Five particles reach index 5 despite the limit of 4: the ring keeps to the capacity made
        // at activation. After 30 more, (5 + 30) mod 32 gives the 3 expected below.
        Assert.Equal(5, sim.ParticleIndex);
        sim.ParticleLimit = 100;
        for (int n = 0; n < 30; n++) sim.AddParticle(fluid, 0.1f, Vector3.One, Vector3.Zero, 1f, 0f);
        Assert.Equal(3, sim.ParticleIndex);
        runner.Step();
    }

    // Planes of 64 move their particles eight at a time, planes of 4 one by one.
    [Theory]
    [InlineData(64)]
    [InlineData(4)]
    public void ADropFollowsGravityAndDragLandsAndHandsOverItsWholeDepthAndColour(int limit)
    {
        var w = World(limit);
        w.SetGround((i, j) => 0f);
        w.Simulation.ParticleDrag = 0.5f;
        var color = new Color(0.2f, 0.6f, 1f, 0.8f);
        var fluid = Fluid(w, color);
        var start = new Vector3(4, 2, 6);
        // The life of 10 s far outlasts the fall, so the particle ends by landing and not by age.
        w.Simulation.AddParticle(fluid, 0.3f, start, new Vector3(1, 0, 0), 10f, 0.25f);

        // The scheme's numbers: v' = v · e^(−(1 − drag) · dt) + g · dt, p' = p + v' · dt.
        float keep = MathF.Exp(-0.5f * Step);
        var g = new Vector3(0, -9.81f, 0) * Step;
        var v = new Vector3(1, 0, 0);
        var p = start;
        int steps = 0;
        while (true)
        {
            // Velocity is updated before position, the same order as in the scheme. The other
            // order would drift from the plane's values and fail at four decimals.
            v = v * keep + g;
            p += v * Step;
            w.Step();
            steps++;
            var b = Slot(w.Simulation.CurrentParticleDataB!, 1);
            if (p.Y <= 0f)
            {
                // On landing, the height is set to the ground's and the life to 0, whatever was
                // left of it.
                Assert.Equal(0f, b.Y);
                Assert.Equal(0f, b.W);
                Assert.Equal(p.X, b.X, 4);
                break;
            }
            Assert.Equal(p.X, b.X, 4);
            Assert.Equal(p.Y, b.Y, 4);
            Assert.Equal(10f - steps * Step, b.W, 4);
            // Nothing may reach the grid during the flight, not even in part.
            Assert.Equal(0f, w.Volume(), 6);
        }
        // Falling 2 units takes about √(2 · 2 / 9.81) ≈ 0.64 s.
        Assert.InRange(steps * Step, 0.6f, 0.7f);

        w.Step();
        // The deposit goes to the nearest column. The drop starts at x = 4 and drifts a little
        // over half a unit, so it lands in column (5, 6).
        int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
        Assert.Equal(0.3f, w.Depth(x, z), 5);
        var got = w.ColorAt(x, z);
        Assert.Equal(color.R, got.X, 2);
        Assert.Equal(color.G, got.Y, 2);
        Assert.Equal(color.B, got.Z, 2);
        Assert.Equal(color.A, got.W, 2);
        Assert.Equal(0.25f, w.Simulation.CurrentTidraDataF!.GetTexel(x, z).X, 2);
        Assert.Equal(0.2f, w.Simulation.CurrentTidraDataE!.GetTexel(x, z).W, 2);
        Assert.True(Slot(w.Simulation.CurrentParticleDataB!, 1).W < 0, "the particle died with its deposit");
        Assert.Equal(0.3, w.Volume(), 5);
    }

    [Fact]
    public void TwoParticlesLandingInOneColumnBothDepositAndMixByDepth()
    {
        var w = World();
        w.SetGround((i, j) => 0f);
        w.SetDepth((i, j) => i == 5 && j == 5 ? 0.1f : 0f);
        w.SetColor((i, j) => new Color(1, 1, 1, 1));
        var red = Fluid(w, new Color(1, 0, 0, 1));
        var blue = Fluid(w, new Color(0, 0, 1, 1));
        // Already on the ground: both land in the first step and deposit in the second.
        w.Simulation.AddParticle(red, 0.2f, new Vector3(5.1f, 0f, 4.9f), Vector3.Zero, 5f, 0f);
        w.Simulation.AddParticle(blue, 0.1f, new Vector3(4.8f, 0f, 5.2f), Vector3.Zero, 5f, 0f);
        w.Step();
        Assert.Equal(0f, Slot(w.Simulation.CurrentParticleDataB!, 1).W);
        Assert.Equal(0f, Slot(w.Simulation.CurrentParticleDataB!, 2).W);
        // Taken after landing and before the deposit, so the puddle of 0.1 is in it and the gain
        // is just 0.2 + 0.1.
        double before = w.Volume();
        w.Step();
        double gained = w.Volume() - before;
        Assert.Equal(0.3, gained, 4);
        Assert.Equal(0.4f, w.Depth(5, 5), 2);
        // (0.1 white + 0.2 red + 0.1 blue) / 0.4.
        var c = w.ColorAt(5, 5);
        Assert.Equal(0.75f, c.X, 0.02f);
        Assert.Equal(0.25f, c.Y, 0.02f);
        Assert.Equal(0.5f, c.Z, 0.02f);
    }

    [Fact]
    public void AFountainLosesNoWaterOver200Steps()
    {
        // 256 slots exceed the roughly 200 particles emitted, so the ring never overwrites one
        // that still carries water, which would look like a loss.
        var w = World(limit: 256, size: new Vector3(8, 0, 8), separation: 0.25f);
        w.SetGround((i, j) => 0.02f * MathF.Abs(i - 16));
        var emitter = TidraEmitter.Create(0, null, new Vector3(4, 0.5f, 4), Quaternion.Identity, Vector3.One);
        emitter.Fluid = Fluid(w, new Color(0.1f, 0.7f, 0.8f, 0.9f));
        emitter.Direction = new Vector3(0.3f, 1, 0.2f);
        emitter.Spread = 25f;
        emitter.Interval = 0f;
        emitter.VolumeMin = 0.01f;
        emitter.VolumeMax = 0.03f;
        emitter.SpeedMin = 2f;
        emitter.SpeedMax = 4f;
        // The shortest lives end before the particle is down, so the balance also covers water
        // whose particle expires in the air.
        emitter.LifeMin = 0.3f;
        emitter.LifeMax = 3f;
        w.Step();
        double start = TotalVolume(w), emitted = 0;
        var area = w.Simulation.ColumnSeparation.X * w.Simulation.ColumnSeparation.Z;
        for (int n = 0; n < 200; n++)
        {
            int before = w.Simulation.ParticleIndex;
            w.Step();
            // One new particle per frame, into the next slot of the ring.
            int slot = w.Simulation.ParticleIndex;
            Assert.Equal((before + 1) % 256, slot);
            emitted += Slot(w.Simulation.CurrentParticleDataC!, slot).X * area;
            Assert.Equal(start + emitted, TotalVolume(w), 1e-5 * (start + emitted));
        }
        Assert.True(w.Volume() > 0.5 * emitted, "most of the water has landed");
        w.AssertSound();
    }

    [Fact]
    public void ParticlesRaiseTheirEventEveryStepWhileSimulating()
    {
        // The event belongs to the simulation step and not to the planes: it is raised with
        // particles off as well, and stops only with Simulating.
        foreach (bool planes in new[] { true, false })
        {
            var w = new FluidWorld(new Vector3(10, 0, 10), configure: s => s.Particles = planes);
            Assert.Equal(planes, w.Simulation.ParticlesActivated);
            int raised = 0;
            w.Simulation.OnUpdatedParticles += () => raised++;
            w.Step(3);
            Assert.Equal(3, raised);
            w.Simulation.Simulating = false;
            w.Step(2);
            Assert.Equal(3, raised);
        }
    }

    /// <summary>
    /// The factor is e^(−(1 − drag) · dt): drag 0.9 gives e^(−0.002) ≈ 0.998002. At 1.5 the formula
    /// would exceed 1 and speed particles up, but the expected result is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.9f, 0.998002f)]
    [InlineData(1.5f, 0f)]
    public void DragKeepsTheScheme_sShareOfTheVelocity(float drag, float expected) =>
        Assert.Equal(expected, TidraSimulation.ParticleDragFactor(drag, 0.02f), 5);

    /// <summary>
    /// Four vertices per slot: 16383 slots need 65532, which 16-bit indices can address, while
    /// 16384 need 65536, one more than they can.
    /// </summary>
    [Theory]
    [InlineData(2, IndexFormat.UInt16)]
    [InlineData(16383, IndexFormat.UInt16)]
    [InlineData(16384, IndexFormat.UInt32)]
    public void TheContributionMeshHasAQuadPerSlot(int limit, IndexFormat format)
    {
        var w = World(limit: limit);
        var mesh = w.Simulation.ParticlesMesh;
        Assert.Equal(4 * limit, mesh.VertexCount);
        Assert.Equal(format, mesh.IndexFormat);
        // X carries the slot's number and Z and W the corner of the quad, so the last vertex
        // belongs to slot limit - 1 at corner (1, 1).
        Assert.Equal(new Vector4(limit - 1, 0, 1, 1), mesh.GetUVs(0)[^1]);
        // With b as a slot's first vertex, the two triangles are b, b+3, b+1 and b+3, b, b+2. For
        // limit 2 the last six indices are 4, 7, 5, 7, 4, 6.
        Assert.Equal([4 * limit - 4, 4 * limit - 1, 4 * limit - 3, 4 * limit - 1, 4 * limit - 4, 4 * limit - 2], mesh.Triangles[^6..]);
    }
}
