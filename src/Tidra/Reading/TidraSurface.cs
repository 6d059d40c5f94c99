using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Draws a simulation's fluid. It generates, once per change of the simulation's grid, a flat
/// mesh with one vertex per column and optionally a skirt down the four sides; the surface
/// material's shader places each vertex from the data planes. Texture coordinate 0 carries the
/// column as (i / (nx − 1), k / (nz − 1)), then 1 for skirt vertices (0 for the grid) and 1 for
/// top vertices (0 for the skirt's bottom, which sits on the ground); the position's Y repeats
/// the last. After every simulation step and once per frame the simulation's variables are bound
/// to the renderer, so the shader always reads the current planes. The object needs a mesh filter
/// and a mesh renderer, and its local frame should match the simulation's.
/// </summary>
public sealed class TidraSurface : TidraMeshComponent, IDrawRegionFilter
{
    /// <summary>The drawing shader made for surfaces.</summary>
    public const string ShaderName = "TIDRA/Surface";

    /// <summary>Columns closer than this on screen are drawn through a coarser stand-in grid.</summary>
    const float StandInColumnPixels = 3f;

    /// <summary>Fewest cells along each side of a stand-in grid.</summary>
    const int StandInCells = 16;

    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;
    /// <inheritdoc cref="Edge"/>
    public bool edge = true;

    Vector3Int pointCount;
    Vector3 pointSize;
    Vector3 pointMin;
    readonly WetBlocks wetBlocks = new();

    /// <summary>The simulation drawn; nothing is drawn without one.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }

    /// <summary>Whether the skirt is generated; takes effect at the next rebuild (see <see cref="TidraMeshComponent.MarkAsDirty"/>).</summary>
    public bool Edge { get => edge; set => edge = value; }

    /// <inheritdoc/>
    protected override TidraSimulation? FollowedSimulation => simulation;

