/*
 * Checks that TidraModifierSpeed sets a modifier's strength from how fast its object moves, and
 * that the two relay components raise their events. The speed tests move the object, by a small
 * behaviour or by hand, step a HeadlessRunner and read the strength back from the modifier. The
 * relay test needs no steps, only activation changes.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>A modifier carried by a moving object, and the enabling and disabling relays.</summary>
public class AnimatorTests
{
    /// <summary>Moves its object along +X at a constant speed in each physics step.</summary>
    sealed class Mover : Behaviour
    {
        /// <summary>
        /// World units per second; at 20 and a step of 0.02 the object moves 0.4.
        /// </summary>
        public float Speed;

        protected override void FixedUpdate() => Transform.Position += new Vector3(Speed * Engine.Time.FixedDeltaTime, 0, 0);
    }

    [Theory]
    [InlineData(5f, 10f, true, 0.5f)]
    [InlineData(20f, 10f, true, 1f)]
    [InlineData(20f, 10f, false, 2f)]
    [InlineData(5f, 0f, false, 0f)]
    [InlineData(0f, 10f, true, 0f)]
    public void A_carried_modifier_gets_its_strength_in_proportion_to_the_speed(float speed, float speedMax, bool clamp, float fraction)
    {
        var runner = new HeadlessRunner(0.02f);
        var modifier = Place(ModeType.AddFoam, Vector3.Zero, Vector3.One, 1f, ApplyType.Continuously);
        var carrier = modifier.SceneObject.AddComponent<TidraModifierSpeed>();
        carrier.SpeedMax = speedMax;
        carrier.Strength = 3f;
        carrier.Clamp = clamp;
        modifier.SceneObject.AddComponent<Mover>().Speed = speed;
        var strengths = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            runner.Step();
            strengths.Add(modifier.Strength);
        }
        // From the second step on the carrier measures a whole step of movement, every step alike.
        Assert.All(strengths.Skip(1), s => Assert.Equal(3f * fraction, s, 4));
        Assert.Equal(speed, carrier.Speed, 3);
    }

    [Fact]
    public void A_carrier_moved_while_disabled_measures_from_where_it_was_enabled()
    {
        var runner = new HeadlessRunner(0.02f);
        var modifier = Place(ModeType.AddFoam, Vector3.Zero, Vector3.One, 1f, ApplyType.Continuously);
        var carrier = modifier.SceneObject.AddComponent<TidraModifierSpeed>();
        runner.Step();
        carrier.Enabled = false;
        modifier.Transform.Position = new Vector3(100, 0, 0);
        // Enabling has to restart the measurement here. Measured from the old position, the jump
        // would count as 100 / 0.02 = 5000 units per second.
        carrier.Enabled = true;
        runner.Step();
        Assert.Equal(0f, modifier.Strength);
    }

    [Fact]
    public void The_relays_raise_their_events_on_every_enabling_and_disabling()
    {
        var runner = new HeadlessRunner();
        var calls = new List<string>();
        var o = new SceneObject("Relay");
        // The object is inactive while it is put together, so both listeners are attached before
        // the first enabling and that one is counted too.
        o.SetActive(false);
        var onEnable = o.AddComponent<TidraOnEnable>();
        var onDisable = o.AddComponent<TidraOnDisable>();
        onEnable.action = new SceneEvent();
        onEnable.action.AddListener(() => calls.Add("enabled"));
        onDisable.action = new SceneEvent();
        onDisable.action.AddListener(() => calls.Add("disabled"));
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["enabled", "disabled", "enabled"], calls);
        Assert.Same(onEnable.action, onEnable.Action);
    }
}
