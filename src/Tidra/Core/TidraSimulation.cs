using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// One body of simulated fluid: a grid of columns in the object's local XZ plane whose state
/// lives in six data planes. DataA ground height (R) and wet depth (G); DataB outflow towards the
/// four neighbours; DataC depth; DataD colour; DataE emission, smoothness, metallic, viscosity;
/// DataF foam and up to three custom values.
/// </summary>
public sealed partial class TidraSimulation : Behaviour
{
    /// <summary>How a plane of unbounded values (ground, outflow, depth) is stored.</summary>
    public enum FloatPrecision
    {
        /// <summary>16-bit floats: half the memory, about three significant digits.</summary>
        Half = 0,
        /// <summary>32-bit floats.</summary>
        Full = 1,
    }

    /// <summary>How a plane of values from 0 to 1 (colour, materials, foam) is stored.</summary>
    public enum Precision01
    {
        /// <summary>8 bits a channel: steps of 1/255.</summary>
        Byte = 0,
        /// <summary>16-bit floats.</summary>
        Half = 1,
        /// <summary>32-bit floats.</summary>
        Full = 2,
    }

    /// <summary>How many custom values each column carries along with its water, in DataF after the foam.</summary>
    public enum CustomDataType
    {
        /// <summary>None.</summary>
        None = 0,
        /// <summary>One value.</summary>
        One = 1,
        /// <summary>Three values.</summary>
        Three = 3,
    }

    /// <summary>Edge length, in columns, of a ground-capture chunk.</summary>
    public const int CHUNK_SIZE = 16;

    /// <inheritdoc cref="Size"/>
    public Vector3 size = new(100, 0, 100);
    /// <inheritdoc cref="Separation"/>
    public float separation = 1f;
    /// <inheritdoc cref="Resolution"/>
    public float resolution = 1f;
    /// <inheritdoc cref="Center"/>
    public bool center;
    /// <inheritdoc cref="Stretch"/>
    public bool stretch = true;
    /// <inheritdoc cref="Simulating"/>
    public bool simulating = true;
    /// <inheritdoc cref="Wetness"/>
    public bool wetness;
    /// <inheritdoc cref="TableDepth"/>
    public float tableDepth = 1f;
    /// <inheritdoc cref="DryRate"/>
    public float dryRate = 1f;
    /// <inheritdoc cref="HeightLayers"/>
    public LayerMask heightLayers = 1;
    /// <inheritdoc cref="HeightMin"/>
    public float heightMin = -100f;
    /// <inheritdoc cref="HeightMax"/>
    public float heightMax = 100f;
    /// <inheritdoc cref="HeightRadius"/>
    public float heightRadius;
    /// <inheritdoc cref="Speed"/>
    public float speed = 10f;
    /// <inheritdoc cref="FoamClearRate"/>
    public float foamClearRate = 0.5f;
    /// <inheritdoc cref="Particles"/>
    public bool particles;
    /// <inheritdoc cref="ParticleLimit"/>
    public int particleLimit = 1024;
    /// <inheritdoc cref="ParticleDrag"/>
    public float particleDrag = 0.9f;
    /// <inheritdoc cref="CustomData"/>
    public CustomDataType customData = CustomDataType.None;
    /// <inheritdoc cref="PrecisionA"/>
    public FloatPrecision precisionA = FloatPrecision.Full;
    /// <inheritdoc cref="PrecisionB"/>
    public FloatPrecision precisionB = FloatPrecision.Full;
    /// <inheritdoc cref="PrecisionC"/>
    public FloatPrecision precisionC = FloatPrecision.Full;
    /// <inheritdoc cref="PrecisionD"/>
    public Precision01 precisionD = Precision01.Byte;
    /// <inheritdoc cref="PrecisionE"/>
    public Precision01 precisionE = Precision01.Byte;
    /// <inheritdoc cref="PrecisionF"/>
    public Precision01 precisionF = Precision01.Byte;

    /// <summary>Invoked after every simulation step; surfaces, underwater volumes and wetness renderers bind the new planes here.</summary>
    public event Action? OnUpdated;

    /// <summary>Invoked after every particle update.</summary>
    public event Action? OnUpdatedParticles;

