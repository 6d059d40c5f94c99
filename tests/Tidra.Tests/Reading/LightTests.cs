using Platform;

namespace Tidra.Tests.Reading;

public class LightTests
{
    [Theory]
    [InlineData(2f, 1.5f, 3f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1f, -1f, 0.7f)]
    [InlineData(1f, float.NaN, 0.7f)]
    public void TheLightTakesTheBuiltInIntensityTimesTheMultiplierUnlessItIsNegative(float multiplier, float intensity, float expected)
    {
        var runner = new HeadlessRunner();
        var o = new SceneObject("Sun");
        var light = o.AddComponent<Light>();
        light.Intensity = 0.7f;
        var tidra = o.AddComponent<TidraLight>();
        tidra.Multiplier = multiplier;
        tidra.IntensityInStandard = intensity;
        tidra.IntensityInUniversal = 50;
        tidra.IntensityInHighDefinition = 90000;
        runner.Step();
        Assert.Equal(expected, light.Intensity);
    }
}
