/*
 * Runs one step of a scene with a light and a TidraLight under each kind of render pipeline and
 * checks which intensity the light ends up with. The intensity set for that pipeline times the
 * multiplier replaces the light's own.
 */
using Platform;

namespace Tidra.Tests.Reading;

public class LightTests
{
    // The light starts at 0.7; the intensities are 1.5 (or the given one) built-in, 50 universal, 90,000 high-definition.
    [Theory]
    [InlineData(RenderPipelineKind.BuiltIn, 2f, 1.5f, 3f)]
    [InlineData(RenderPipelineKind.BuiltIn, 0.5f, 0f, 0f)]
    [InlineData(RenderPipelineKind.BuiltIn, 1f, -1f, 0.7f)]
    [InlineData(RenderPipelineKind.BuiltIn, 1f, float.NaN, 0.7f)]
    [InlineData(RenderPipelineKind.Universal, 2f, 1.5f, 100f)]
    [InlineData(RenderPipelineKind.HighDefinition, 2f, 1.5f, 180000f)]
    [InlineData(RenderPipelineKind.Custom, 2f, 1.5f, 0.7f)]
    public void TheLightTakesTheIntensityOfThePipelineInUseTimesTheMultiplierUnlessItIsNegative(
        RenderPipelineKind kind, float multiplier, float standardIntensity, float expected)
    {
        var runner = new HeadlessRunner();
        GraphicsSettings.Of(runner.Engine).RenderPipeline = kind;
        var o = new SceneObject("Sun");
        var light = o.AddComponent<Light>();
        light.Intensity = 0.7f;
        var tidra = o.AddComponent<TidraLight>();
        tidra.Multiplier = multiplier;
        tidra.IntensityInStandard = standardIntensity;
        tidra.IntensityInUniversal = 50;
        tidra.IntensityInHighDefinition = 90000;
        runner.Step();
        // Zero is a valid intensity and turns the light off, whereas -1, NaN and a custom pipeline
        // leave the 0.7 in place. The universal row gives 2 · 50 = 100.
        Assert.Equal(expected, light.Intensity);
    }
}
