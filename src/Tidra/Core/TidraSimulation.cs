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
    public enum FloatPrecision { Half = 0, Full = 1 }

    public enum Precision01 { Byte = 0, Half = 1, Full = 2 }

    public enum CustomDataType { None = 0, One = 1, Three = 3 }

    /// <summary>Edge length, in columns, of a ground-capture chunk.</summary>
    public const int CHUNK_SIZE = 16;

    public Vector3 size = new(100, 0, 100);
    public float separation = 1f;
    public float resolution = 1f;
    public bool center;
    public bool stretch = true;
    public bool simulating = true;
    public bool wetness;
    public float tableDepth = 1f;
    public float dryRate = 1f;
    public LayerMask heightLayers = 1;
    public float heightMin = -100f;
    public float heightMax = 100f;
    public float heightRadius;
    public float speed = 10f;
    public float foamClearRate = 0.5f;
    public bool particles;
    public int particleLimit = 1024;
    public float particleDrag = 0.9f;
    public CustomDataType customData = CustomDataType.None;
    public FloatPrecision precisionA = FloatPrecision.Full;
    public FloatPrecision precisionB = FloatPrecision.Full;
    public FloatPrecision precisionC = FloatPrecision.Full;
    public Precision01 precisionD = Precision01.Byte;
    public Precision01 precisionE = Precision01.Byte;
    public Precision01 precisionF = Precision01.Byte;

    /// <summary>Invoked after every simulation step; surfaces, underwater volumes and wetness renderers bind the new planes here.</summary>
    public event Action? OnUpdated;

    /// <summary>Invoked after every particle update.</summary>
    public event Action? OnUpdatedParticles;

    public Vector3 Size { get => size; set => size = value; }
    public float Separation { get => separation; set => separation = value; }
    public float Resolution { get => resolution; set => resolution = value; }
    public bool Center { get => center; set => center = value; }
    public bool Stretch { get => stretch; set => stretch = value; }
    public bool Simulating { get => simulating; set => simulating = value; }
    public bool Wetness { get => wetness; set => wetness = value; }
    public float TableDepth { get => tableDepth; set => tableDepth = value; }
    public float DryRate { get => dryRate; set => dryRate = value; }
    public LayerMask HeightLayers { get => heightLayers; set => heightLayers = value; }
    public float HeightMin { get => heightMin; set => heightMin = value; }
    public float HeightMax { get => heightMax; set => heightMax = value; }
    public float HeightRadius { get => heightRadius; set => heightRadius = value; }
    public float Speed { get => speed; set => speed = value; }
    public float FoamClearRate { get => foamClearRate; set => foamClearRate = value; }
    public bool Particles { get => particles; set => particles = value; }
    public int ParticleLimit { get => particleLimit; set => particleLimit = value; }
    public float ParticleDrag { get => particleDrag; set => particleDrag = value; }
    public CustomDataType CustomData { get => customData; set => customData = value; }
    public FloatPrecision PrecisionA { get => precisionA; set => precisionA = value; }
    public FloatPrecision PrecisionB { get => precisionB; set => precisionB = value; }
    public FloatPrecision PrecisionC { get => precisionC; set => precisionC = value; }
    public Precision01 PrecisionD { get => precisionD; set => precisionD = value; }
    public Precision01 PrecisionE { get => precisionE; set => precisionE = value; }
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

    public Vector3 ColumnMin => columnMin;
    public Vector3 ColumnMax => columnMax;
    public Vector3Int ColumnCount => columnCount;
    public Vector3 ColumnSeparation => columnSeparation;
    public Vector3 ColumnStepX => new(columnSeparation.X, 0, 0);
    public Vector3 ColumnStepZ => new(0, 0, columnSeparation.Z);

    /// <summary>Chunks waiting for ground capture, oldest first.</summary>
    public IReadOnlyList<Vector2Int> DirtyChunks => dirtyChunks;

    public Matrix4x4 GetWorldToPixelMatrix() => worldToPixelMatrix;
    public Matrix4x4 GetWorldToCoordMatrix() => worldToCoordMatrix;

    /// <summary>The enabled simulations in enabling order.</summary>
    public static List<TidraSimulation> Instances => InstanceList<TidraSimulation>.Current;

    protected override void OnEnable()
    {
        Instances.Add(this);
        TidraManager.EnsureThisComponentExists();
    }

    protected override void OnDisable() => Instances.Remove(this);

    protected override void Start() => Activate();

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

    protected override void OnDestroy() => ReleaseAllPlanes();

    public static TidraSimulation Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static TidraSimulation Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Simulation", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraSimulation>();

    /// <summary>Raises <see cref="OnUpdated"/> when it has subscribers.</summary>
    public void NotifyUpdated() => OnUpdated?.Invoke();

    internal void NotifyUpdatedParticles() => OnUpdatedParticles?.Invoke();

    /// <summary>Handlers subscribed to <see cref="OnUpdatedParticles"/>, for checks.</summary>
    internal int ParticleListenerCount => OnUpdatedParticles?.GetInvocationList().Length ?? 0;
}