    /// <summary>Makes an object named "Surface" under <paramref name="parent"/> with a surface on it.</summary>
    public static TidraSurface Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Surface" under <paramref name="parent"/>, placed locally, with a surface on it.</summary>
    public static TidraSurface Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Surface", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraSurface>();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var sim = simulation;
        if (GeneratedMesh != null && (sim == null || Dirty || GridChanged(sim))) DestroyMesh();
        if (sim == null) return;
        GeneratedMesh ??= Build(sim);
        Dirty = false;
        if (CachedMeshFilter is { } filter) filter.SharedMesh = GeneratedMesh;
        if (CachedMeshRenderer is { } renderer) renderer.RegionFilter = this;
        HandleUpdated();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (CachedMeshRenderer is { } renderer && renderer.RegionFilter == this) renderer.RegionFilter = null;
        DestroyMesh();
        StopFollowing();
    }

    bool GridChanged(TidraSimulation sim)
    {
        var count = sim.ColumnCount;
        var size = sim.ColumnSeparation;
        var min = sim.ColumnMin;
        return count.X != pointCount.X || count.Z != pointCount.Z
            || size.X != pointSize.X || size.Z != pointSize.Z
            || min.X != pointMin.X || min.Z != pointMin.Z;
    }

    /// <summary>Binds the simulation's planes and grid into the renderer; nothing before the simulation has planes.</summary>
    public override void HandleUpdated()
    {
        var sim = simulation;
        if (sim == null || !sim.Activated || CachedMeshRenderer is not { } renderer) return;
        var block = Block;
        var materials = renderer.SharedMaterials;
        for (int i = 0; i < materials.Length; i++)
        {
            if (materials[i] == null) continue;
            renderer.GetPropertyBlock(block, i);
            sim.SetVariables(block);
            renderer.SetPropertyBlock(block);
        }
    }

    /// <summary>Whether the water shows anywhere in a box: false only over columns that are dry all around.</summary>
    public bool DrawsRegion(in Bounds worldBounds)
    {
        var sim = simulation;
        if (sim == null || !sim.Activated || sim.CurrentTidraDataC is not { } depth) return true;
        return wetBlocks.AnyWet(depth, worldBounds.Transformed(sim.GetWorldToPixelMatrix()));
    }

    Mesh Build(TidraSimulation sim)
    {
        pointCount = sim.ColumnCount;
        pointSize = sim.ColumnSeparation;
        pointMin = sim.ColumnMin;
        var s = SceneObject.Engine.Service<SurfaceScratch>();
        var mesh = BuildGrid(s, 1);
        // A stand-in takes over where the finer grid's columns would lie closer than a few pixels
        // apart on screen: the grid spans its box's diameter in pixels, and the columns of a grid
        // of step s lie that many pixels times s times the separation over the diameter apart.
        var finer = mesh;
        float separation = MathF.Max(1e-6f, MathF.Min(pointSize.X, pointSize.Z));
        for (int step = 2; (pointCount.X - 1) / step >= StandInCells && (pointCount.Z - 1) / step >= StandInCells; step *= 2)
        {
            var coarse = BuildGrid(s, step);
            finer.SimplerBelowPixels = StandInColumnPixels * finer.VertexBounds.Size.Length() / (separation * step / 2);
            finer.Simpler = coarse;
            finer = coarse;
        }
        return mesh;
    }

    /// <summary>
    /// The grid through every <paramref name="step"/>-th column and the last one of each row; a step
    /// of 1 is the surface's own mesh, larger ones its stand-ins for a surface drawn small.
    /// </summary>
    Mesh BuildGrid(SurfaceScratch s, int step)
    {
        s.Clear();
        int nx = pointCount.X, nz = pointCount.Z;
        var xs = Columns(nx, step);
        var zs = Columns(nz, step);
        int cx = xs.Length, cz = zs.Length;
        foreach (int k in zs)
            foreach (int i in xs)
                s.Add(Point(i, k), new Vector4(U(i, nx), U(k, nz), 0, 1), Vector3.UnitY, new Vector4(1, 0, 0, 1));
        for (int k = 0; k < cz - 1; k++)
            for (int i = 0; i < cx - 1; i++)
            {
                int a = i + k * cx, b = a + cx;
                s.Triangle(a, b + 1, a + 1);
                s.Triangle(b + 1, a, b);
            }
        if (edge)
        {
            int[] xsBack = [.. xs.Reverse()];
            int[] zsBack = [.. zs.Reverse()];
            Strip(s, new Vector3(0, 0, -1), xs, i => (i, 0));
            Strip(s, new Vector3(1, 0, 0), zs, k => (nx - 1, k));
            Strip(s, new Vector3(0, 0, 1), xsBack, i => (i, nz - 1));
            Strip(s, new Vector3(-1, 0, 0), zsBack, k => (0, k));
        }
        var mesh = new Mesh { Name = "TidraSurface", IndexFormat = IndexFormat.UInt32 };
        mesh.Vertices = [.. s.Positions];
        mesh.SetUVs(0, [.. s.Coords]);
        mesh.Normals = [.. s.Normals];
        mesh.Tangents = [.. s.Tangents];
        mesh.Triangles = [.. s.Indices];
        var b0 = Bounds.FromPoints(mesh.Vertices);
        mesh.Bounds = new Bounds(b0.Center, b0.Size + new Vector3(0, 1000, 0));
        return mesh;
    }

    /// <summary>Column indices 0, step, 2·step... and always the last one.</summary>
    static int[] Columns(int n, int step)
    {
        if (n <= 0) return [];
        var list = new List<int>((n + step - 1) / step + 1);
        for (int i = 0; i < n - 1; i += step) list.Add(i);
        list.Add(n - 1);
        return [.. list];
    }

    /// <summary>One side of the skirt: a bottom and a top vertex per column along it, and a quad per segment.</summary>
    void Strip(SurfaceScratch s, Vector3 normal, int[] along, Func<int, (int I, int K)> column)
    {
        var tangent = new Vector4(Vector3.Cross(normal, Vector3.UnitY), 1);
        int nx = pointCount.X, nz = pointCount.Z;
        int start = s.Positions.Count;
        foreach (int p in along)
        {
            var (i, k) = column(p);
            var at = Point(i, k);
            s.Add(at with { Y = 0 }, new Vector4(U(i, nx), U(k, nz), 1, 0), normal, tangent);
            s.Add(at, new Vector4(U(i, nx), U(k, nz), 1, 1), normal, tangent);
        }
        for (int p = 0, v = start; p < along.Length - 1; p++, v += 2)
        {
            s.Triangle(v, v + 1, v + 3);
            s.Triangle(v + 3, v + 2, v);
        }
    }

    Vector3 Point(int i, int k) => new(pointMin.X + pointSize.X * i, 1, pointMin.Z + pointSize.Z * k);

    static float U(int i, int n) => n > 1 ? i / (float)(n - 1) : 0f;
}

/// <summary>Vertex and index lists that every surface of an engine reuses while it builds its mesh.</summary>
sealed class SurfaceScratch
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector4> Tangents = [];
    public readonly List<Vector4> Coords = [];
    public readonly List<int> Indices = [];

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Tangents.Clear();
        Coords.Clear();
        Indices.Clear();
    }

    public void Add(Vector3 position, Vector4 coord, Vector3 normal, Vector4 tangent)
    {
        Positions.Add(position);
        Coords.Add(coord);
        Normals.Add(normal);
        Tangents.Add(tangent);
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
