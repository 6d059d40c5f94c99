/*
 * Checks the currents that force and damping modifiers make in a running simulation. Most tests
 * start from a still, level pool, cover it with a continuous modifier, run for a set time and
 * compare the mean velocity in the middle with strength times time. The time is kept short so that
 * waves from the walls do not reach the columns measured.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>Forces and damping: the current they make or take away.</summary>
public class ModifierCurrentTests
{
    /// <summary>A long flat pool, 0.5 deep, whose middle is far from the walls for the first seconds.</summary>
    static FluidWorld Pool()
    {
        var w = new FluidWorld(new Vector3(40, 0, 40));
        w.SetGround((i, j) => 0f);
        w.SetDepth((i, j) => 0.5f);
        return w;
    }

    /// <summary>
    /// The rectangle is centred on the pool and spans it from wall to wall. The height range of −1
    /// to 1 takes in the surface at 0.5; a test of the range narrows it afterwards.
    /// </summary>
    static TidraModifier Force(ModeType mode, float strength, float yaw = 0f, float angle = 0f)
    {
        var m = Place(mode, new Vector3(20, 0, 20), new Vector3(40, 0, 40), strength, ApplyType.Continuously, yaw);
        m.Angle = angle;
        m.HeightMin = -1f;
        m.HeightMax = 1f;
        return m;
    }

    static Vector2 MiddleVelocity(FluidWorld w) => Velocity(w, 17, 22, 17, 22);

    [Theory]
    [InlineData(ModeType.AddForceUniform, 0f, 0f, false, 0f, 1f)]
    [InlineData(ModeType.AddForceUniform, 90f, 0f, false, 1f, 0f)]
    [InlineData(ModeType.AddForceUniform, 0f, -90f, false, -1f, 0f)]
    [InlineData(ModeType.AddForceUniform, 90f, 90f, false, 0f, -1f)]
    [InlineData(ModeType.AddForce, 0f, 0f, true, 1f, 0f)]
    [InlineData(ModeType.AddForce, 90f, 0f, true, 0f, -1f)]
    [InlineData(ModeType.AddForce, 0f, 0f, false, 0f, 0f)]
    public void AForcePushesTheWaterAlongItsDirectionTurningWithTheModifier(ModeType mode, float yaw, float angle, bool directionMap, float x, float z)
    {
        var w = Pool();
        var m = Force(mode, 2f, yaw, angle);
        if (directionMap)
        {
            // Every texel points along the rectangle's own +x.
            var map = new Texture2D(2, 2, TexelFormat.RGBAFloat);
            // A channel of 0.5 stands for zero and 1 for full positive, so this colour has an X
            // part only.
            for (int j = 0; j < 2; j++)
                for (int i = 0; i < 2; i++) map.SetPixel(i, j, new Color(1f, 0.5f, 0.5f, 1f));
            map.Apply();
            m.Directions = map;
        }
        w.StepSeconds(0.5f);
        var v = MiddleVelocity(w);
        // Δv = strength · t = 1 along the direction; the small friction takes a little.
        Assert.True(Vector2.Distance(new Vector2(x, z), v) < 0.05f, $"velocity {v}");
        w.AssertSound();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void TheSpeedGrowsWithStrengthAndTime(float strength)
    {
        var w = Pool();
        Force(ModeType.AddForceUniform, strength);
        for (int k = 1; k <= 3; k++)
        {
            w.StepSeconds(0.3f);
            // Strength 3 after the third round gives 3 · 0.3 · 3 = 2.7, with 5 % allowed for
            // friction.
            float expected = strength * 0.3f * k;
            Assert.Equal(expected, MiddleVelocity(w).Y, 0.05f * expected);
        }
    }

    [Fact]
    public void AStrongPushOnShallowWaterMakesNoWater()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        w.SetGround((i, j) => 0f);
        w.SetDepth((i, j) => 0.02f);
        double volume = w.Volume();
        // Pushed between the forces and transport passes, at 100 world units per second each step.
        var m = Force(ModeType.AddForceUniform, 5000f, yaw: 30f);
        // Centred on (20, 20), the grid's far corner, the rectangle hangs over two walls, so the
        // water is also driven against the edge.
        m.Size = new Vector3(8, 0, 8);
        w.Step(20);
        Assert.Equal(volume, w.Volume(), volume * 1e-4);
        w.AssertSound();
    }

    [Fact]
    public void DampingSlowsACurrent()
    {
        FluidWorld Current(bool damped)
        {
            var w = Pool();
            var push = Force(ModeType.AddForceUniform, 2f);
            w.StepSeconds(0.5f);
            push.Enabled = false;
            if (damped) Force(ModeType.DampenForce, 2f);
            w.StepSeconds(0.5f);
            return w;
        }

        // Both runs last one second, so the undamped one already carries the friction and the
        // comparison leaves only the damping: e^(−2 · 0.5) = e^(−1), about 0.37.
        float free = MiddleVelocity(Current(damped: false)).Y;
        float damped = MiddleVelocity(Current(damped: true)).Y;
        Assert.Equal(1f, free, 0.05f);
        // Decays like e^(−strength · t).
        Assert.Equal(free * MathF.Exp(-1f), damped, 0.03f);
    }

    [Fact]
    public void ForcesActOnlyOnWaterWhoseSurfaceIsInTheHeightRange()
    {
        var w = Pool();
        var m = Force(ModeType.AddForceUniform, 2f);
        // The surface stands at 0 + 0.5, just under this minimum. A level pool makes no current of
        // its own, so the velocity must be exactly zero.
        m.HeightMin = 0.6f;
        m.HeightMax = 2f;
        w.StepSeconds(0.5f);
        Assert.Equal(Vector2.Zero, MiddleVelocity(w));
    }
}
