using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_ParticleContribute", drawn with the particle mesh (one quad per slot, slot and
/// corner in texture coordinate 0). Each landed particle's quad covers the one texel of the column
/// it lands in; every other quad is placed behind the eye, and the passes name only the landed
/// quads' triangles to the device, so flying particles cost nothing here.
/// A mesh draw lets the last fragment of a texel win, so the deposits of every column are summed
/// when pass 0 is set up, and every fragment of that column writes the same mixed result (see
/// <see cref="ParticleScheme"/>). Pass 1 writes that result into DataC to DataF themselves. Pass 0,
/// the half that on a GPU would write the temporaries for pass 1 to read, draws nothing: its sums
/// are all pass 1 needs, and writing the temporaries would only cost scattered stores.
/// </summary>
sealed class ParticleLanding
{
    /// <summary>Column (as y · width + x) each slot deposits into, or −1.</summary>
    int[] columnOfSlot = [];

    /// <summary>Summing slot of each column this step, or −1; reset after use, so it is cleared once per size.</summary>
    int[] sumOfColumn = [];

    readonly List<int> usedColumns = [];
    readonly List<int> landed = [];
    Vector4[] mixC = new Vector4[16], mixD = new Vector4[16], mixE = new Vector4[16], mixF = new Vector4[16];
    float[] life = [];

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;
    public int Slots { get; private set; }

    /// <summary>Finds the landed particles and the column each lands in.</summary>
    public void Map(TextureInput particlePositions, in Matrix4x4 worldToPixel, Vector4 countXZ)
    {
        Width = Math.Max(1, (int)countXZ.X);
        Height = Math.Max(1, (int)countXZ.Y);
        var storage = particlePositions.Storage;
        int n = Slots = storage.Width;
        if (columnOfSlot.Length < n)
        {
            columnOfSlot = new int[n];
            life = new float[n];
        }
        var w = life.AsSpan(0, n);
        storage.ReadRow(3, 0, w);
        landed.Clear();
        for (int k = 0; k < n; k++)
        {
            columnOfSlot[k] = -1;
            if (w[k] == 0f) landed.Add(k);
        }
        if (storage.Channels < 4) landed.Clear();
        foreach (int k in landed)
        {
            var p = new Vector3(storage.Load(k, 0, 0), storage.Load(k, 0, 1), storage.Load(k, 0, 2));
            var (i, j) = ParticleScheme.Column(worldToPixel, p, Width, Height);
            columnOfSlot[k] = j * Width + i;
        }
    }

    /// <summary>The two triangles of every landed particle's quad, in slot order.</summary>
    public bool SelectTriangles(List<int> triangles)
    {
        foreach (int k in landed)
        {
            triangles.Add(2 * k);
            triangles.Add(2 * k + 1);
        }
        return true;
    }

    /// <summary>Sums what each column receives and mixes it with the column's fluid.</summary>
    public void Sum(in TextureInput depth, in TextureInput color, in TextureInput finish, in TextureInput foam,
        in TextureInput partDepth, in TextureInput partColor, in TextureInput partFinish, in TextureInput partFoam)
    {
        foreach (int c in usedColumns) sumOfColumn[c] = -1;
        usedColumns.Clear();
        int columns = Width * Height;
        if (sumOfColumn.Length < columns)
        {
            sumOfColumn = new int[columns];
            Array.Fill(sumOfColumn, -1);
        }
        foreach (int k in landed)
        {
            int c = columnOfSlot[k];
            if (c < 0) continue;
            int s = sumOfColumn[c];
            if (s < 0)
            {
                s = sumOfColumn[c] = usedColumns.Count;
                usedColumns.Add(c);
                if (s == mixC.Length) Grow();
                int x = c % Width, y = c / Width;
                float d = MathF.Max(depth.Load(x, y, 0), 0f);
                // Own values weighted by the column's depth; a dry column keeps none of them.
                mixC[s] = new Vector4(d, 0, 0, 0);
                mixD[s] = color.Load(x, y) * d;
                mixE[s] = finish.Load(x, y) * d;
                mixF[s] = foam.Load(x, y) * d;
            }
            float dk = MathF.Max(partDepth.Load(k, 0, 0), 0f);
            mixC[s].X += dk;
            mixD[s] += partColor.Load(k, 0) * dk;
            mixE[s] += partFinish.Load(k, 0) * dk;
            mixF[s] += new Vector4(partFoam.Load(k, 0, 0), 0, 0, 0) * dk;
        }
        for (int s = 0; s < usedColumns.Count; s++)
        {
            float total = mixC[s].X;
            int c = usedColumns[s];
            int x = c % Width, y = c / Width;
            if (total > 0f)
            {
                float inv = 1f / total;
                mixD[s] *= inv;
                mixE[s] *= inv;
                mixF[s] *= inv;
            }
            else
            {
                // Nothing of any depth arrived in a dry column: it keeps what it holds.
                mixD[s] = color.Load(x, y);
                mixE[s] = finish.Load(x, y);
                mixF[s] = foam.Load(x, y);
            }
        }
    }

