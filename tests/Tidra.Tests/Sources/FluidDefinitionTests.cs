/*
 * Checks the default values of a fluid and how a randomizer fills one from the engine's shared
 * random generator. Wired builds an engine with a known seed and lets activation trigger the first
 * draw; the tests then replay the same calls on a second generator with that seed. A match depends
 * on the number and order of the draws as well as on their ranges.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Sources;

public class FluidDefinitionTests
{
    [Fact]
    public void ANewFluidIsWhiteWithViscosityAndNothingElse()
    {
        _ = new HeadlessRunner(0.02f);
        var f = new SceneObject("Fluid").AddComponent<TidraFluid>();
        Assert.Equal(Color.White, f.Color);
        Assert.Equal(0.1f, f.Viscosity);
        Assert.All(new[] { f.Emission, f.Smoothness, f.Metallic, f.Custom1, f.Custom2, f.Custom3 }, v => Assert.Equal(0f, v));
    }

    /// <summary>A randomizer made inactive, wired, then enabled, as a scene does it.</summary>
    static (TidraRandomizeFluid randomizer, TidraFluid fluid, Engine engine) Wired(bool withGradient)
    {
        var engine = new HeadlessRunner(0.02f).Engine;
        engine.Random.InitState(1234);
        var fluid = new SceneObject("Fluid").AddComponent<TidraFluid>();
        fluid.Custom1 = 0.7f;
        var o = new SceneObject("Randomizer");
        // While the object is inactive, adding the component doesn't enable it, so the activation
        // below makes the first draw with the fluid and the ranges already set.
        o.SetActive(false);
        var r = o.AddComponent<TidraRandomizeFluid>();
        r.Fluid = fluid;
        if (withGradient)
            r.colors = new Gradient { ColorKeys = [new(Color.Black, 0), new(Color.White, 1)], AlphaKeys = [new(1, 0), new(1, 1)] };
        r.Emission = new Vector2(1, 2);
        r.Smoothness = new Vector2(0.9f, 0.1f);
        r.Metallic = new Vector2(0.5f, 0.5f);
        r.Viscosity = new Vector2(0, 0.3f);
        o.SetActive(true);
        return (r, fluid, engine);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnablingDrawsColourThenTheFourRangesFromTheSharedGenerator(bool withGradient)
    {
        var (_, fluid, _) = Wired(withGradient);
        // The replay must follow the randomizer's order: gradient position (only with a gradient),
        // emission, smoothness, metallic, viscosity. One draw more or less would shift the values
        // after it.
        var expected = new Rng(1234);
        var colour = withGradient ? new Gradient { ColorKeys = [new(Color.Black, 0), new(Color.White, 1)] }.Evaluate(expected.Value) : Color.White;
        Assert.Equal(colour, fluid.Color);
        Assert.Equal(expected.Range(1f, 2f), fluid.Emission);
        Assert.Equal(expected.Range(0.9f, 0.1f), fluid.Smoothness);
        Assert.InRange(fluid.Smoothness, 0.1f, 0.9f);
        Assert.Equal(expected.Range(0.5f, 0.5f), fluid.Metallic);
        Assert.Equal(expected.Range(0f, 0.3f), fluid.Viscosity);
        Assert.Equal(0.7f, fluid.Custom1);
    }

    [Fact]
    public void EveryEnablingDrawsAgainAndWithoutAFluidNothingIsDrawn()
    {
        var (r, fluid, engine) = Wired(withGradient: true);
        float first = fluid.Emission;
        r.Enabled = false;
        r.Enabled = true;
        Assert.NotEqual(first, fluid.Emission);

        var mirror = new Rng(0);
        engine.Random.InitState(99);
        mirror.InitState(99);
        r.Fluid = null;
        r.Randomize();
        // Destroying the object leaves the C# reference non-null, so Randomize has to treat a
        // destroyed fluid like a missing one.
        SceneObject.DestroyImmediate(fluid.SceneObject);
        r.Fluid = fluid;
        r.Randomize();
        // Equal next numbers show that neither call consumed a draw.
        Assert.Equal(mirror.NextUInt(), engine.Random.NextUInt());
    }
}
