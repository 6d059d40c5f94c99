using Platform;

namespace Tidra;

/// <summary>
/// What the components that generate a mesh for a simulation share: the mesh filter and renderer
/// on their object, looked up once; the mesh they made, taken off the filter when it goes; a flag
/// that asks for a rebuild; and a subscription to the simulation's updates, which follows the
/// simulation from frame to frame and is dropped on disabling, so that the renderer is bound anew
/// after every step.
/// </summary>
public abstract class TidraMeshComponent : Behaviour
{
    CachedComponent<MeshFilter> cachedMeshFilter;
    CachedComponent<MeshRenderer> cachedMeshRenderer;
    MaterialPropertyBlock? block;
    TidraSimulation? registeredSimulation;
    readonly Action handleUpdated;

    /// <summary>A component whose <see cref="HandleUpdated"/> runs after every update of its simulation.</summary>
    protected TidraMeshComponent() => handleUpdated = HandleUpdated;

    /// <summary>The mesh filter on the same object, looked up once.</summary>
    public MeshFilter? CachedMeshFilter => cachedMeshFilter.Get(this);

    /// <summary>The mesh renderer on the same object, looked up once.</summary>
    public MeshRenderer? CachedMeshRenderer => cachedMeshRenderer.Get(this);

    /// <summary>The mesh generated, or null before it is built.</summary>
    public Mesh? GeneratedMesh { get; protected set; }

    /// <summary>Makes the mesh be rebuilt at the next frame.</summary>
    public void MarkAsDirty() => Dirty = true;

    /// <summary>Whether a rebuild was asked for.</summary>
    protected bool Dirty { get; set; }

    /// <summary>The property block the renderer's variables are bound through, made on first use.</summary>
    protected MaterialPropertyBlock Block => block ??= new MaterialPropertyBlock();

    /// <summary>The simulation the component draws; its updates are followed.</summary>
    protected abstract TidraSimulation? FollowedSimulation { get; }

    /// <summary>Whether the component follows the simulation's particle updates rather than its steps.</summary>
    protected virtual bool FollowsParticles => false;

    /// <summary>Binds the simulation's variables into the renderer; called after every followed update.</summary>
    public abstract void HandleUpdated();

    /// <inheritdoc/>
    protected override void Update()
    {
        var sim = FollowedSimulation;
        if (registeredSimulation == sim) return;
        StopFollowing();
        registeredSimulation = sim;
        if (sim == null) return;
        if (FollowsParticles) sim.OnUpdatedParticles += handleUpdated;
        else sim.OnUpdated += handleUpdated;
    }

    /// <summary>Drops the subscription; the next frame's update subscribes again.</summary>
    protected void StopFollowing()
    {
        if (registeredSimulation != null)
        {
            if (FollowsParticles) registeredSimulation.OnUpdatedParticles -= handleUpdated;
            else registeredSimulation.OnUpdated -= handleUpdated;
        }
        registeredSimulation = null;
    }

    /// <summary>Forgets the generated mesh, taking it off the mesh filter if it is still there.</summary>
    protected void DestroyMesh()
    {
        if (GeneratedMesh == null) return;
        if (CachedMeshFilter is { } filter && filter.SharedMesh == GeneratedMesh) filter.SharedMesh = null;
        GeneratedMesh = null;
    }
}
