using System.Numerics;

namespace Platform;

/// <summary>
/// One pass of a shader program. The device calls <see cref="Setup"/> on the main thread each
/// time the pass is run or selected; the pass reads the material there and keeps what its
/// per-texel code needs in its own fields. The per-texel code may then run on several threads
/// at once and must only read those fields.
/// </summary>
public abstract class ShaderPass
{
    /// <summary>Reads the material and the bound targets for the per-texel code; called on the main thread before the pass runs.</summary>
    protected virtual void Setup(in PassSetup setup) { }

    internal void RunSetup(in PassSetup setup) => Setup(setup);
}

/// <summary>
/// A full-screen pass written as a row kernel: <see cref="Row"/> computes row
/// <see cref="RowContext.Y"/> of every bound target, output i into target i. Rows are split
/// into fixed bands, one per worker, so a kernel must compute its row from the inputs alone
/// (never from other rows of the targets); then the result is the same for any number of threads.
/// </summary>
/// <example>
/// A pass that writes the sum of the four neighbours of each texel:
/// <code>
/// sealed class NeighbourSum : RowPass
/// {
///     static readonly int SourceId = ShaderVariables.PropertyToID("_Source");
///     TextureInput source;
///
///     protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);
///
///     protected override void Row(RowContext row)
///     {
///         var left = row.Read(source, 0, row.Y, -1);
///         var right = row.Read(source, 0, row.Y, +1);
///         var down = row.Read(source, 0, row.Y - 1);
///         var up = row.Read(source, 0, row.Y + 1);
///         var o = row.Output(0, 0);
///         // Vector256 loop over the spans, scalar tail; all spans have the target's width.
///         for (int x = 0; x &lt; o.Length; x++) o[x] = left[x] + right[x] + down[x] + up[x];
///     }
/// }
/// </code>
/// </example>
public abstract class RowPass : ShaderPass
{
    /// <summary>Computes one row of every bound target.</summary>
    protected abstract void Row(RowContext row);

    internal void RunRow(RowContext row) => Row(row);
}

/// <summary>
/// A full-screen pass written per texel: simple to write, slower than a <see cref="RowPass"/>;
/// for rare passes. <see cref="Texel"/> fills the outputs for texel (x, y), output i going to target i.
/// </summary>
public abstract class TexelPass : ShaderPass
{
    /// <summary>Computes the outputs of texel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    protected abstract void Texel(int x, int y, ref PassOutput output);

    internal void RunTexel(int x, int y, ref PassOutput output) => Texel(x, y, ref output);
}

/// <summary>How fragments of a mesh draw combine with the texels already in the target.</summary>
public enum BlendMode
{
    /// <summary>The fragment's value replaces the texel.</summary>
    Off,
    /// <summary>The fragment's value is added to the texel.</summary>
    Additive,
}

/// <summary>
/// A pass for immediate mesh draws: <see cref="Vertex"/> maps every vertex to clip space
/// (x and y from -1 to 1 across the target after division by w; y = -1 is row 0), the
/// rasterizer covers the texels whose centres lie inside each triangle (top-left rule on
/// edges, both windings), and <see cref="Fragment"/> computes the outputs of each covered texel.
/// Large draws run their fragments on several threads, each texel's fragments in triangle order.
/// </summary>
public abstract class RasterPass : ShaderPass
{
    /// <summary>How the fragments combine with what the target holds.</summary>
    public BlendMode Blend { get; protected init; } = BlendMode.Off;

    /// <summary>Maps a vertex to clip space and gives the values to interpolate.</summary>
    protected abstract void Vertex(in VertexInput input, ref VertexOutput output);

    /// <summary>Returns false to discard the fragment.</summary>
    protected abstract bool Fragment(in FragmentInput input, ref PassOutput output);

    /// <summary>
    /// Lets the pass compute a whole run of covered texels of one row at once and write the bound
    /// targets itself, exactly as its <see cref="Fragment"/> outputs would be stored, which spares
    /// the per-texel calls, interpolation and conversions. Offered for every run of a pass that
    /// does not blend; returns false, the default, to have the run drawn texel by texel.
    /// </summary>
    protected virtual bool Fragments(in FragmentRun run) => false;

    /// <summary>
    /// Lets the pass name, in ascending order, the only triangles of a draw (indices into the
    /// sub-mesh's triangle list divided by 3) that can cover anything, as a GPU draws a compacted
    /// index list; the others are skipped before their vertices are shaded. Called on the caller's
    /// thread at every draw; returns false, the default, to draw every triangle.
    /// </summary>
    protected virtual bool SelectTriangles(Mesh mesh, int subMesh, List<int> triangles) => false;

    internal void RunVertex(in VertexInput input, ref VertexOutput output) => Vertex(input, ref output);
    internal bool RunFragment(in FragmentInput input, ref PassOutput output) => Fragment(input, ref output);
    internal bool RunFragments(in FragmentRun run) => Fragments(run);
    internal bool RunSelectTriangles(Mesh mesh, int subMesh, List<int> triangles) => SelectTriangles(mesh, subMesh, triangles);
}

