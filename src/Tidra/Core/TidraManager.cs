using Platform;

namespace Tidra;

/// <summary>
/// The fluid package's clock. Each physics step the first enabled manager advances every
/// registered simulation: forces, transport, particles, wetness and the change notification; then it
/// requests the point samples and services the readback. It runs before every other
/// behaviour in the physics step so that everything else sees the planes of this step.
/// </summary>
[ExecutionOrder(-10000)]
public sealed partial class TidraManager : Behaviour
{
    /// <summary>How often the simulations advance.</summary>
    public enum UpdateType
    {
        /// <summary>A fluid step in every physics step.</summary>
        EveryFrame = 0,
        /// <summary>The forces of a fluid step in one physics step and its transport in the next, halving the work per step.</summary>
        EveryOtherFrame = 1,
    }

    /// <inheritdoc cref="UpdateMode"/>
    public UpdateType updateMode = UpdateType.EveryFrame;

    bool partiallyUpdated;
    ProfileStage? passesStage, modifiersStage, samplesStage;

    /// <summary>How often the simulations advance.</summary>
    public UpdateType UpdateMode { get => updateMode; set => updateMode = value; }

    /// <summary>The enabled managers in enabling order; only the first one drives.</summary>
    public static List<TidraManager> Instances => InstanceList<TidraManager>.Current;

    /// <summary>Every manager that exists, enabled or not, so that one is not created beside a disabled one.</summary>
    static List<TidraManager> Existing => Engine.Current.Service<ExistingManagers>().Items;

    sealed class ExistingManagers
    {
        public List<TidraManager> Items { get; } = [];
    }

    /// <inheritdoc/>
    protected override void Awake() => Existing.Add(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Existing.Remove(this);

    /// <inheritdoc/>
    protected override void OnEnable() => Instances.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Instances.Remove(this);

    /// <summary>Makes sure a manager exists on an active scene object, creating one named "TidraManager" if none does.</summary>
    public static void EnsureThisComponentExists()
    {
        foreach (var m in Existing)
            if (!m.IsDestroyed && m.SceneObject.ActiveInHierarchy) return;
        new SceneObject("TidraManager").AddComponent<TidraManager>();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        var list = Instances;
        if (list.Count == 0 || list[0] != this) return;
        var profile = Engine.Profile;
        passesStage ??= profile.Stage(TidraStages.FluidPasses);
        modifiersStage ??= profile.Stage(TidraStages.Modifiers);
        samplesStage ??= profile.Stage(TidraStages.Samples);
        passesStage.Begin();
        UpdateAllSimulations(Engine.Time.FixedDeltaTime);
        passesStage.End();
        samplesStage.Begin();
        UpdateAllSamples();
        samplesStage.End();
    }

    void UpdateAllSimulations(float delta)
    {
        var sims = TidraSimulation.Instances;
        if (updateMode == UpdateType.EveryFrame)
        {
            for (int i = 0; i < sims.Count; i++) sims[i].UpdateFluidForces();
            UpdateAllModifiers(delta);
            for (int i = 0; i < sims.Count; i++)
            {
                sims[i].UpdateFluidTransport(delta);
                sims[i].UpdateParticles(delta);
            }
        }
        else
        {
            for (int i = 0; i < sims.Count; i++)
            {
                if (partiallyUpdated)
                {
                    UpdateAllModifiers(2 * delta);
                    sims[i].UpdateFluidTransport(2 * delta);
                }
                else sims[i].UpdateFluidForces();
                sims[i].UpdateParticles(delta);
            }
            partiallyUpdated = !partiallyUpdated;
        }

        float fixedStep = Engine.Time.FixedDeltaTime;
        for (int i = 0; i < sims.Count; i++)
        {
            sims[i].UpdateFluidWetness(fixedStep);
            sims[i].NotifyUpdated();
        }
    }

    /// <summary>Applies every continuously applied modifier, in enabling order, over <paramref name="delta"/> seconds.</summary>
    void UpdateAllModifiers(float delta)
    {
        passesStage?.End();
        modifiersStage?.Begin();
        var modifiers = TidraModifier.Instances;
        for (int i = 0; i < modifiers.Count; i++)
            if (modifiers[i].Apply == TidraModifier.ApplyType.Continuously) modifiers[i].ApplyNow(delta);
        modifiersStage?.End();
        passesStage?.Begin();
    }
}
