using Platform;

namespace Tidra;

/// <summary>
/// Sets the intensity of the light on its object every frame to the value given for the render
/// pipeline in use, times a multiplier, so one scene lights alike under every pipeline.
/// </summary>
public sealed class TidraLight : Behaviour
{
    public float multiplier = 1f;
    public float intensityInStandard = 1f;
    public float intensityInUniversal = 1f;
    public float intensityInHighDefinition = 120000f;

    Light? cachedLight;
    bool cachedLightSet;

    public float Multiplier { get => multiplier; set => multiplier = value; }
    public float IntensityInStandard { get => intensityInStandard; set => intensityInStandard = value; }
    public float IntensityInUniversal { get => intensityInUniversal; set => intensityInUniversal = value; }
    public float IntensityInHighDefinition { get => intensityInHighDefinition; set => intensityInHighDefinition = value; }

    public Light? CachedLight
    {
        get
        {
            if (!cachedLightSet) { cachedLight = GetComponent<Light>(); cachedLightSet = true; }
            return cachedLight;
        }
    }

    protected override void Update()
    {
        var pipe = TidraShaderBundle.DetectProjectPipeline();
        if (TidraShaderBundle.IsStandard(pipe)) ApplyIntensity(intensityInStandard);
        else if (TidraShaderBundle.IsUniversal(pipe)) ApplyIntensity(intensityInUniversal);
        else if (TidraShaderBundle.IsHighDefinition(pipe)) ApplyIntensity(intensityInHighDefinition);
    }

    /// <summary>Sets the light to <see cref="Multiplier"/> × <paramref name="intensity"/>; a negative or not-a-number intensity leaves it as it is.</summary>
    public void ApplyIntensity(float intensity)
    {
        if (!(intensity >= 0f) || CachedLight is not { } light) return;
        light.Intensity = multiplier * intensity;
    }
}
