using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Draws the particles of one simulation without reading them back: a static mesh of one quad
/// per particle slot, all at the origin, whose renderer's shader places and shapes each quad from
/// the particle planes. Texture coordinate 0 holds the quad's corner, from (−0.5, −0.5) to (0.5, 0.5);
/// texture coordinate 1 holds (slot, 0, 2π r, 0) with r random per quad. The mesh is rebuilt when
/// the simulation's particle limit changes, the simulation is unset and set again, or on
/// <see cref="TidraMeshComponent.MarkAsDirty"/>. After every particle update and once per frame the planes are bound to
/// the renderer. The object needs a mesh filter and a mesh renderer.
/// </summary>
public sealed class TidraParticles : TidraMeshComponent
{
    /// <summary>The drawing shader made for particles.</summary>
    public const string ShaderName = "TIDRA/Particles";

    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;

    int particleLimit;

    /// <summary>The simulation whose particles are drawn; nothing is drawn without one.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }

    /// <inheritdoc/>
    protected override TidraSimulation? FollowedSimulation => simulation;

    /// <inheritdoc/>
    protected override bool FollowsParticles => true;

    /// <summary>Makes an object named "Particles" under <paramref name="parent"/> with a particle renderer on it.</summary>
    public static TidraParticles Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Particles" under <paramref name="parent"/>, placed locally, with a particle renderer on it.</summary>
    public static TidraParticles Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Particles", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraParticles>();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var sim = simulation;
        if (GeneratedMesh != null && (sim == null || Dirty || sim.particleLimit != particleLimit)) DestroyMesh();
        if (GeneratedMesh == null && sim != null) GeneratedMesh = Build(sim);
        Dirty = false;
        if (CachedMeshFilter is { } filter) filter.SharedMesh = GeneratedMesh;
        HandleUpdated();
    }

    /// <summary>Drops the mesh and the subscription; enabling again subscribes at the next frame.</summary>
    protected override void OnDisable()
    {
        DestroyMesh();
        StopFollowing();
    }

    /// <summary>Binds the step length and, once the simulation has particle planes, its planes into the renderer.</summary>
    public override void HandleUpdated()
    {
        var sim = simulation;
        if (sim == null || CachedMeshRenderer is not { } renderer) return;
        var block = Block;
        renderer.GetPropertyBlock(block);
        block.SetFloat(TidraShader._TidraDelta, Engine.Time.FixedDeltaTime);
        if (sim.ParticlesActivated)
        {
            sim.SetVariables(block);
            sim.SetParticleVariables(block);
        }
        renderer.SetPropertyBlock(block);
    }

    Mesh Build(TidraSimulation sim)
    {
        particleLimit = sim.particleLimit;
        // No more quads than the planes can ever have slots.
        int n = Math.Clamp(particleLimit, 0, SceneObject.Engine.Service<GraphicsDevice>().MaxTextureSize);
        var s = SceneObject.Engine.Service<ParticleScratch>();
        s.Clear();
        var random = Engine.Random;
        for (int i = 0; i < n; i++)
        {
            float angle = 2f * 3.1415927f * random.Value;
            var slot = new Vector4(i, 0, angle, 0);
            s.Add(new Vector2(-0.5f, -0.5f), slot);
            s.Add(new Vector2(0.5f, -0.5f), slot);
            s.Add(new Vector2(-0.5f, 0.5f), slot);
            s.Add(new Vector2(0.5f, 0.5f), slot);
            int b = 4 * i;
            s.Triangle(b, b + 3, b + 1);
            s.Triangle(b + 3, b, b + 2);
        }
        var mesh = new Mesh { Name = "TidraParticles", IndexFormat = IndexFormat.UInt32 };
        mesh.Vertices = [.. s.Positions];
        mesh.SetUVs(0, [.. s.Coords0]);
        mesh.SetUVs(1, [.. s.Coords1]);
        mesh.Triangles = [.. s.Indices];
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(1000));
        return mesh;
    }
}

/// <summary>Vertex and index lists that every particle mesh of an engine reuses while it is built.</summary>
sealed class ParticleScratch
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector2> Coords0 = [];
    public readonly List<Vector4> Coords1 = [];
    public readonly List<int> Indices = [];

    public void Clear()
    {
        Positions.Clear();
        Coords0.Clear();
        Coords1.Clear();
        Indices.Clear();
    }

    public void Add(Vector2 corner, Vector4 slot)
    {
        Positions.Add(Vector3.Zero);
        Coords0.Add(corner);
        Coords1.Add(slot);
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
