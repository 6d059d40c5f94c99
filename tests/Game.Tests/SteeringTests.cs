using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// A unit's steering table on hand-set trigger flags: the unit hovers without gravity or drag over
/// a collider tagged "Water" (or over dry ground), the flags are set before one physics step, and
/// the velocity after it shows what the rules set and which pushes they added (each push of
/// `speed` 600 on a body of mass 60 adds 0.2 per step of 0.02 s).
/// </summary>
public class SteeringTests
{
    const float Push = 600f / 60f * 0.02f;

    internal static (ArmyScene Scene, TidraUnitMovement Unit) Hovering(bool overWater)
    {
        GameContent.Register(GameContent.DefaultRoot);
        TidraUnitMovement? unit = null;
        var scene = new ArmyScene(s =>
        {
            var ground = new SceneObject(s.Engine, "Ground") { Tag = overWater ? GameVocabulary.WaterTag : "Untagged" };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var o = Prefabs.Instantiate("Unit", s.Manager.Transform);
            o.Transform.Position = new Vector3(0, 2, 0);
            unit = o.GetComponent<TidraUnitMovement>()!;
        });
        scene.Step();
        scene.Manager.gameStart = true;
        unit!.rb!.UseGravity = false;
        unit.rb.Drag = 0;
        return (scene, unit);
    }

    static void SetFlags(TidraUnitMovement unit, string met)
    {
        for (int i = 0; i < 8; i++) unit.tidraTriggers[i]!.Met = met.Contains((char)('0' + i));
    }

    /// <summary>Runs physics steps with the flags set before each one (the triggers would read them afresh from the fluid).</summary>
    static void StepWith(ArmyScene scene, TidraUnitMovement unit, string met, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            SetFlags(unit, met);
            scene.Step();
        }
    }

    [Theory]
    // Nothing deep around: straight ahead at the forward limit, no sideways speed, plus the forward push.
    [InlineData("", 1f, 1f, 0f, 4f + Push)]
    // Deep at the body only: not held, still straight ahead.
    [InlineData("3", 1f, 1f, 0f, 4f + Push)]
    // First rightward rule caps at half the sideways limit; the second rightward rule then pushes.
    [InlineData("61", 3f, 0f, 1.25f + Push, Push)]
    // First leftward rule caps at the full limit; the second leftward rule finds it at the limit and pushes.
    [InlineData("72", -3f, 0f, -2.5f - Push, Push)]
    // Deep ahead: no forward push; ahead-left deep pushes right.
    [InlineData("01", 0f, 5f, Push, 5f)]
    // Deep on the right blocks both rightward rules; only the forward push is left.
    [InlineData("615", 0f, 1f, 0f, 1f + Push)]
    // Above the forward limit in water the forward rule caps the speed instead of pushing.
    [InlineData("1", 0f, 6f, Push, 4f)]
    public void Over_water_the_rule_table_sets_and_pushes(string met, float vx, float vz, float expectX, float expectZ)
    {
        var (scene, unit) = Hovering(overWater: true);
        using (scene)
        {
            unit.rb!.Velocity = new Vector3(vx, 0, vz);
            SetFlags(unit, met);
            scene.Step();
            Assert.False(unit.rb.IsKinematic);
            Assert.Equal(expectX, unit.rb.Velocity.X, 3);
            Assert.Equal(expectZ, unit.rb.Velocity.Z, 3);
        }
    }

    [Theory]
    [InlineData("34")]
    [InlineData("35")]
    [InlineData("012345")]
    public void Deep_water_at_the_body_and_one_side_holds_the_unit_where_it_is(string met)
    {
        var (scene, unit) = Hovering(overWater: true);
        using (scene)
        {
            var at = unit.Transform.Position;
            unit.rb!.Velocity = new Vector3(1, 0, 3);
            SetFlags(unit, met);
            scene.Step();
            Assert.True(unit.rb.IsKinematic);
            Assert.Equal(at, unit.Transform.Position);

            // Once the water around it is shallow again it is let go.
            SetFlags(unit, "");
            scene.Step();
            Assert.False(unit.rb.IsKinematic);
        }
    }

    [Fact]
    public void Over_dry_ground_the_unit_runs_at_full_speed_whatever_the_flags()
    {
        var (scene, unit) = Hovering(overWater: false);
        using (scene)
        {
            unit.rb!.Velocity = new Vector3(2, 0, 1);
            SetFlags(unit, "01234567");
            scene.Step();
            Assert.False(unit.rb.IsKinematic);
            Assert.Equal(new Vector3(2, 0, 4), unit.rb.Velocity);
            Assert.False(unit.isDrowning, "no drowning without water below");
        }
    }

    [Fact]
    public void Deep_water_all_round_drowns_the_unit_after_its_timer_unless_it_gets_out_first()
    {
        var (scene, unit) = Hovering(overWater: true);
        using (scene)
        {
            int frames = (int)MathF.Round(unit.drownTimer / 0.02f);
            StepWith(scene, unit, "345", frames - 10);
            Assert.True(unit.isDrowning);
            StepWith(scene, unit, "", 20);
            Assert.False(unit.isDrowning);
            Assert.False(unit.drown, "a unit that left the deep water in time does not drown");

            StepWith(scene, unit, "345", frames + 2);
            Assert.True(unit.drown);
            Assert.False(unit.Enabled);
            Assert.False(unit.sensors!.ActiveSelf);
            Assert.True(unit.floater!.Enabled);
            Assert.False(unit.myColider!.Enabled);
            Assert.Equal(0, scene.Group.MemberCount);
            Assert.Equal(1, unit.drownFeedback!.PlayCount);
        }
    }

    [Fact]
    public void A_unit_held_in_deep_water_longer_than_its_timer_drowns_even_with_one_side_shallow()
    {
        var (scene, unit) = Hovering(overWater: true);
        using (scene)
        {
            int frames = (int)MathF.Round(unit.drownTimer / 0.02f);
            StepWith(scene, unit, "34", frames - 5);
            Assert.False(unit.isDrowning, "one side shallow keeps the drowning test unmet");
            StepWith(scene, unit, "", 1);
            Assert.False(unit.rb!.IsKinematic);

            // Let go for a step, as the water at a bank lets a held unit go now and then, it keeps
            // the time it was held and drowns on time: one that stood so by a wall for 6 s kept a
            // lost level from ending.
            StepWith(scene, unit, "35", 2);
            Assert.False(unit.drown);
            StepWith(scene, unit, "35", 5);
            Assert.True(unit.drown);
            Assert.Equal(0, scene.Group.MemberCount);
        }
    }

    [Fact]
    public void A_unit_let_go_by_the_water_for_a_while_is_held_again_from_nothing()
    {
        var (scene, unit) = Hovering(overWater: true);
        using (scene)
        {
            int frames = (int)MathF.Round(unit.drownTimer / 0.02f);
            StepWith(scene, unit, "34", frames - 5);
            StepWith(scene, unit, "", 30);
            StepWith(scene, unit, "35", frames - 5);
            Assert.False(unit.drown, "a unit that got out of the deep water (the river drained, say) starts its time anew");
            StepWith(scene, unit, "35", 10);
            Assert.True(unit.drown);
        }
    }
}