    void Grow()
    {
        int n = mixC.Length * 2;
        Array.Resize(ref mixC, n);
        Array.Resize(ref mixD, n);
        Array.Resize(ref mixE, n);
        Array.Resize(ref mixF, n);
    }

    /// <summary>The column slot <paramref name="k"/> lands in this step, or −1.</summary>
    public int ColumnOf(int k) => (uint)k < (uint)Slots ? columnOfSlot[k] : -1;

    public bool Mixed(int x, int y, ref PassOutput o)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return false;
        int s = sumOfColumn.Length > 0 ? sumOfColumn[y * Width + x] : -1;
        if (s < 0) return false;
        o.Target0 = mixC[s];
        o.Target1 = mixD[s];
        o.Target2 = mixE[s];
        o.Target3 = mixF[s];
        return true;
    }

    /// <summary>Places corner (u, v) of the quad of the slot in <paramref name="v"/>'s first texture coordinate over its column's texel, or behind the eye.</summary>
    public void Place(in VertexInput v, ref VertexOutput o)
    {
        int c = ColumnOf((int)v.UV0.X);
        if (c < 0) return;
        int x = c % Width, y = c / Width;
        o.Position = new Vector4((x + v.UV0.Z) / Width * 2f - 1f, (y + v.UV0.W) / Height * 2f - 1f, 0f, 1f);
    }
}

/// <summary>Pass 0: finds what lands where this step and mixes it with the columns' fluid; it draws no triangle.</summary>
sealed class ParticleContributePass(ParticleLanding landing) : RasterPass
{
    protected override void Setup(in PassSetup s)
    {
        landing.Map(s.Texture(TidraShader._PartDataB), s.Matrix(TidraShader._TidraMatrix), s.Vector(TidraShader._TidraCountXZ));
        landing.Sum(s.Texture(TidraShader._TidraDataC), s.Texture(TidraShader._TidraDataD), s.Texture(TidraShader._TidraDataE), s.Texture(TidraShader._TidraDataF),
            s.Texture(TidraShader._PartDataC), s.Texture(TidraShader._PartDataD), s.Texture(TidraShader._PartDataE), s.Texture(TidraShader._PartDataF));
    }

    protected override bool SelectTriangles(Mesh mesh, int subMesh, List<int> triangles) => true;

    protected override void Vertex(in VertexInput input, ref VertexOutput output) => landing.Place(input, ref output);

    protected override bool Fragment(in FragmentInput input, ref PassOutput output) => landing.Mixed(input.X, input.Y, ref output);
}

/// <summary>Pass 1, drawn right after pass 0 of the same step: the mixed fluid into the texels of the columns something lands in.</summary>
sealed class ParticleContributeCopyPass(ParticleLanding landing) : RasterPass
{
    protected override bool SelectTriangles(Mesh mesh, int subMesh, List<int> triangles) => landing.SelectTriangles(triangles);

    protected override void Vertex(in VertexInput input, ref VertexOutput output) => landing.Place(input, ref output);

    protected override bool Fragment(in FragmentInput input, ref PassOutput output) => landing.Mixed(input.X, input.Y, ref output);
}

static class ParticleContributeShader
{
    public const string Name = "TIDRA/Simulation_ParticleContribute";

    public static ShaderProgram Create()
    {
        var landing = new ParticleLanding();
        return new ShaderProgram(new ParticleContributePass(landing), new ParticleContributeCopyPass(landing));
    }
}
