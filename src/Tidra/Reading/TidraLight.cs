using Platform;

namespace Tidra;

/// <summary>
/// Sets the intensity of the light on its object every frame to the value given for the render
/// pipeline in use, times a multiplier, so one scene lights alike under every pipeline.
/// </summary>
public sealed class TidraLight : Behaviour
{
    /// <inheritdoc cref="Multiplier"/>
    public float multiplier = 1f;
    /// <inheritdoc cref="IntensityInStandard"/>
    public float intensityInStandard = 1f;
    /// <inheritdoc cref="IntensityInUniversal"/>
    public float intensityInUniversal = 1f;
    /// <inheritdoc cref="IntensityInHighDefinition"/>
    public float intensityInHighDefinition = 120000f;

    Light? cachedLight;
    bool cachedLightSet;

    /// <summary>Factor applied to every pipeline's intensity.</summary>
    public float Multiplier { get => multiplier; set => multiplier = value; }
    /// <summary>The light's intensity under the built-in pipeline.</summary>
    public float IntensityInStandard { get => intensityInStandard; set => intensityInStandard = value; }
    /// <summary>The light's intensity under a universal scriptable pipeline.</summary>
    public float IntensityInUniversal { get => intensityInUniversal; set => intensityInUniversal = value; }
    /// <summary>The light's intensity under a high-definition scriptable pipeline, in its physical units.</summary>
    public float IntensityInHighDefinition { get => intensityInHighDefinition; set => intensityInHighDefinition = value; }

    /// <summary>The light on the same object, looked up once.</summary>
    public Light? CachedLight
    {
        get
        {
            if (!cachedLightSet) { cachedLight = GetComponent<Light>(); cachedLightSet = true; }
            return cachedLight;
        }
    }

    /// <inheritdoc/>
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
