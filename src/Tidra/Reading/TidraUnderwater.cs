using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// A small closed box, a few columns wide, kept under the observer (a chosen object or the main
/// camera) and snapped to the simulation's columns. Its top vertices have Y 1 and its bottom
/// vertices Y 0; the underwater material's shader raises the top to the water surface and the
/// bottom to the ground, from the bound planes, the observer's height and the two offsets, and
/// tints the view while the observer is below the surface. Its faces point inwards, so they are
/// seen from inside the water. The object needs a mesh filter and a mesh renderer.
/// </summary>
public sealed class TidraUnderwater : TidraMeshComponent
{
    /// <summary>The drawing shader made for underwater volumes.</summary>
    public const string ShaderName = "TIDRA/Underwater";

    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;
    /// <inheritdoc cref="Observer"/>
    public Transform? observer;
    [SerializeField] int tileRadius = 1;
    /// <inheritdoc cref="GroundOffset"/>
    public float groundOffset = 0.1f;
    /// <inheritdoc cref="SurfaceOffset"/>
    public float surfaceOffset = 0.01f;

    /// <summary>A volume whose box is built once its simulation has activated.</summary>
    public TidraUnderwater() => Dirty = true;

    /// <summary>The simulation drawn; nothing is drawn without one.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }
    /// <summary>The object the volume stays under; unset, the main camera.</summary>
    public Transform? Observer { get => observer; set => observer = value; }
    /// <summary>How far above the ground the volume's bottom stays.</summary>
    public float GroundOffset { get => groundOffset; set => groundOffset = value; }
    /// <summary>How far below the water surface the volume's top stays.</summary>
    public float SurfaceOffset { get => surfaceOffset; set => surfaceOffset = value; }

    /// <summary>Half the box's width in columns; a new value rebuilds the box.</summary>
    public int TileRadius
    {
        get => tileRadius;
        set
        {
            if (tileRadius == value) return;
            tileRadius = value;
            Dirty = true;
        }
    }

    /// <inheritdoc/>
    protected override TidraSimulation? FollowedSimulation => simulation;

    /// <summary>Makes an object named "Underwater" under <paramref name="parent"/> with an underwater volume on it.</summary>
    public static TidraUnderwater Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Underwater" under <paramref name="parent"/>, placed locally, with an underwater volume on it.</summary>
    public static TidraUnderwater Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Underwater", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraUnderwater>();

    /// <summary>The observer's world position; the main camera's when no observer is set; the origin when there is neither.</summary>
    public Vector3 GetObserverPosition()
    {
        if (observer != null) return observer.Position;
        return Camera.MainOf(SceneObject.Engine) is { } cam ? cam.Transform.Position : Vector3.Zero;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var sim = simulation;
        if (sim == null) return;
        var st = sim.Transform;
        var l = st.InverseTransformPoint(GetObserverPosition());
        float r = tileRadius;
        var sep = sim.ColumnSeparation;
        var count = sim.ColumnCount;
        var min = sim.ColumnMin;
        float cx = Clamp(l.X - min.X, sep.X * r, sep.X * (count.X - 1) - sep.X * r);
        float cz = Clamp(l.Z - min.Z, sep.Z * r, sep.Z * (count.Z - 1) - sep.Z * r);
        float d = r - 0.5f;
        float ax = cx - sep.X * d, az = cz - d * sep.Z;
        float px = Snap(ax, sep.X), pz = Snap(az, sep.Z);
        Transform.Position = st.TransformPoint(new Vector3(px + min.X, min.Y, pz + min.Z));
        HandleUpdated();
        // The box takes the column spacing, which a simulation only has once it has activated.
        if (Dirty && sim.Activated) Build(sim);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        DestroyMesh();
        Dirty = true;
        StopFollowing();
    }

