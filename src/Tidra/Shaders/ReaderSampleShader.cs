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
/// Velocity is the filtered discharge over the filtered depth, turned from columns per simulated
/// second into world units per second of game time ("_TidraDelta" is the game time one fluid step
/// covers); the normal is that of the filtered surface, both through the grid's own placement.
/// </summary>
sealed class ReaderSamplePass(int record) : RasterPass
{
    static readonly int StepDurationId = ShaderVariables.PropertyToID("_TidraDelta");

    TextureInput a, b, c, carried;
    Vector4 clip;
    Vector2 samplePixel;
    float lx, lz, timeScale;
    Matrix4x4 matrix;
    Vector3 stepI = Vector3.UnitX, stepJ = Vector3.UnitZ;

    protected override void Setup(in PassSetup s)
    {
        var pixel = s.Vector(TidraShader._BufferPixel);
        var size = s.Vector(TidraShader._BufferSize);
        float w = MathF.Max(size.X, 1), h = MathF.Max(size.Y, 1);
        // Clip-space corner of the pixel and the clip-space size of one texel.
        clip = new Vector4(pixel.X / w * 2 - 1, pixel.Y / h * 2 - 1, 2 / w, 2 / h);
        var p = s.Vector(TidraShader._SamplePixel);
        samplePixel = new Vector2(p.X, p.Y);
        c = s.Texture(TidraShader._TidraDataC);
        switch (record)
        {
            case 0:
                a = s.Texture(TidraShader._TidraDataA);
                b = s.Texture(TidraShader._TidraDataB);
                var sep = s.Vector(TidraShader._TidraSeparationXZ);
                lx = MathF.Max(MathF.Abs(sep.X), 1e-4f);
                lz = MathF.Max(MathF.Abs(sep.Y), 1e-4f);
                float step = s.Float(StepDurationId);
                timeScale = step > 0 ? FluidScheme.StepTime(s.Float(TidraShader._TidraSpeed)) / step : 1f;
                ColumnSteps(s.Matrix(TidraShader._TidraMatrix));
                break;
            case 1:
                a = s.Texture(TidraShader._TidraDataA);
                ColumnSteps(s.Matrix(TidraShader._TidraMatrix));
                break;
            case 2: carried = s.Texture(TidraShader._TidraDataD); break;
            case 3: carried = s.Texture(TidraShader._TidraDataE); break;
            default: carried = s.Texture(TidraShader._TidraDataF); break;
        }
    }

    /// <summary>The world vectors of one column step along i and along j, from the world-to-pixel matrix.</summary>
    void ColumnSteps(in Matrix4x4 worldToPixel)
    {
        if (worldToPixel == matrix) return;
        matrix = worldToPixel;
        if (!Matrix4x4.Invert(worldToPixel, out var pixelToWorld)) pixelToWorld = Matrix4x4.Identity;
        stepI = Vector3.TransformNormal(Vector3.UnitX, pixelToWorld);
        stepJ = Vector3.TransformNormal(Vector3.UnitY, pixelToWorld);
    }

    /// <summary>
    /// Folds the quad into one triangle around the pixel: in texel units from the pixel's corner,
    /// (-0.5, 0), (1, 0) and (1, 1.5) hold its centre and no other, and the top-left corner joins the
    /// bottom-left one, so the quad's other triangle has no area and costs nothing to draw.
    /// </summary>
    protected override void Vertex(in VertexInput input, ref VertexOutput output)
    {
        var p = input.Position;
        var corner = p.X < 0 ? new Vector2(-0.5f, 0) : p.Y < 0 ? new Vector2(1, 0) : new Vector2(1, 1.5f);
        output.Position = new Vector4(clip.X + corner.X * clip.Z, clip.Y + corner.Y * clip.W, 0, 1);
    }

    protected override bool Fragment(in FragmentInput input, ref PassOutput output)
    {
        output.Target0 = Record(samplePixel);
        return true;
    }

    /// <summary>This pass's colour of the record for a point of pixel space, with the planes and grid it was set up with.</summary>
    public Vector4 Record(Vector2 point)
    {
        var f = new Footprint(point, c.Width, c.Height);
        return record switch
        {
            0 => VelocityAndHeights(f),
            1 => NormalAndDepth(f),
            _ => Carried(f),
        };
    }

    Vector4 VelocityAndHeights(in Footprint f)
    {
        var w = f.Weights;
        float ground = Vector4.Dot(f.Cell(a, 0), w);
        float wet = ground + Vector4.Dot(f.Cell(a, 1), w);
        float depth = Vector4.Dot(f.Cell(c, 0), w);
        // Discharge per unit width at the four column centres: the mean of each column's two faces.
        int i = f.I0, j = f.J0;
        float x00 = FaceX(i - 1, j), x10 = FaceX(i, j), x20 = FaceX(i + 1, j);
        float x01 = FaceX(i - 1, j + 1), x11 = FaceX(i, j + 1), x21 = FaceX(i + 1, j + 1);
        float z00 = FaceZ(i, j - 1), z01 = FaceZ(i, j), z02 = FaceZ(i, j + 1);
        float z10 = FaceZ(i + 1, j - 1), z11 = FaceZ(i + 1, j), z12 = FaceZ(i + 1, j + 1);
        float qx = 0.5f * Vector4.Dot(new Vector4(x00 + x10, x10 + x20, x01 + x11, x11 + x21), w) * lx;
        float qz = 0.5f * Vector4.Dot(new Vector4(z00 + z01, z10 + z11, z01 + z02, z11 + z12), w) * lz;
        float ux = FluidScheme.FaceVelocity(qx, depth) / lx * timeScale;
        float uz = FluidScheme.FaceVelocity(qz, depth) / lz * timeScale;
        var world = stepI * ux + stepJ * uz;
        return new Vector4(world.X, world.Z, ground, wet);
    }

