using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Reader_Sample": five passes, each drawn with the centred unit quad over the single pixel
/// "_BufferPixel" of a "_BufferSize" target, writing one colour of the sample record for the point
/// "_SamplePixel" (pixel space of the simulation whose planes are bound):
/// <list type="number">
/// <item>velocity along world X and world Z (world units per second), ground height, wet height;</item>
/// <item>surface normal in world space, depth;</item>
/// <item>colour;</item>
/// <item>emission, smoothness, metallic, viscosity;</item>
/// <item>foam and the three custom values.</item>
/// </list>
/// Every value is filtered bilinearly over the four columns around the point; points off the grid
/// read its edge. Carried values (colour to custom) are weighted by depth as well, so that the
/// colour at the rim of a pool is the water's and not a mix with the empty columns beside it.
/// </summary>
sealed class ReaderSamplePass(int record) : RasterPass
{
    static readonly int ScaleId = ShaderVariables.PropertyToID("_TidraDelta");

    TextureInput a, b, c, carried;
    Vector4 bufferPixel, bufferSize, samplePixel;
    Matrix4x4 pixelToWorld;
    float lx, lz, timeScale;

    protected override void Setup(in PassSetup s)
    {
        bufferPixel = s.Vector(TidraShader._BufferPixel);
        bufferSize = s.Vector(TidraShader._BufferSize);
        samplePixel = s.Vector(TidraShader._SamplePixel);
        c = s.Texture(TidraShader._TidraDataC);
        switch (record)
        {
            case 0:
                a = s.Texture(TidraShader._TidraDataA);
                b = s.Texture(TidraShader._TidraDataB);
                var sep = s.Vector(TidraShader._TidraSeparationXZ);
                lx = MathF.Max(MathF.Abs(sep.X), 1e-4f);
                lz = MathF.Max(MathF.Abs(sep.Y), 1e-4f);
                // Outflow is a rate per simulated second; "_TidraDelta" is the game time one fluid step covers.
                float step = s.Float(ScaleId);
                timeScale = step > 0 ? FluidScheme.StepTime(s.Float(TidraShader._TidraSpeed)) / step : 1f;
                PixelToWorld(s);
                break;
            case 1:
                a = s.Texture(TidraShader._TidraDataA);
                PixelToWorld(s);
                break;
            case 2: carried = s.Texture(TidraShader._TidraDataD); break;
            case 3: carried = s.Texture(TidraShader._TidraDataE); break;
            default: carried = s.Texture(TidraShader._TidraDataF); break;
        }
    }

    void PixelToWorld(in PassSetup s)
    {
        if (!Matrix4x4.Invert(s.Matrix(TidraShader._TidraMatrix), out pixelToWorld)) pixelToWorld = Matrix4x4.Identity;
    }

    protected override void Vertex(in VertexInput input, ref VertexOutput output)
    {
        float w = MathF.Max(bufferSize.X, 1), h = MathF.Max(bufferSize.Y, 1);
        var offset = new Vector4(bufferPixel.X / w, bufferPixel.Y / h, 0, 0);
        var scale = new Vector4(1 / w, 1 / h, 0, 0);
        QuadPlacement.Place(input.Position, offset, scale, ref output);
    }

    protected override bool Fragment(in FragmentInput input, ref PassOutput output)
    {
        var f = new Footprint(samplePixel.X, samplePixel.Y, c.Width, c.Height);
        output.Target0 = record switch
        {
            0 => VelocityAndHeights(f),
            1 => NormalAndDepth(f),
            _ => Carried(f),
        };
        return true;
    }

    Vector4 VelocityAndHeights(in Footprint f)
    {
        float ground = 0, wet = 0, depth = 0, qx = 0, qz = 0;
        for (int k = 0; k < 4; k++)
        {
            int i = f.I(k), j = f.J(k);
            float w = f.Weight(k);
            float g = a.Load(i, j, 0);
            ground += w * g;
            wet += w * (g + a.Load(i, j, 1));
            depth += w * c.Load(i, j, 0);
            qx += w * DischargeX(i, j);
            qz += w * DischargeZ(i, j);
        }
        // Velocity = discharge / depth, as columns per simulated second, then into the world.
        float ux = FluidScheme.FaceVelocity(qx, depth) / lx * timeScale;
        float uz = FluidScheme.FaceVelocity(qz, depth) / lz * timeScale;
        var world = Vector3.TransformNormal(new Vector3(ux, uz, 0), pixelToWorld);
        return new Vector4(world.X, world.Z, ground, wet);
    }

