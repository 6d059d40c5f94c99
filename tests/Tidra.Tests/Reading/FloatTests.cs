/*
 * Drops crates with buoyancy samples into a basin whose water does not evolve and compares the
 * motion of their bodies with values worked out by hand. MakeCrate builds the box, its body, the
 * samples and the float; each test then sets the float's drag or torque, steps the world and reads
 * the body. The basin has to be created before the crate, because StillStream makes the world the
 * crate's scene objects live in. Buoyancy is an acceleration of 1.5 g times submersion, so the
 * expected heights do not depend on the crate's mass.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Reading.ReadingScenes;
using Mode = Tidra.TidraFloat.TorqueType;

namespace Tidra.Tests.Reading;

/// <summary>Crates in still and running water: buoyancy, drag, damping and the uprighting torque.</summary>
public class FloatTests
{
    /// <summary>Surface of <see cref="StillStream"/>: ground 1.5 plus depth 2.</summary>
    const float Surface = Ground + Depth;

    sealed record Crate(RigidBody Body, TidraFloat Float, TidraSample[] Samples)
    {
        /// <summary>
        /// World direction of the crate's own up axis. Its Y is the cosine of the tilt: 1 upright,
        /// -1 upside down.
        /// </summary>
        public Vector3 Up => Vector3.Transform(Vector3.UnitY, Body.Rotation);
    }

    /// <summary>A one-unit box with a body on layer 1 (not ground) and samples at the given local points.</summary>
    static Crate MakeCrate(Vector3 position, Quaternion rotation, params (Vector3 Local, float Strength)[] samples)
    {
        var o = new SceneObject("Crate") { Layer = 1 };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 5;
        // The body's own angular damping is off, so a slowing spin can only come from the float.
        body.AngularDrag = 0;
        // ToArray runs the projection at once. Left lazy, no sample would exist when ResetSamples
        // is called below, because the array is not handed to the float.
        var list = samples.Select(s =>
        {
            var sample = TidraSample.Create(1, o.Transform, s.Local, Quaternion.Identity, Vector3.One);
            // With this radius submersion goes from 0 to 1 over one unit of height: 0 at half a
            // unit above the surface, 1 at half a unit below it.
            sample.Radius = 0.5f;
            sample.Strength = s.Strength;
            return sample;
        }).ToArray();
        var f = o.AddComponent<TidraFloat>();
        f.ResetSamples();
        return new Crate(body, f, list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrateDroppedIntoStillWaterFloatsAtItsBuoyantDepth(bool async)
    {
        var w = StillStream(async, Vector2.Zero);
        // The start is 2.5 above the surface at 3.5, so the crate falls in and must lose that
        // energy through drag before it can rest.
        var crate = MakeCrate(new Vector3(10, 6, 10), Quaternion.Identity, (Vector3.Zero, 1f));
        crate.Float.Drag = 4;
        w.StepSeconds(8);

        // Buoyancy 1.5 g balances gravity at a submersion of 2/3: a third of the sample's radius under the surface.
        Assert.Equal(Surface + 0.5f - 2f / 3f, crate.Body.Position.Y, 0.02f);
        Assert.True(crate.Body.Velocity.Length() < 0.02f, $"still moving at {crate.Body.Velocity}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.5f)]
    public void ACrateWithDragDriftsWithTheCurrent(float drag, float expectedSpeed)
    {
        var w = StillStream(false, new Vector2(0, 0.5f));
        // The resting height is Surface + 0.5 - 2/3, about Surface - 0.167.
        var crate = MakeCrate(new Vector3(10, Surface - 0.17f, 5), Quaternion.Identity, (Vector3.Zero, 1f));
        // Without drag nothing damps the bobbing, so the crate starts where it floats.
        crate.Float.Drag = drag;
        w.StepSeconds(4);
        Assert.Equal(expectedSpeed, crate.Body.Velocity.Z, 0.03f);
        Assert.Equal(0f, crate.Body.Velocity.X, 0.01f);
        // The upper bound is the way covered at full speed from the start, the lower bound half of
        // it. At 0.5 that is 1 to 2.01 units in four seconds; without drag the crate must stay
        // within 0.01.
        Assert.InRange(crate.Body.Position.Z - 5, expectedSpeed * 2, expectedSpeed * 4 + 0.01f);
    }

    /// <summary>
    /// The sign of the starting up axis decides the bidirectional cases: cos 60° = 0.5 turns to +1,
    /// cos 150° = -0.87 turns to -1. The other modes end upright from either tilt.
    /// </summary>
    [Theory]
    [InlineData(Mode.WorldUp, 60f, 1f)]
    [InlineData(Mode.WorldUp, 150f, 1f)]
    [InlineData(Mode.WorldUpBidirectional, 60f, 1f)]
    [InlineData(Mode.WorldUpBidirectional, 150f, -1f)]
    [InlineData(Mode.NormalUp, 150f, 1f)]
    [InlineData(Mode.NormalUpBidirectional, 150f, -1f)]
    public void TorqueTurnsTheCrateUprightOrTowardsTheNearerDirection(Mode mode, float tilt, float upY)
    {
        var w = StillStream(false, Vector2.Zero);
        var crate = MakeCrate(new Vector3(10, Surface + 0.5f - 2f / 3f, 10), MathUtil.Euler(tilt, 0, 0), (Vector3.Zero, 1f));
        crate.Float.Drag = 2;
        crate.Float.Torque = 20;
        crate.Float.TorqueMode = mode;
        // Damping lets the turn settle within the eight seconds; torque alone would swing the
        // crate past its target.
        crate.Float.AngularDrag = 3;
        w.StepSeconds(8);
        Assert.Equal(upY, crate.Up.Y, 0.01f);
    }

    /// <summary>
    /// The k column is the number of submerged samples on the grid over the square of the sample
    /// count: 1/1, 2/4 and 1/4. Strength does not enter it, so a sample of strength 0 or -2 still
    /// counts. Push falls to 0.5 only where half of the strength lies off the grid.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, new[] { false }, 1f, 1f)]
    [InlineData(new[] { 1f, 3f }, new[] { false, false }, 1f, 0.5f)]
    [InlineData(new[] { 1f, 1f }, new[] { false, true }, 0.5f, 0.25f)]
    [InlineData(new[] { 1f, 0f }, new[] { false, false }, 1f, 0.5f)]
    [InlineData(new[] { -2f, 1f }, new[] { false, false }, 1f, 0.5f)]
    public void SamplesPushByTheirShareOfStrengthAndDampTheSpinByTheMeanSubmersion(float[] strengths, bool[] offGrid, float push, float k)
    {
        // Deep under the surface every sample is fully submerged; one far off the grid has overlap 0.
        var w = StillStream(false, Vector2.Zero);
        var points = strengths.Select((s, i) => (offGrid[i] ? new Vector3(100, 0, 0) : Vector3.Zero, s)).ToArray();
        var crate = MakeCrate(new Vector3(10, 1, 10), Quaternion.Identity, points);
        // Without gravity the change of vertical velocity is the buoyancy alone.
        crate.Body.UseGravity = false;
        crate.Float.AngularDrag = 5;
        // This step gives the samples their first reading. Spin and velocity are taken after it,
        // so the next step measures exactly one application of the forces.
        w.Step();
        Assert.All(crate.Samples, s => Assert.True(s.Sampled));

        crate.Body.AngularVelocity = new Vector3(0, 2, 0);
        var before = crate.Body.Velocity;
        w.Step();
        const float dt = 0.02f;
        // A full push adds 1.5 · 9.81 · 0.02 = 0.294 to the velocity in one step.
        Assert.Equal(1.5f * 9.81f * push * dt, crate.Body.Velocity.Y - before.Y, 1e-3f);
        // For k = 1 the spin drops from 2 to 2 · exp(-0.5), about 1.21; for k = 0.25 only to about
        // 1.76.
        Assert.Equal(2f * MathF.Exp(-dt * k * 25f), crate.Body.AngularVelocity.Y, 2e-3f);
    }

    [Fact]
    public void WithoutSampledSamplesNothingActs()
    {
        var w = StillStream(false, Vector2.Zero);
        // Switched off before the crate exists, so its sample never gets a reading although it
        // lies deep under the surface.
        w.Simulation.SceneObject.SetActive(false);
        var crate = MakeCrate(new Vector3(10, 1, 10), Quaternion.Identity, (Vector3.Zero, 1f));
        crate.Body.UseGravity = false;
        crate.Float.Torque = 10;
        crate.Float.AngularDrag = 5;
        crate.Body.AngularVelocity = new Vector3(0, 2, 0);
        w.Step(3);
        Assert.Equal(Vector3.Zero, crate.Body.Velocity);
        Assert.Equal(2f, crate.Body.AngularVelocity.Y, 1e-4f);
    }
}