    /// <summary>Net outflow through the face between columns (i, j) and (i + 1, j); 0 through a grid edge.</summary>
    float FaceX(int i, int j) =>
        i >= 0 && i < b.Width - 1 && (uint)j < (uint)b.Height ? b.Load(i, j, 0) - b.Load(i + 1, j, 1) : 0f;

    /// <summary>Net outflow through the face between columns (i, j) and (i, j + 1); 0 through a grid edge.</summary>
    float FaceZ(int i, int j) =>
        j >= 0 && j < b.Height - 1 && (uint)i < (uint)b.Width ? b.Load(i, j, 2) - b.Load(i, j + 1, 3) : 0f;

    Vector4 NormalAndDepth(in Footprint f)
    {
        var d = f.Cell(c, 0);
        var eta = f.Cell(a, 0) + d;
        // Slope of the filtered surface per column along i and j, then the normal of the world
        // surface spanned by one column step along each.
        float di = (1 - f.Ty) * (eta.Y - eta.X) + f.Ty * (eta.W - eta.Z);
        float dj = (1 - f.Tx) * (eta.Z - eta.X) + f.Tx * (eta.W - eta.Y);
        var n = Vector3.Cross(stepJ + new Vector3(0, dj, 0), stepI + new Vector3(0, di, 0));
        if (n.Y < 0) n = -n;
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        return new Vector4(n, Vector4.Dot(d, f.Weights));
    }

    Vector4 Carried(in Footprint f)
    {
        var w = f.Weights;
        var wet = w * Vector4.Max(Vector4.Zero, f.Cell(c, 0));
        float depth = wet.X + wet.Y + wet.Z + wet.W;
        if (depth > FluidScheme.DryDepth) w = wet / depth;
        return new Vector4(Vector4.Dot(f.Cell(carried, 0), w), Vector4.Dot(f.Cell(carried, 1), w),
            Vector4.Dot(f.Cell(carried, 2), w), Vector4.Dot(f.Cell(carried, 3), w));
    }

    /// <summary>
    /// The 2 x 2 columns around a point of pixel space and their bilinear weights, in the order
    /// (i0, j0), (i0 + 1, j0), (i0, j0 + 1), (i0 + 1, j0 + 1). Off the grid the point is clamped to
    /// the edge; the columns always span a cell, so the surface has a slope on the last column too.
    /// </summary>
    readonly struct Footprint
    {
        public Footprint(Vector2 pixel, int width, int height)
        {
            float px = Math.Clamp(float.IsNaN(pixel.X) ? 0 : pixel.X, 0, width - 1);
            float py = Math.Clamp(float.IsNaN(pixel.Y) ? 0 : pixel.Y, 0, height - 1);
            I0 = Math.Min((int)px, Math.Max(width - 2, 0));
            J0 = Math.Min((int)py, Math.Max(height - 2, 0));
            Tx = px - I0;
            Ty = py - J0;
            Weights = new Vector4((1 - Tx) * (1 - Ty), Tx * (1 - Ty), (1 - Tx) * Ty, Tx * Ty);
        }

        public int I0 { get; }
        public int J0 { get; }
        public float Tx { get; }
        public float Ty { get; }
        public Vector4 Weights { get; }

        /// <summary>One channel of the four columns; a channel the texture lacks reads 0 (alpha 1).</summary>
        public unsafe Vector4 Cell(in TextureInput t, int channel)
        {
            var s = t.Storage;
            if ((uint)channel >= (uint)s.Channels) return new Vector4(channel == 3 ? 1f : 0f);
            int i0 = Math.Min(I0, s.Width - 1), i1 = Math.Min(I0 + 1, s.Width - 1);
            byte* r0 = s.RowPointer(channel, Math.Min(J0, s.Height - 1));
            byte* r1 = s.RowPointer(channel, Math.Min(J0 + 1, s.Height - 1));
            switch (s.Type)
            {
                case ChannelType.Float:
                    return new Vector4(((float*)r0)[i0], ((float*)r0)[i1], ((float*)r1)[i0], ((float*)r1)[i1]);
                case ChannelType.Half:
                    return new Vector4(TexelConvert.HalfToFloat(((ushort*)r0)[i0]), TexelConvert.HalfToFloat(((ushort*)r0)[i1]),
                        TexelConvert.HalfToFloat(((ushort*)r1)[i0]), TexelConvert.HalfToFloat(((ushort*)r1)[i1]));
                default:
                    return new Vector4(r0[i0], r0[i1], r1[i0], r1[i1]) / 255f;
            }
        }
    }
}

static class ReaderSampleShader
{
    public const string Name = "TIDRA/Reader_Sample";

    public static ShaderProgram Create() =>
        new(new ReaderSamplePass(0), new ReaderSamplePass(1), new ReaderSamplePass(2), new ReaderSamplePass(3), new ReaderSamplePass(4));
}
