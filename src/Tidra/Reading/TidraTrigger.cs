using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Turns one sample's values into a yes/no condition, <see cref="met"/>, evaluated once per frame,
/// raising <see cref="onMet"/> when it becomes true and <see cref="onUnmet"/> when it becomes false.
/// A disabled trigger is not evaluated and keeps its last flag. Physics steps read a flag computed
/// in the previous frame update, so within the steps of one frame it does not change.
/// </summary>
[ProfileStage(TidraStages.Samples)]
public sealed class TidraTrigger : Behaviour
{
    /// <summary>What the trigger tests, strictly, once its sample has a record.</summary>
    public enum CriteriaType
    {
        /// <summary>The water at the sample is deeper than <see cref="Depth"/>.</summary>
        FluidDepthAbove = 0,
        /// <summary>The water at the sample is shallower than <see cref="Depth"/>.</summary>
        FluidDepthBelow = 1,
        /// <summary>The water surface at the sample lies above the trigger's own height.</summary>
        FluidHeightAbovePosition = 10,
        /// <summary>The water surface at the sample lies below the trigger's own height.</summary>
        FluidHeightBelowPosition = 11,
    }

    /// <inheritdoc cref="Sample"/>
    public TidraSample? sample;
    /// <inheritdoc cref="Criteria"/>
    public CriteriaType criteria = CriteriaType.FluidDepthAbove;

    /// <summary>Threshold of the two depth tests.</summary>
    public float depth = 1f;

    /// <summary>Result of the last evaluation.</summary>
    public bool met;
    /// <inheritdoc cref="OnMet"/>
    public SceneEvent? onMet;
    /// <inheritdoc cref="OnUnmet"/>
    public SceneEvent? onUnmet;

    /// <summary>The sample tested; <see cref="ResetSample"/> takes the first on the object or below.</summary>
    public TidraSample? Sample { get => sample; set => sample = value; }
    /// <summary>What is tested.</summary>
    public CriteriaType Criteria { get => criteria; set => criteria = value; }
    /// <inheritdoc cref="depth"/>
    public float Depth { get => depth; set => depth = value; }

    /// <summary>Setting the flag stores it without raising an event.</summary>
    public bool Met { get => met; set => met = value; }

    /// <summary>Raised when the condition becomes true.</summary>
    public SceneEvent? OnMet => onMet;
    /// <summary>Raised when the condition becomes false.</summary>
    public SceneEvent? OnUnmet => onUnmet;

    /// <inheritdoc/>
    protected override void Update() => UpdateCriteria();

    /// <summary>Takes the first sample on this object or, failing that, among its active descendants.</summary>
    public void ResetSample() => sample = GetComponentInChildren<TidraSample>();

    /// <summary>Evaluates the condition and raises <see cref="OnMet"/> or <see cref="OnUnmet"/> when it changed.</summary>
    public void UpdateCriteria()
    {
        bool result = CalculateCriteriaMet();
        if (result == met) return;
        met = result;
        if (result) onMet?.Invoke();
        else onUnmet?.Invoke();
    }

    /// <summary>The test alone. False without a sample, before its first record, and for a value that is not a number.</summary>
    public bool CalculateCriteriaMet()
    {
        var s = sample;
        if (s == null || s.IsDestroyed || !s.Sampled) return false;
        // Strict comparisons are false for NaN, as the tests require.
        return criteria switch
        {
            CriteriaType.FluidDepthAbove => s.FluidDepth > depth,
            CriteriaType.FluidDepthBelow => s.FluidDepth < depth,
            CriteriaType.FluidHeightAbovePosition => s.FluidHeight > Transform.Position.Y,
            CriteriaType.FluidHeightBelowPosition => s.FluidHeight < Transform.Position.Y,
            _ => false,
        };
    }

    /// <summary>Makes an object named "Trigger" under <paramref name="parent"/> with a trigger on it.</summary>
    public static TidraTrigger Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Trigger" under <paramref name="parent"/>, placed locally, with a trigger on it.</summary>
    public static TidraTrigger Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Trigger", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraTrigger>();
}