    /// <summary>lo below lo, otherwise hi above hi: for a grid narrower than the box, the lower bound wins only below it.</summary>
    static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>Rounds down to a whole column; a grid without spacing (not activated yet) has no columns to snap to.</summary>
    static float Snap(float a, float spacing) => spacing > 0 ? a - TidraHelper.Mod(a, spacing) : a;

    /// <summary>Binds the planes (once the simulation has them), the observer's height and the offsets into the renderer.</summary>
    public override void HandleUpdated()
    {
        if (CachedMeshRenderer is not { } renderer) return;
        var block = Block;
        renderer.GetPropertyBlock(block);
        if (simulation is { Activated: true } sim) sim.SetVariables(block);
        block.SetFloat(TidraShader._TidraCameraHeight, GetObserverPosition().Y);
        block.SetFloat(TidraShader._TidraGroundOffset, groundOffset);
        block.SetFloat(TidraShader._TidraSurfaceOffset, surfaceOffset);
        renderer.SetPropertyBlock(block);
    }

    void Build(TidraSimulation sim)
    {
        var s = SceneObject.Engine.Service<UnderwaterScratch>();
        s.Clear();
        int t = 2 * tileRadius, v = t + 1;
        float sx = sim.ColumnSeparation.X, sz = sim.ColumnSeparation.Z;

        int top = s.Positions.Count;
        for (int k = 0; k <= t; k++)
            for (int i = 0; i <= t; i++) s.Positions.Add(new Vector3(sx * i, 1, sz * k));
        for (int k = 0; k < t; k++)
            for (int i = 0; i < t; i++)
            {
                int a0 = top + k * v + i, a = a0 + v;
                s.Triangle(a0, a0 + 1, a + 1);
                s.Triangle(a + 1, a, a0);
            }

        int bottom = s.Positions.Count;
        for (int k = 0; k <= t; k++)
            for (int i = 0; i <= t; i++) s.Positions.Add(new Vector3(sx * i, 0, sz * k));
        for (int k = 0; k < t; k++)
            for (int i = 0; i < t; i++)
            {
                int a0 = bottom + k * v + i, a = a0 + v;
                s.Triangle(a0, a + 1, a0 + 1);
                s.Triangle(a + 1, a0, a);
            }

        Wall(s, 0, 0, 1, 0, t, sx, sz);
        Wall(s, 0, t, 0, -1, t, sx, sz);
        Wall(s, t, 0, 0, 1, t, sx, sz);
        Wall(s, t, t, -1, 0, t, sx, sz);

        var mesh = GeneratedMesh ??= new Mesh { Name = "TidraUnderwater" };
        mesh.Clear();
        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = [.. s.Positions];
        mesh.SetUVs(0, new Vector2[s.Positions.Count]);
        mesh.Triangles = [.. s.Indices];
        var b = Bounds.FromPoints(mesh.Vertices);
        mesh.Bounds = new Bounds(b.Center, b.Size + new Vector3(0, 1000, 0));
        if (CachedMeshFilter is { } filter) filter.SharedMesh = mesh;
        Dirty = false;
    }

    static void Wall(UnderwaterScratch s, int x, int z, int stepX, int stepZ, int t, float sx, float sz)
    {
        int start = s.Positions.Count;
        for (int p = 0; p <= t; p++, x += stepX, z += stepZ)
        {
            s.Positions.Add(new Vector3(sx * x, 1, sz * z));
            s.Positions.Add(new Vector3(sx * x, 0, sz * z));
        }
        for (int p = 0, a = start; p < t; p++, a += 2)
        {
            s.Triangle(a, a + 1, a + 3);
            s.Triangle(a + 3, a + 2, a);
        }
    }
}

/// <summary>Vertex and index lists that every underwater volume of an engine reuses while it builds its box.</summary>
sealed class UnderwaterScratch
{
    public readonly List<Vector3> Positions = [];
    public readonly List<int> Indices = [];

    public void Clear()
    {
        Positions.Clear();
        Indices.Clear();
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
