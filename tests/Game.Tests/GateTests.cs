/*
 * Checks how gates multiply the units that touch them, on a small ground with real units and
 * pooled clones. Gates and units are made in the build callback, a few frames let them start, and
 * then GadgetScene.Put drops a unit straight into a trigger and time is stepped on. The outcome is
 * read from the gate's num (clones made) and IDs (units it has dealt with) and from the member
 * count of the camera group, which stands for the size of the army.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

public class GateTests
{
    [Fact]
    public void A_x3_gate_turns_a_unit_into_three_once_and_the_next_gate_multiplies_again()
    {
        UnitMultiplier? first = null, next = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(unitPool: 4, s =>
        {
            first = s.Gate(new Vector3(0, 0, 6), 3);
            next = s.Gate(new Vector3(12, 0, 6), 2);
            unit = s.Unit(new Vector3(0, 0, 0));
        });
        scene.Step(3);
        Assert.Equal(1, scene.Group.MemberCount);

        GadgetScene.Put(unit!, new Vector3(0, 0, 6));
        var appeared = new List<(SceneObject Clone, float Time, Vector3 At)>();
        for (int frame = 0; frame < 20; frame++)
        {
            scene.Step();
            // Notes each clone once, with the time and place at which it was first seen, before it
            // has walked far from the gate.
            foreach (var o in scene.PooledInUse)
                if (appeared.All(a => a.Clone != o)) appeared.Add((o, scene.Time, o.Transform.Position));
        }

        Assert.Equal(2, appeared.Count);
        float gap = appeared[1].Time - appeared[0].Time;
        // Clones are seen only at frame ends, so the gap may exceed the interval by up to one
        // frame of 0.02 s: an interval of 0.05 s would show as 0.06 s. The 1e-4 absorbs float
        // rounding.
        Assert.InRange(gap, UnitMultiplier.CloneInterval - 1e-4f, UnitMultiplier.CloneInterval + 0.02f + 1e-4f);
        // A gate's origin is 1 above a unit's middle, so this is 1.56 - 1 = 0.56, the height of a
        // standing unit.
        var below = first!.Transform.Position - new Vector3(0, 1, 0);
        foreach (var (_, _, at) in appeared)
        {
            Assert.Equal(below.Y, at.Y, 0.05f);
            Assert.InRange(new Vector2(at.X - below.X, at.Z - below.Z).Length(), 0f, UnitMultiplier.SpreadRadius + 0.05f);
        }
        Assert.Equal(3, scene.Group.MemberCount);
        Assert.Equal(2, first.num);
        // The unit that passed and its two clones: clones are recorded as well, which keeps them
        // from multiplying here.
        Assert.Equal(3, first.IDs.Count);

        // Neither the unit that passed nor its clones multiply at this gate again...
        var clones = appeared.Select(a => a.Clone.GetComponent<TidraUnitMovement>()!).ToList();
        // Moved out of the trigger and given frames there, so that coming back is a new entry and
        // not a continued stay.
        foreach (var u in clones.Append(unit!)) GadgetScene.Put(u, new Vector3(0, 0, 20));
        scene.Step(3);
        foreach (var u in clones.Append(unit!)) GadgetScene.Put(u, new Vector3(0, 0, 6));
        scene.Seconds(0.5f);
        Assert.Equal(2, first.num);
        Assert.Equal(3, scene.Group.MemberCount);

        // ...but a clone multiplies at the next gate.
        GadgetScene.Put(clones[0], new Vector3(12, 0, 6));
        scene.Seconds(0.3f);
        // A factor of 2 adds one clone, the third of the four in the pool, and the army grows from
        // 3 to 4.
        Assert.Equal(1, next!.num);
        Assert.Equal(4, scene.Group.MemberCount);
    }

    [Fact]
    public void A_gate_whose_pool_runs_out_makes_what_it_can_and_ends()
    {
        UnitMultiplier? gate = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(unitPool: 2, s =>
        {
            gate = s.Gate(new Vector3(0, 0, 6), 5);
            unit = s.Unit(new Vector3(0, 0, 0));
        });
        scene.Step(2);
        GadgetScene.Put(unit!, new Vector3(0, 0, 6));
        scene.Seconds(0.6f);
        // A factor of 5 asks for four clones and the pool holds two, so the army ends at 1 + 2 =
        // 3.
        Assert.Equal(2, gate!.num);
        Assert.Equal(3, scene.Group.MemberCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-2)]
    public void A_factor_without_a_colour_keeps_the_panel_and_still_shows_its_label(int multiplier)
    {
        UnitMultiplier? gate = null;
        var panel = new Material("Platform/Lit") { Name = "Panel" };
        using var scene = new GadgetScene(build: s =>
        {
            gate = s.Gate(new Vector3(0, 0, 6), multiplier);
            var label = gate.SceneObject.AddComponent<WorldText>();
            gate.text = label;
            var r = gate.SceneObject.AddComponent<MeshRenderer>();
            r.SharedMaterial = panel;
            gate.myRenderer = r;
            // The list has two colours, and none of the factors 0, 6 and -2 may pick one of them
            // or fail on the lookup.
            gate.colors = [new Material("Platform/Lit"), new Material("Platform/Lit")];
        });
        scene.Step(2);
        Assert.Same(panel, gate!.myRenderer!.SharedMaterial);
        Assert.Equal("x" + multiplier, ((WorldText)gate.text!).Text);
    }

    [Fact]
    public void A_switched_off_gate_makes_no_units()
    {
        UnitMultiplier? gate = null;
        TidraUnitMovement? unit = null;
        using var scene = new GadgetScene(build: s =>
        {
            gate = s.Gate(new Vector3(0, 0, 6), 3);
            unit = s.Unit(new Vector3(0, 0, 0));
        });
        scene.Step(2);
        // Switched off only after it has started, so the disabled state alone has to stop the
        // cloning.
        gate!.Enabled = false;
        GadgetScene.Put(unit!, new Vector3(0, 0, 6));
        scene.Seconds(0.3f);
        Assert.Equal(0, gate.num);
        Assert.Empty(gate.IDs);
        Assert.Equal(1, scene.Group.MemberCount);
    }

    [Fact]
    public void Clones_made_at_one_gate_in_a_walled_pen_all_stay_in_it()
    {
        // Ten units run into a x5 gate at once: forty clones come out at one point within 0.2 s.
        UnitMultiplier? gate = null;
        var units = new List<TidraUnitMovement>();
        using var scene = new GadgetScene(unitPool: 40, s =>
        {
            gate = s.Gate(new Vector3(0, 0, 6), 5);
            // The side walls are 0.5 thick at x = -5 and 5, so their inner faces are at 4.75
            // either side. The end walls at z = 1 and 10 leave 1.25 to 9.75 free and, at 10.5
            // wide, close the corners.
            foreach (var (x, z) in new[] { (-5f, 5.5f), (5f, 5.5f) })
            {
                var wall = new SceneObject(s.Engine, "Wall");
                wall.Transform.Position = new Vector3(x, 1, z);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 9);
            }
            foreach (var z in new[] { 1f, 10f })
            {
                var wall = new SceneObject(s.Engine, "Wall");
                wall.Transform.Position = new Vector3(0, 1, z);
                wall.AddComponent<BoxCollider>().Size = new Vector3(10.5f, 2, 0.5f);
            }
            for (int i = 0; i < 10; i++) units.Add(s.Unit(new Vector3(-3.6f + 0.8f * i, 0, 2.5f)));
        });
        scene.Step(2);
        // Spreads the ten units from x = -1.8 to 1.8, within the gate's half width of 2, in two
        // staggered rows so that they overlap less.
        for (int i = 0; i < units.Count; i++) GadgetScene.Put(units[i], new Vector3(-1.8f + 0.4f * i, 0, 6 + 0.3f * (i % 2)));
        scene.Seconds(3f);

        // Ten units times four clones each empties the pool of 40 exactly; with the ten themselves
        // the army is 50.
        Assert.Equal(40, gate!.num);
        Assert.Equal(50, scene.Group.MemberCount);
        foreach (var o in scene.PooledInUse.Concat(units.Select(u => u.SceneObject)))
        {
            var p = o.Transform.Position;
            Assert.InRange(p.X, -4.75f, 4.75f);
            Assert.InRange(p.Z, 1.25f, 9.75f);
            // A standing unit's middle is at 0.56. Below 0.3 it would have sunk into the ground,
            // and above 1.5 it would be climbing the walls, which are 2 high.
            Assert.InRange(p.Y, 0.3f, 1.5f);
        }
    }
}
