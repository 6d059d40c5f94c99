using Platform;

namespace Tidra;

/// <summary>
/// Tells which of a list of fluid definitions the fluid at its object's sample resembles most.
/// Each time the sample finds fluid, the sampled colour, emission, smoothness and metallic are
/// compared with every definition's; the closest one within the thresholds is recognised (the
/// first listed among equals), or none. Then <see cref="OnSampledFluid"/> is raised with it, and
/// every trigger that names it (a trigger without a fluid names "none"). When the sample finds no
/// fluid nothing changes here. Colours come back through 8-bit planes, so the fluids to tell apart
/// should differ by clearly more than 1/255.
/// </summary>
public sealed class TidraSampleFluid : Behaviour
{
    /// <summary>A reaction to one recognised fluid.</summary>
    [Serializable]
    public sealed class Trigger
    {
        /// <summary>The fluid reacted to; unset reacts to nothing being recognised.</summary>
        public TidraFluid? Fluid;
        /// <summary>Raised when the fluid is recognised, or nothing is when <see cref="Fluid"/> is unset.</summary>
        public SceneEvent? OnSampled;
    }

    /// <inheritdoc cref="Fluids"/>
    public List<TidraFluid?>? fluids;
    /// <inheritdoc cref="Triggers"/>
    public List<Trigger?>? triggers;
    /// <inheritdoc cref="ColorThreshold"/>
    public float colorThreshold = 0.3f;
    /// <inheritdoc cref="EmissionThreshold"/>
    public float emissionThreshold = 0.3f;
    /// <inheritdoc cref="SmoothnessThreshold"/>
    public float smoothnessThreshold = 0.3f;
    /// <inheritdoc cref="MetallicThreshold"/>
    public float metallicThreshold = 0.3f;
    /// <inheritdoc cref="ColorWeight"/>
    public float colorWeight = 1f;
    /// <inheritdoc cref="EmissionWeight"/>
    public float emissionWeight = 1f;
    /// <inheritdoc cref="SmoothnessWeight"/>
    public float smoothnessWeight = 1f;
    /// <inheritdoc cref="MetallicWeight"/>
    public float metallicWeight = 1f;
    /// <inheritdoc cref="OnSampledFluid"/>
    public TidraFluidEvent? onSampledFluid;

    TidraSample? cachedSample;
    TidraFluid? lastSampledFluid;

    /// <summary>A colour difference below this in every channel counts.</summary>
    public float ColorThreshold => colorThreshold;
    /// <summary>An emission difference up to this counts.</summary>
    public float EmissionThreshold => emissionThreshold;
    /// <summary>A smoothness difference up to this counts.</summary>
    public float SmoothnessThreshold => smoothnessThreshold;
    /// <summary>A metallic difference up to this counts.</summary>
    public float MetallicThreshold => metallicThreshold;
    /// <summary>The weight of the colour difference in the distance.</summary>
    public float ColorWeight => colorWeight;
    /// <summary>The weight of the emission difference in the distance.</summary>
    public float EmissionWeight => emissionWeight;
    /// <summary>The weight of the smoothness difference in the distance.</summary>
    public float SmoothnessWeight => smoothnessWeight;
    /// <summary>The weight of the metallic difference in the distance.</summary>
    public float MetallicWeight => metallicWeight;

    /// <summary>The result of the last recognition: a definition, or null when none matched or none was made yet.</summary>
    public TidraFluid? LastSampledFluid => lastSampledFluid;

    /// <summary>The candidates, in priority order for ties.</summary>
    public List<TidraFluid?> Fluids => fluids ??= [];
    /// <summary>The reactions to recognised fluids.</summary>
    public List<Trigger?> Triggers => triggers ??= [];
    /// <summary>Raised with the fluid recognised, or null, each time the sample finds fluid.</summary>
    public TidraFluidEvent OnSampledFluid => onSampledFluid ??= new TidraFluidEvent();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        cachedSample = GetComponent<TidraSample>();
        cachedSample?.OnSampled.AddListener(HandleSampled);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => cachedSample?.OnSampled.RemoveListener(HandleSampled);

    /// <summary>
    /// The weighted sum of differences between a definition and the sample, or +infinity when
    /// the definition is missing or any difference lies beyond its threshold. Red may equal its
    /// threshold; green, blue and alpha must stay strictly below it. A difference that is not a
    /// number fails its test.
    /// </summary>
    public float GetDistance(TidraFluid? fluid)
    {
        if (fluid == null || cachedSample == null) return float.PositiveInfinity;
        var s = cachedSample;
        var a = fluid.color;
        var b = s.FluidColor;
        float dr = MathF.Abs(a.R - b.R), dg = MathF.Abs(a.G - b.G), db = MathF.Abs(a.B - b.B), da = MathF.Abs(a.A - b.A);
        float de = MathF.Abs(fluid.emission - s.FluidEmission);
        float ds = MathF.Abs(fluid.smoothness - s.FluidSmoothness);
        float dm = MathF.Abs(fluid.metallic - s.FluidMetallic);
        // Written as accepting comparisons, so that NaN fails each of them.
        bool within = da < colorThreshold && db < colorThreshold && dg < colorThreshold && dr <= colorThreshold
            && de <= emissionThreshold && ds <= smoothnessThreshold && dm <= metallicThreshold;
        if (!within) return float.PositiveInfinity;
        float colour = (((dr + dg) + db) + da) * colorWeight + 0f;
        return colour + de * emissionWeight + ds * smoothnessWeight + dm * metallicWeight;
    }

    /// <summary>Recognises the fluid the sample holds; listens to the sample's <see cref="TidraSample.OnSampled"/>.</summary>
    public void HandleSampled(TidraSample sample)
    {
        TidraFluid? best = null;
        float bestDistance = float.PositiveInfinity;
        if (fluids != null)
            for (int i = 0; i < fluids.Count; i++)
            {
                float d = GetDistance(fluids[i]);
                if (d < bestDistance)
                {
                    best = fluids[i];
                    bestDistance = d;
                }
            }
        lastSampledFluid = best;
        onSampledFluid?.Invoke(best);
        if (triggers == null) return;
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i] is { } t && t.Fluid == best) t.OnSampled?.Invoke();
    }
}
