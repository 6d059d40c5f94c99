/*
 * Feeds faulty numbers to modifiers, to a running simulation and to grid settings, and checks both
 * the refusal and its log line. The first two kinds run in the world made by Pond, where a sound
 * source keeps pouring, so a fault that leaked into the planes would show in AssertSound. The grid
 * cases put their settings in FluidWorld's configure callback, which runs before the first step
 * tries to activate the simulation. Lines then filters the engine's log by a fragment of text, and
 * a single match after many steps proves that the message is not repeated every frame.
 */
using System.Numerics;
using Platform;
using Tidra.Tests.Sources;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Core;

/// <summary>Values that are not finite, and settings no grid can be made of: they are refused with one log line and the fluid stays finite.</summary>
public class GuardTests
{
    /// <summary>A 41 x 41 grid with a sound source at one side, so that water runs while a faulty value is about.</summary>
    static (FluidWorld World, TidraModifier Source) Pond(Action<TidraSimulation>? configure = null)
    {
        var w = new FluidWorld(new Vector3(40, 0, 40), 1f, configure);
        var source = ModifierFixture.Place(ModeType.AddFluid, new Vector3(8, 0, 20), new Vector3(4, 0, 4), 2f, ApplyType.Continuously);
        return (w, source);
    }

    static List<string> Lines(FluidWorld w, string about) => w.Runner.Engine.LogLines.Where(l => l.Contains(about, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The first string picks a case in the test's switch, the second is a fragment of the log line
    /// expected for it. 3e38 still fits in a float, whose limit is about 3.4e38, yet it is refused
    /// with the same reason as NaN and infinity.
    /// </summary>
    public static TheoryData<string, string> FaultyModifiers => new()
    {
        { "strength NaN", "its strength is not a finite amount" },
        { "strength infinite", "its strength is not a finite amount" },
        { "strength 3e38", "its strength is not a finite amount" },
        { "size NaN", "its size is not finite" },
        { "fluid colour NaN", "its fluid's values are not finite" },
        { "fluid viscosity infinite", "its fluid's values are not finite" },
        { "position NaN", "its placement is not finite" },
        { "scale infinite", "its placement is not finite" },
    };

    [Theory]
    [MemberData(nameof(FaultyModifiers))]
    public void A_modifier_with_a_value_that_is_not_finite_does_nothing_and_says_so_once(string fault, string reason)
    {
        var (w, _) = Pond();
        var bad = ModifierFixture.Place(ModeType.AddFluid, new Vector3(30, 0, 20), new Vector3(6, 0, 6), 1f, ApplyType.Continuously);
        // The log line quotes the object's name, and the search for "Faulty" below relies on it to
        // leave out lines about other objects.
        bad.SceneObject.Name = "Faulty";
        var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        bad.Fluid = fluid;
        switch (fault)
        {
            case "strength NaN": bad.Strength = float.NaN; break;
            case "strength infinite": bad.Strength = float.PositiveInfinity; break;
            case "strength 3e38": bad.Strength = 3e38f; break;
            case "size NaN": bad.Size = new Vector3(float.NaN, 0, 6); break;
            case "fluid colour NaN": fluid.Color = new Color(float.NaN, 0, 0, 1); break;
            case "fluid viscosity infinite": fluid.Viscosity = float.PositiveInfinity; break;
            case "position NaN": bad.Transform.Position = new Vector3(30, float.NaN, 20); break;
            // The default branch serves "scale infinite". A new row in FaultyModifiers needs its
            // own case, or it would test the infinite scale instead.
            default: bad.Transform.LocalScale = new Vector3(float.PositiveInfinity); break;
        }
        // Attached before any step with the fault in place, so a single application in the 200
        // steps would be counted.
        var applied = new ModifierFixture.Applications(bad);

        w.Step(200);
        w.AssertSound();
        Assert.Equal(0, applied.Count);
        Assert.True(w.Volume() > 100, "the sound source keeps pouring");
        var lines = Lines(w, "\"Faulty\"");
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
    }

    [Fact]
    public void A_simulation_whose_speed_is_not_finite_stands_still_and_goes_on_once_it_is_mended()
    {
        var (w, _) = Pond();
        w.Step(20);
        // Column 13 lies outside the source, which is centred at x = 8 and 4 wide, so water gets
        // there only by flowing. That makes its depth a measure of whether the simulation moves.
        float depth = w.Depth(13, 20);
        w.Simulation.Speed = float.NaN;
        w.Step(200);
        w.AssertSound();
        Assert.Single(Lines(w, "its speed is not finite"));
        // Compared without a tolerance: while the speed is NaN the depth must not change at all,
        // although the source is still there.
        Assert.Equal(depth, w.Depth(13, 20));

        w.Simulation.Speed = 10f;
        w.Step(200);
        w.AssertSound();
        Assert.True(w.Depth(13, 20) > depth, "the water flows again");
    }

    /// <summary>
    /// Size 0.2 at separation 1 is positive and finite but too short for two columns. The budget
    /// row asks for about 1e6 x 1e6 = 1e12 columns, which at a single byte each would already be
    /// some 950,000 MiB against the 1024 allowed.
    /// </summary>
    public static TheoryData<string, string> ImpossibleGrids => new()
    {
        { "size 0", "its size (0, 40) must be finite and above 0" },
        { "size negative", "its size (-40, 40) must be finite and above 0" },
        { "separation 0", "its separation 0 must be finite and above 0" },
        { "separation NaN", "its separation NaN must be finite and above 0" },
        { "resolution negative", "its resolution -1 must be finite and above 0" },
        { "fewer than two columns", "fewer than 2 columns" },
        { "planes over the budget", "MiB, over the budget of 1024 MiB" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleGrids))]
    public void A_simulation_whose_grid_cannot_be_made_stays_inactive_and_says_why_once(string settings, string reason)
    {
        // Read before the world exists, because FluidWorld's constructor already takes the step in
        // which activation is tried.
        long before = GC.GetTotalMemory(forceFullCollection: false);
        var w = new FluidWorld(new Vector3(40, 0, 40), 1f, s =>
        {
            switch (settings)
            {
                case "size 0": s.Size = new Vector3(0, 0, 40); break;
                case "size negative": s.Size = new Vector3(-40, 0, 40); break;
                case "separation 0": s.Separation = 0; break;
                case "separation NaN": s.Separation = float.NaN; break;
                case "resolution negative": s.Resolution = -1; break;
                case "fewer than two columns": s.Size = new Vector3(0.2f, 0, 40); break;
                default: s.Size = new Vector3(1e6f, 0, 1e6f); break;
            }
        });
        w.Step(3);
        Assert.False(w.Simulation.Activated);
        var lines = Lines(w, "stays inactive");
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        // The shift binds tighter than the comparison, so the limit is 64 MiB. No collection is
        // forced, so garbage counts too and the limit leaves room for what the engine itself
        // allocates.
        Assert.True(GC.GetTotalMemory(forceFullCollection: false) - before < 64 << 20, "nothing of the planes was allocated");
    }
}
