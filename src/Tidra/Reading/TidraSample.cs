using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// The latest known state of the fluid at this object's position: ground and wet height, depth,
/// surface normal, horizontal velocity, colour, material values, foam and custom values, and
/// whether the point lay over the simulation's columns. The update driver requests every enabled
/// sample through <see cref="TidraReader"/>; when the record arrives the values change and
/// <see cref="OnSampled"/> or <see cref="OnSampledNothing"/> is raised, inside that physics step.
/// </summary>
[ProfileStage(TidraStages.Samples)]
public sealed class TidraSample : Behaviour, ISampleHandler
{
    /// <summary>Depth above which a refresh counts as having found fluid.</summary>
    const float FoundDepth = 0.001f;

    /// <summary>Preferred simulation; when missing or without planes the nearest activated one serves.</summary>
    public TidraSimulation? simulation;
    /// <inheritdoc cref="Strength"/>
    public float strength = 1f;
    /// <inheritdoc cref="Radius"/>
    public float radius = 1f;
    /// <inheritdoc cref="Epsilon"/>
    public float epsilon = 0.1f;
    /// <inheritdoc cref="OnSampled"/>
    public TidraSampleEvent? onSampled;
    /// <inheritdoc cref="OnSampledNothing"/>
    public TidraSampleEvent? onSampledNothing;

    float groundHeight;
    float wetHeight;
    float fluidDepth;
    Vector3 fluidNormal;
    Vector3 fluidVelocity;
    Color fluidColor = new(0, 0, 0, 0);
    float fluidEmission;
    float fluidSmoothness;
    float fluidMetallic;
    float fluidViscosity;
    float fluidFoam;
    float fluidCustom1;
    float fluidCustom2;
    float fluidCustom3;
    float overlap;
    bool sampled;
    float pendingOverlap;

    /// <summary>The simulation read; unset, the nearest activated one that covers the point.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }

    /// <summary>Weight among the samples of a floating body; at or below 0 the sample pushes nothing there.</summary>
    public float Strength { get => strength; set => strength = value; }

    /// <summary>Half-height of the band around the surface over which <see cref="Submersion"/> goes from 0 to 1.</summary>
    public float Radius { get => radius; set => radius = value; }

    /// <summary>Kept as a setting of the sample; reading does not use it.</summary>
    public float Epsilon { get => epsilon; set => epsilon = value; }

    /// <summary>Raised when a refresh finds more than 0.001 of depth.</summary>
    public TidraSampleEvent OnSampled => onSampled ??= new TidraSampleEvent();
    /// <summary>Raised when a refresh finds no water, or no simulation serves the point any more.</summary>
    public TidraSampleEvent OnSampledNothing => onSampledNothing ??= new TidraSampleEvent();

    /// <summary>The enabled samples in enabling order.</summary>
    public static List<TidraSample> Instances => InstanceList<TidraSample>.Current;

    /// <summary>Ground height under the point, in world units.</summary>
    public float GroundHeight => groundHeight;
    /// <summary>The wet level: the ground plus the wet depth.</summary>
    public float WetHeight => wetHeight;
    /// <summary>Water depth at the point.</summary>
    public float FluidDepth => fluidDepth;
    /// <summary>The water surface's normal at the point.</summary>
    public Vector3 FluidNormal => fluidNormal;

    /// <summary>Horizontal fluid velocity in world units per second; Y is always 0.</summary>
    public Vector3 FluidVelocity => fluidVelocity;
    /// <summary>The water's colour, weighted by depth.</summary>
    public Color FluidColor => fluidColor;
    /// <summary>The water's emission, weighted by depth.</summary>
    public float FluidEmission => fluidEmission;
    /// <summary>The water's smoothness, weighted by depth.</summary>
    public float FluidSmoothness => fluidSmoothness;
    /// <summary>The water's metallic value, weighted by depth.</summary>
    public float FluidMetallic => fluidMetallic;
    /// <summary>The water's viscosity, weighted by depth.</summary>
    public float FluidViscosity => fluidViscosity;
    /// <summary>The foam at the point.</summary>
    public float FluidFoam => fluidFoam;
    /// <summary>The first custom value, weighted by depth.</summary>
    public float FluidCustom1 => fluidCustom1;
    /// <summary>The second custom value, weighted by depth.</summary>
    public float FluidCustom2 => fluidCustom2;
    /// <summary>The third custom value, weighted by depth.</summary>
    public float FluidCustom3 => fluidCustom3;

    /// <summary>1 when the point lay over the simulation's columns when the current values were requested, else 0.</summary>
    public float Overlap => overlap;

    /// <summary>True when the values come from a completed readback that has not been cleared since.</summary>
    public bool Sampled => sampled;

    /// <summary>World Y of the fluid surface.</summary>
    public float FluidHeight => groundHeight + fluidDepth;

    /// <summary>0 at or above the surface plus <see cref="Radius"/>, 1 at or below the surface minus it, linear between.</summary>
    public float Submersion
    {
        get
        {
            float h = FluidHeight;
            return MathUtil.InverseLerp(h + radius, h - radius, Transform.Position.Y);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        TidraManager.EnsureThisComponentExists();
        Instances.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Instances.Remove(this);

    /// <summary>Stores the overlap of the request being made, to become <see cref="Overlap"/> when its record arrives.</summary>
    public void SetPendingOverlap(float value) => pendingOverlap = value;

    /// <summary>Takes the record of a readback: the sample's values come from <paramref name="colors"/>, and its events are raised.</summary>
    public void HandleSamples(IReadOnlyList<Color> colors)
    {
        var c0 = colors[0];
        var c1 = colors[1];
        var c3 = colors[3];
        var c4 = colors[4];
        fluidVelocity.X = c0.R;
        fluidVelocity.Z = c0.G;
        groundHeight = c0.B;
        wetHeight = c0.A;
        fluidDepth = c1.A;
        fluidNormal = new Vector3(c1.R, c1.G, c1.B);
        fluidColor = colors[2];
        fluidEmission = c3.R;
        fluidSmoothness = c3.G;
        fluidMetallic = c3.B;
        fluidViscosity = c3.A;
        fluidFoam = c4.R;
        fluidCustom1 = c4.G;
        fluidCustom2 = c4.B;
        fluidCustom3 = c4.A;
        overlap = pendingOverlap;
        sampled = true;
        if (fluidDepth > FoundDepth) onSampled?.Invoke(this);
        else onSampledNothing?.Invoke(this);
    }

    /// <summary>Marks the values as no longer valid (no simulation serves the point); they keep their contents.</summary>
    public void Clear()
    {
        if (!sampled) return;
        sampled = false;
        onSampledNothing?.Invoke(this);
    }

    /// <summary>Makes an object named "Sample" under <paramref name="parent"/> with a sample on it.</summary>
    public static TidraSample Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Sample" under <paramref name="parent"/>, placed locally, with a sample on it.</summary>
    public static TidraSample Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Sample", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraSample>();
}
