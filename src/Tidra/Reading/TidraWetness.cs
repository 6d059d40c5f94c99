using Platform;

namespace Tidra;

/// <summary>
/// Gives the wetness plane (DataA) of the simulation nearest to this object to the materials of
/// its own renderer and of chosen terrains, so that their wetness shader darkens wet ground. The
/// simulation is looked up again every frame, so the binding follows the object.
/// </summary>
public sealed class TidraWetness : Behaviour
{
    /// <summary>The lit drawing shader that shows wetness.</summary>
    public const string ShaderName = "TIDRA/Wetness";

    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;
    [SerializeField] List<Renderer>? renderers;
    [SerializeField] List<Terrain>? terrains;

    Renderer? cachedRenderer;
    MaterialPropertyBlock? properties;
    TidraSimulation? registeredSimulation;
    readonly Action handleUpdated;

    /// <summary>A binder that gives the wetness plane after every step.</summary>
    public TidraWetness() => handleUpdated = HandleUpdated;

    /// <summary>The simulation preferred while it has planes; otherwise the nearest one is used.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }

    /// <summary>Kept with the component for scenes that list them; the binding does not read it.</summary>
    public List<Renderer> Renderers => renderers ??= [];

    /// <summary>Terrains whose material template receives the wetness variables.</summary>
    public List<Terrain> Terrains => terrains ??= [];

    /// <summary>The simulation found in the current frame, whose updates this binder follows.</summary>
    public TidraSimulation? RegisteredSimulation => registeredSimulation;

    /// <inheritdoc/>
    protected override void OnEnable() => cachedRenderer = GetComponent<Renderer>();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (registeredSimulation != null) registeredSimulation.OnUpdated -= handleUpdated;
        registeredSimulation = null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Following the same simulation keeps the subscription; changing it every frame would
        // allocate a new invocation list each time.
        var found = TidraSimulation.FindSimulation(Transform.Position, simulation);
        if (found != registeredSimulation)
        {
            if (registeredSimulation != null) registeredSimulation.OnUpdated -= handleUpdated;
            registeredSimulation = found;
            if (registeredSimulation != null) registeredSimulation.OnUpdated += handleUpdated;
        }
        HandleUpdated();
    }

    /// <summary>Binds DataA, the grid size and the world-to-pixel matrix into every material slot and terrain template.</summary>
    public void HandleUpdated()
    {
        var sim = registeredSimulation;
        if (sim == null || !sim.Activated) return;
        properties ??= new MaterialPropertyBlock();
        if (cachedRenderer is { IsDestroyed: false } renderer)
        {
            int slots = renderer.SharedMaterials.Length;
            for (int i = 0; i < slots; i++)
            {
                renderer.GetPropertyBlock(properties, i);
                sim.SetWetnessVariables(properties);
                renderer.SetPropertyBlock(properties, i);
            }
        }
        if (terrains == null) return;
        foreach (var terrain in terrains)
        {
            if (terrain is not { IsDestroyed: false } || terrain.MaterialTemplate is not { } template) continue;
            sim.SetWetnessVariables(template);
            terrain.MaterialTemplate = null;
            terrain.MaterialTemplate = template;
        }
    }
}