/// <summary>What a pass receives when it is set up: its material and the targets it will write.</summary>
public readonly struct PassSetup
{
    readonly GraphicsDevice device;

    internal PassSetup(GraphicsDevice device, Material material, int width, int height, int targetCount)
    {
        this.device = device;
        Material = material;
        TargetWidth = width;
        TargetHeight = height;
        TargetCount = targetCount;
    }

    /// <summary>The material the pass runs with.</summary>
    public Material Material { get; }
    /// <summary>Width of the bound targets in texels.</summary>
    public int TargetWidth { get; }
    /// <summary>Height of the bound targets in texels.</summary>
    public int TargetHeight { get; }
    /// <summary>How many targets are bound.</summary>
    public int TargetCount { get; }

    /// <summary>The texture bound to a variable; an unbound variable reads as one texel of zeros.</summary>
    public TextureInput Texture(int id) => device.Input(Material.GetTexture(id));
    /// <summary>The texture bound to a variable, by name; an unbound variable reads as one texel of zeros.</summary>
    public TextureInput Texture(string name) => Texture(ShaderVariables.PropertyToID(name));

    /// <summary>The target output <paramref name="i"/> goes into; none past the bound ones.</summary>
    public RenderTarget? Target(int i) => device.GetActiveTarget(i);

    /// <summary>A float variable of the material.</summary>
    public float Float(int id) => Material.GetFloat(id);
    /// <summary>A vector variable of the material.</summary>
    public Vector4 Vector(int id) => Material.GetVector(id);
    /// <summary>A matrix variable of the material.</summary>
    public Matrix4x4 Matrix(int id) => Material.GetMatrix(id);
}

/// <summary>Up to four outputs of a texel, output i for target i.</summary>
public struct PassOutput
{
    /// <summary>The output for target 0.</summary>
    public Vector4 Target0;
    /// <summary>The output for target 1.</summary>
    public Vector4 Target1;
    /// <summary>The output for target 2.</summary>
    public Vector4 Target2;
    /// <summary>The output for target 3.</summary>
    public Vector4 Target3;

    /// <summary>The output for target <paramref name="i"/> (0 to 3).</summary>
    public Vector4 this[int i]
    {
        readonly get => i switch { 0 => Target0, 1 => Target1, 2 => Target2, _ => Target3 };
        set
        {
            switch (i)
            {
                case 0: Target0 = value; break;
                case 1: Target1 = value; break;
                case 2: Target2 = value; break;
                default: Target3 = value; break;
            }
        }
    }
}

/// <summary>One vertex of a mesh draw as the vertex stage sees it.</summary>
public readonly struct VertexInput
{
    /// <summary>The vertex's index in the mesh.</summary>
    public int Index { get; init; }
    /// <summary>Position in the mesh's space.</summary>
    public Vector3 Position { get; init; }
    /// <summary>Normal in the mesh's space.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Tangent in the mesh's space.</summary>
    public Vector4 Tangent { get; init; }
    /// <summary>Vertex colour.</summary>
    public Color Color { get; init; }
    /// <summary>Texture-coordinate set 0, padded with zeros to four components.</summary>
    public Vector4 UV0 { get; init; }
    /// <summary>Texture-coordinate set 1, padded with zeros to four components.</summary>
    public Vector4 UV1 { get; init; }
    /// <summary>Texture-coordinate set 2, padded with zeros to four components.</summary>
    public Vector4 UV2 { get; init; }
    /// <summary>Texture-coordinate set 3, padded with zeros to four components.</summary>
    public Vector4 UV3 { get; init; }

    /// <summary>The matrix the mesh is drawn with.</summary>
    public Matrix4x4 ObjectToWorld { get; init; }
}

/// <summary>What the vertex stage hands on: the clip-space position and four values interpolated across the triangle.</summary>
public struct VertexOutput
{
    /// <summary>The vertex's position in clip space.</summary>
    public Vector4 Position;
    /// <summary>The first value interpolated across the triangle.</summary>
    public Vector4 V0;
    /// <summary>The second value interpolated across the triangle.</summary>
    public Vector4 V1;
    /// <summary>The third value interpolated across the triangle.</summary>
    public Vector4 V2;
    /// <summary>The fourth value interpolated across the triangle.</summary>
    public Vector4 V3;
}

/// <summary>One covered texel of a mesh draw, with the interpolated vertex values.</summary>
public readonly struct FragmentInput
{
    /// <summary>The texel's column.</summary>
    public int X { get; init; }
    /// <summary>The texel's row.</summary>
    public int Y { get; init; }
    /// <summary>The first interpolated value.</summary>
    public Vector4 V0 { get; init; }
    /// <summary>The second interpolated value.</summary>
    public Vector4 V1 { get; init; }
    /// <summary>The third interpolated value.</summary>
    public Vector4 V2 { get; init; }
    /// <summary>The fourth interpolated value.</summary>
    public Vector4 V3 { get; init; }
}
