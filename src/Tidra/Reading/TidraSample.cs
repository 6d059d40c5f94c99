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
[ProfileStage(FrameProfile.Samples)]
public sealed class TidraSample : Behaviour, ISampleHandler
{
    /// <summary>Depth above which a refresh counts as having found fluid.</summary>
    const float FoundDepth = 0.001f;

    /// <summary>Preferred simulation; when missing or without planes the nearest activated one serves.</summary>
    public TidraSimulation? simulation;
    public float strength = 1f;
    public float radius = 1f;
    public float epsilon = 0.1f;
    public TidraSampleEvent? onSampled;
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

    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }

    /// <summary>Weight among the samples of a floating body; at or below 0 the sample pushes nothing there.</summary>
    public float Strength { get => strength; set => strength = value; }

    /// <summary>Half-height of the band around the surface over which <see cref="Submersion"/> goes from 0 to 1.</summary>
    public float Radius { get => radius; set => radius = value; }

    public float Epsilon { get => epsilon; set => epsilon = value; }

    public TidraSampleEvent OnSampled => onSampled ??= new TidraSampleEvent();
    public TidraSampleEvent OnSampledNothing => onSampledNothing ??= new TidraSampleEvent();

    /// <summary>The enabled samples in enabling order.</summary>
    public static List<TidraSample> Instances => InstanceList<TidraSample>.Current;

    public float GroundHeight => groundHeight;
    public float WetHeight => wetHeight;
    public float FluidDepth => fluidDepth;
    public Vector3 FluidNormal => fluidNormal;

    /// <summary>Horizontal fluid velocity in world units per second; Y is always 0.</summary>
    public Vector3 FluidVelocity => fluidVelocity;
    public Color FluidColor => fluidColor;
    public float FluidEmission => fluidEmission;
    public float FluidSmoothness => fluidSmoothness;
    public float FluidMetallic => fluidMetallic;
    public float FluidViscosity => fluidViscosity;
    public float FluidFoam => fluidFoam;
    public float FluidCustom1 => fluidCustom1;
    public float FluidCustom2 => fluidCustom2;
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

    protected override void OnEnable()
    {
        TidraManager.EnsureThisComponentExists();
        Instances.Add(this);
    }

    protected override void OnDisable() => Instances.Remove(this);

    /// <summary>Stores the overlap of the request being made, to become <see cref="Overlap"/> when its record arrives.</summary>
    public void SetPendingOverlap(float value) => pendingOverlap = value;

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

    public static TidraSample Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static TidraSample Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Sample", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraSample>();
}