    /// <summary>Discharge per unit width along +i at the column's centre: the mean of its two faces, 0 through a grid edge.</summary>
    float DischargeX(int i, int j)
    {
        float plus = i < b.Width - 1 ? b.Load(i, j, 0) - b.Load(i + 1, j, 1) : 0f;
        float minus = i > 0 ? b.Load(i - 1, j, 0) - b.Load(i, j, 1) : 0f;
        return 0.5f * (plus + minus) * lx;
    }

    float DischargeZ(int i, int j)
    {
        float plus = j < b.Height - 1 ? b.Load(i, j, 2) - b.Load(i, j + 1, 3) : 0f;
        float minus = j > 0 ? b.Load(i, j - 1, 2) - b.Load(i, j, 3) : 0f;
        return 0.5f * (plus + minus) * lz;
    }

    Vector4 NormalAndDepth(in Footprint f)
    {
        float depth = 0;
        for (int k = 0; k < 4; k++) depth += f.Weight(k) * c.Load(f.I(k), f.J(k), 0);
        // Slope of the surface across one column each way, then the normal of the world surface
        // spanned by one column step along i and along j.
        float px = samplePixel.X, py = samplePixel.Y;
        float di = Surface(px + 0.5f, py) - Surface(px - 0.5f, py);
        float dj = Surface(px, py + 0.5f) - Surface(px, py - 0.5f);
        var stepI = Vector3.TransformNormal(Vector3.UnitX, pixelToWorld) + new Vector3(0, di, 0);
        var stepJ = Vector3.TransformNormal(Vector3.UnitY, pixelToWorld) + new Vector3(0, dj, 0);
        var n = Vector3.Cross(stepJ, stepI);
        if (n.Y < 0) n = -n;
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        return new Vector4(n, depth);
    }

    float Surface(float px, float py)
    {
        var f = new Footprint(px, py, c.Width, c.Height);
        float eta = 0;
        for (int k = 0; k < 4; k++)
        {
            int i = f.I(k), j = f.J(k);
            eta += f.Weight(k) * (a.Load(i, j, 0) + c.Load(i, j, 0));
        }
        return eta;
    }

    Vector4 Carried(in Footprint f)
    {
        Vector4 plain = default, wet = default;
        float depth = 0;
        for (int k = 0; k < 4; k++)
        {
            int i = f.I(k), j = f.J(k);
            float w = f.Weight(k), d = MathF.Max(0, c.Load(i, j, 0));
            var v = carried.Load(i, j);
            plain += w * v;
            wet += w * d * v;
            depth += w * d;
        }
        return depth > FluidScheme.DryDepth ? wet / depth : plain;
    }

    /// <summary>The four columns around a point of pixel space, clamped to the grid, with their bilinear weights.</summary>
    readonly struct Footprint
    {
        readonly int i0, j0, i1, j1;
        readonly float tx, ty;

        public Footprint(float px, float py, int width, int height)
        {
            // Off the grid the point reads the edge: clamp before splitting into column and fraction.
            px = Math.Clamp(float.IsNaN(px) ? 0 : px, 0, width - 1);
            py = Math.Clamp(float.IsNaN(py) ? 0 : py, 0, height - 1);
            i0 = (int)px;
            j0 = (int)py;
            tx = px - i0;
            ty = py - j0;
            i1 = Math.Min(i0 + 1, width - 1);
            j1 = Math.Min(j0 + 1, height - 1);
        }

        public int I(int k) => (k & 1) == 0 ? i0 : i1;
        public int J(int k) => (k & 2) == 0 ? j0 : j1;

        public float Weight(int k) => ((k & 1) == 0 ? 1 - tx : tx) * ((k & 2) == 0 ? 1 - ty : ty);
    }
}

static class ReaderSampleShader
{
    public const string Name = "TIDRA/Reader_Sample";

    public static ShaderProgram Create() =>
        new(new ReaderSamplePass(0), new ReaderSamplePass(1), new ReaderSamplePass(2), new ReaderSamplePass(3), new ReaderSamplePass(4));
}