    /// <summary>Extent of the grid along X and Z, in the object's units (Y is unused).</summary>
    public Vector3 Size { get => size; set => size = value; }
    /// <summary>Nominal distance between neighbouring columns, in the object's units.</summary>
    public float Separation { get => separation; set => separation = value; }
    /// <summary>Columns per nominal column, by area: 4 halves the spacing along each axis.</summary>
    public float Resolution { get => resolution; set => resolution = value; }
    /// <summary>Whether the grid is centred on the object; otherwise the object stands at its minimum corner.</summary>
    public bool Center { get => center; set => center = value; }
    /// <summary>Whether the columns span <see cref="Size"/> exactly, their spacing stretched to fit; otherwise the grid ends at the last whole spacing.</summary>
    public bool Stretch { get => stretch; set => stretch = value; }
    /// <summary>Whether the water moves; off, the planes stay as they are.</summary>
    public bool Simulating { get => simulating; set => simulating = value; }
    /// <summary>Whether the ground keeps a wet depth (DataA.G) where water has been, for the wetness shader.</summary>
    public bool Wetness { get => wetness; set => wetness = value; }
    /// <summary>How far below the ground the wet level falls when the ground is dry, in world units.</summary>
    public float TableDepth { get => tableDepth; set => tableDepth = value; }
    /// <summary>How fast the wet level falls once the water has gone, in world units per second.</summary>
    public float DryRate { get => dryRate; set => dryRate = value; }
    /// <summary>The layers whose colliders are captured as ground.</summary>
    public LayerMask HeightLayers { get => heightLayers; set => heightLayers = value; }
    /// <summary>The lowest ground captured, in the object's units; below it a column's ground is this.</summary>
    public float HeightMin { get => heightMin; set => heightMin = value; }
    /// <summary>The highest ground captured, where the downward rays start, in the object's units.</summary>
    public float HeightMax { get => heightMax; set => heightMax = value; }
    /// <summary>Radius of the sphere cast down to capture the ground, as a fraction of the column spacing; 0 casts rays.</summary>
    public float HeightRadius { get => heightRadius; set => heightRadius = value; }
    /// <summary>How fast the simulation runs: each physics step simulates 0.002 × speed seconds.</summary>
    public float Speed { get => speed; set => speed = value; }
    /// <summary>How fast foam fades, in foam per second.</summary>
    public float FoamClearRate { get => foamClearRate; set => foamClearRate = value; }
    /// <summary>Whether the simulation has particle planes, for emitters and spray.</summary>
    public bool Particles { get => particles; set => particles = value; }
    /// <summary>How many particles the planes hold at most.</summary>
    public int ParticleLimit { get => particleLimit; set => particleLimit = value; }
    /// <summary>How much velocity particles keep: a particle keeps e^(−(1 − drag) · dt) of it per step.</summary>
    public float ParticleDrag { get => particleDrag; set => particleDrag = value; }
    /// <summary>How many custom values each column carries.</summary>
    public CustomDataType CustomData { get => customData; set => customData = value; }
    /// <summary>How the ground and wet-depth plane (DataA) is stored.</summary>
    public FloatPrecision PrecisionA { get => precisionA; set => precisionA = value; }
    /// <summary>How the outflow plane (DataB) is stored.</summary>
    public FloatPrecision PrecisionB { get => precisionB; set => precisionB = value; }
    /// <summary>How the depth plane (DataC) is stored.</summary>
    public FloatPrecision PrecisionC { get => precisionC; set => precisionC = value; }
    /// <summary>How the colour plane (DataD) is stored.</summary>
    public Precision01 PrecisionD { get => precisionD; set => precisionD = value; }
    /// <summary>How the emission, smoothness, metallic and viscosity plane (DataE) is stored.</summary>
    public Precision01 PrecisionE { get => precisionE; set => precisionE = value; }
    /// <summary>How the foam and custom plane (DataF) is stored.</summary>
    public Precision01 PrecisionF { get => precisionF; set => precisionF = value; }

    bool partiallyUpdated;
    float foamClearCounter;
    Matrix4x4 worldToPixelMatrix = Matrix4x4.Identity;
    Matrix4x4 worldToCoordMatrix = Matrix4x4.Identity;
    readonly List<Vector2Int> dirtyChunks = [];
    Vector3 columnMin;
    Vector3 columnMax;
    Vector3Int columnCount;
    Vector3 columnSeparation;

    /// <summary>True between the forces pass and the transport pass of one fluid step.</summary>
    public bool PartiallyUpdated => partiallyUpdated;

    /// <summary>The first column's position in the object's space.</summary>
    public Vector3 ColumnMin => columnMin;
    /// <summary>The last column's position in the object's space.</summary>
    public Vector3 ColumnMax => columnMax;
    /// <summary>How many columns the grid has along X and Z (Y is 0).</summary>
    public Vector3Int ColumnCount => columnCount;
    /// <summary>Distance between neighbouring columns along X and Z, in the object's units.</summary>
    public Vector3 ColumnSeparation => columnSeparation;
    /// <summary>The step from one column to the next along X, in the object's space.</summary>
    public Vector3 ColumnStepX => new(columnSeparation.X, 0, 0);
    /// <summary>The step from one column to the next along Z, in the object's space.</summary>
    public Vector3 ColumnStepZ => new(0, 0, columnSeparation.Z);

    /// <summary>Chunks waiting for ground capture, oldest first.</summary>
    public IReadOnlyList<Vector2Int> DirtyChunks => dirtyChunks;

    /// <summary>From world space to the grid's texel coordinates.</summary>
    public Matrix4x4 GetWorldToPixelMatrix() => worldToPixelMatrix;
    /// <summary>From world space to the grid's texture coordinates (0 to 1 across the columns).</summary>
    public Matrix4x4 GetWorldToCoordMatrix() => worldToCoordMatrix;

    /// <summary>The enabled simulations in enabling order.</summary>
    public static List<TidraSimulation> Instances => InstanceList<TidraSimulation>.Current;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Instances.Add(this);
        TidraManager.EnsureThisComponentExists();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Instances.Remove(this);

    /// <inheritdoc/>
    protected override void Start() => Activate();

    /// <inheritdoc/>
    protected override void Update()
    {
        UpdateMatrices();
        if (dirtyChunks.Count > 0)
        {
            var chunk = dirtyChunks[0];
            dirtyChunks.RemoveAt(0);
            UpdateGround(chunk.X, chunk.Y);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => ReleaseAllPlanes();

    /// <summary>Makes an object named "Simulation" under <paramref name="parent"/> with a simulation on it.</summary>
    public static TidraSimulation Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Simulation" under <paramref name="parent"/>, placed locally, with a simulation on it.</summary>
    public static TidraSimulation Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Simulation", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraSimulation>();

    /// <summary>Raises <see cref="OnUpdated"/> when it has subscribers.</summary>
    public void NotifyUpdated() => OnUpdated?.Invoke();

    internal void NotifyUpdatedParticles() => OnUpdatedParticles?.Invoke();

    /// <summary>Handlers subscribed to <see cref="OnUpdatedParticles"/>, for checks.</summary>
    internal int ParticleListenerCount => OnUpdatedParticles?.GetInvocationList().Length ?? 0;
}
