/*
 * Checks how TidraModifierSize moves a modifier's size towards a target, one fraction of the
 * remaining gap per step, and switches itself off on arrival. Ease builds a fresh runner, modifier
 * and easer for each test, and the test then steps the runner and reads the size back.
 */
using System.Numerics;
using Game;
using Platform;
using Tidra;

namespace Game.Tests;

public class ModifierSizeTests
{
    static (HeadlessRunner Runner, TidraModifier Modifier, TidraModifierSize Easer) Ease(Vector3 from, Vector3 to, float speed)
    {
        var runner = new HeadlessRunner(0.02f);
        var modifier = TidraModifier.Create(0, null);
        // Applying is set to manual, so these tests concern the size value alone.
        modifier.Apply = TidraModifier.ApplyType.Manually;
        modifier.Size = from;
        var easer = new SceneObject("Easer").AddComponent<TidraModifierSize>();
        easer.tidraModifier = modifier;
        easer.speed = speed;
        easer.newSize = to;
        return (runner, modifier, easer);
    }

    /// <summary>
    /// At speed 0.5 the first step covers half the gap: from 2 to 4 gives 3, and from 2 to 8 gives
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 8f, 3f, 5f)]
    // A target of the same proportions as the size: still eased all the way.
    [InlineData(4f, 4f, 3f, 3f)]
    public void The_size_eases_by_its_fraction_per_step_and_reaches_its_target_exactly(float toX, float toZ, float firstX, float firstZ)
    {
        var target = new Vector3(toX, 0, toZ);
        var (runner, modifier, easer) = Ease(new Vector3(2, 0, 2), target, 0.5f);
        runner.Step();
        Assert.Equal(new Vector3(firstX, 0, firstZ), modifier.Size);
        Assert.True(easer.Enabled);
        Assert.True(runner.StepUntil(() => !easer.Enabled, 40), "the easer should switch itself off once arrived");
        // Vector equality has no tolerance, so coming merely close to the target would fail.
        Assert.Equal(target, modifier.Size);
    }

    /// <summary>
    /// Speed 3 taken literally would carry X from 2 to 11; the expected 5 shows the fraction is
    /// held to 1.
    /// </summary>
    [Fact]
    public void A_speed_above_one_jumps_to_the_target_in_one_step()
    {
        var (runner, modifier, easer) = Ease(new Vector3(2, 0, 2), new Vector3(5, 0, 1), 3f);
        runner.Step();
        Assert.Equal(new Vector3(5, 0, 1), modifier.Size);
        Assert.False(easer.Enabled);

        // Enabled again towards a new target, it eases once more.
        easer.newSize = new Vector3(1, 0, 1);
        easer.speed = 0.25f;
        easer.Enabled = true;
        runner.Step();
        // A quarter of the gap from 5 to 1 is 1, which leaves X at 4; Z is already at its target.
        Assert.Equal(new Vector3(4, 0, 1), modifier.Size);
    }

    [Fact]
    public void Without_a_modifier_it_does_nothing()
    {
        // With a modifier, speed 1 would arrive in a single step and switch the easer off. Staying
        // enabled shows that a missing modifier does not count as arrival.
        var (runner, _, easer) = Ease(Vector3.One, Vector3.Zero, 1f);
        easer.tidraModifier = null;
        runner.Step(3);
        Assert.True(easer.Enabled);
    }
}
