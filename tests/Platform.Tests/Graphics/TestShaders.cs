/*
 * Supplies shader programs with simple, predictable results for drawing tests. The static
 * constructor registers each program under its name, and the material helpers build materials
 * whose properties the passes read back in Setup before any row, texel or vertex is processed.
 * Several programs compute one result in two ways, as a row kernel and per texel, so that a test
 * can compare both paths; such pairs must be changed together.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

/// <summary>Small shader programs the device tests draw with.</summary>
static class TestShaders
{
    /// <summary>
    /// These names are compile-time constants, so using one does not run the static constructor.
    /// Code that builds a material from a name alone has to call Ensure first.
    /// </summary>
    public const string Fill = "Test/Fill";
    public const string Quad = "Test/Quad";
    public const string Stencil = "Test/Stencil";
    public const string Throwing = "Test/Throwing";
    public const string Partial = "Test/Partial";
    public const string NativeCopy = "Test/NativeCopy";

    /// <summary>
    /// Entry i belongs to render target i in the Fill passes, and entry 0 is also the single value
    /// of Quad and Partial.
    /// </summary>
    public static readonly int[] ValueIds =
        [ShaderVariables.PropertyToID("_Value0"), ShaderVariables.PropertyToID("_Value1"),
         ShaderVariables.PropertyToID("_Value2"), ShaderVariables.PropertyToID("_Value3")];
    public static readonly int RectId = ShaderVariables.PropertyToID("_Rect");
    public static readonly int SourceId = ShaderVariables.PropertyToID("_Source");

    /// <summary>
    /// Runs once, on the first use of a static field or method, which is why an empty Ensure is
    /// enough to trigger it. The field initializers above run before this body.
    /// </summary>
    static TestShaders()
    {
        // Fill: pass 0 writes _Value{i} into target i as a row kernel, pass 1 does the same per texel.
        ShaderLibrary.Register(Fill, () => new ShaderProgram(new FillRows(), new FillTexels()));
        // Quad: the unit quad placed over _Rect (texels); pass 0 replaces, pass 1 adds.
        ShaderLibrary.Register(Quad, () => new ShaderProgram(new QuadPass(BlendMode.Off), new QuadPass(BlendMode.Additive)));
        // Stencil: centre and four neighbours of _Source; pass 0 as a row kernel, pass 1 per texel with loads.
        // Passes 2 and 3 do the same with a column of five rows and shifts of up to the apron width.
        // Pass 4 writes 1 where every shifted read of every channel matches the unshifted row's memory offset by the shift.
        ShaderLibrary.Register(Stencil, () => new ShaderProgram(new StencilRows(), new StencilTexels(), new WideRows(), new WideTexels(), new ApronRows()));
        ShaderLibrary.Register(Throwing, () => new ShaderProgram(new ThrowingRows()));
        // Partial: adds _Value0 to the texels of _Rect (x, y, width, height) and leaves the others alone.
        ShaderLibrary.Register(Partial, () => new ShaderProgram(new PartialRows()));
        // NativeCopy: copies _Source as stored, bytes for bytes; pass 1 asks for floats from an 8-bit source.
        ShaderLibrary.Register(NativeCopy, () => new ShaderProgram(new NativeCopyRows<byte>(), new NativeCopyRows<float>()));
    }

    /// <summary>Makes sure the programs are registered.</summary>
    public static void Ensure() { }

    /// <summary>
    /// Takes at most four values, one per target; a fifth would run past the end of ValueIds.
    /// </summary>
    public static Material FillMaterial(params Vector4[] values)
    {
        Ensure();
        var m = new Material(Fill);
        for (int i = 0; i < values.Length; i++) m.SetVector(ValueIds[i], values[i]);
        return m;
    }

    /// <summary>
    /// The rectangle is given in texels of the target that will be drawn to, not in clip space.
    /// </summary>
    public static Material QuadMaterial(float x, float y, float w, float h, Vector4 value)
    {
        Ensure();
        var m = new Material(Quad);
        m.SetVector(RectId, new Vector4(x, y, w, h));
        m.SetVector(ValueIds[0], value);
        return m;
    }

    public static Material StencilMaterial(Texture source)
    {
        Ensure();
        var m = new Material(Stencil);
        m.SetTexture(SourceId, source);
        return m;
    }

    /// <summary>
    /// Writes all four targets and channels whatever is bound. The format tests draw it into a
    /// single R8 target, so Output has to accept slots and channels the target lacks.
    /// </summary>
    sealed class FillRows : RowPass
    {
        readonly Vector4[] values = new Vector4[4];

        protected override void Setup(in PassSetup s)
        {
            for (int i = 0; i < 4; i++) values[i] = s.Vector(ValueIds[i]);
        }

        protected override void Row(RowContext row)
        {
            for (int t = 0; t < 4; t++)
                for (int c = 0; c < 4; c++)
                    row.Output(t, c).Fill(values[t][c]);
        }
    }

    /// <summary>
    /// Per-texel twin of FillRows. It stores through PassOutput instead of row spans, which lets a
    /// test compare how the two paths quantize.
    /// </summary>
    sealed class FillTexels : TexelPass
    {
        readonly Vector4[] values = new Vector4[4];

        protected override void Setup(in PassSetup s)
        {
            for (int i = 0; i < 4; i++) values[i] = s.Vector(ValueIds[i]);
        }

        protected override void Texel(int x, int y, ref PassOutput o)
        {
            for (int t = 0; t < 4; t++) o[t] = values[t];
        }
    }

    sealed class QuadPass : RasterPass
    {
        Vector4 rect, value;
        Vector2 size;

        public QuadPass(BlendMode blend) => Blend = blend;

        protected override void Setup(in PassSetup s)
        {
            rect = s.Vector(RectId);
            value = s.Vector(ValueIds[0]);
            size = new Vector2(s.TargetWidth, s.TargetHeight);
        }

        protected override void Vertex(in VertexInput v, ref VertexOutput o)
        {
            // Maps the unit quad to the rectangle in texels, then to a 0 to 1 share of the target.
            // On a 4 x 4 target with the rectangle (1, 1, 2, 2), the corners become 0.25 and 0.75,
            // and the next line turns them into clip positions -0.5 and 0.5.
            var p = (new Vector2(rect.X, rect.Y) + new Vector2(v.UV0.X, v.UV0.Y) * new Vector2(rect.Z, rect.W)) / size;
            o.Position = new Vector4(p * 2 - Vector2.One, 0, 1);
            o.V0 = v.UV0;
        }

        protected override bool Fragment(in FragmentInput f, ref PassOutput o)
        {
            o.Target0 = value;
            return true;
        }
    }

    /// <summary>
    /// The weights add up to 1 (0.5 + 4 * 0.125), so a constant source comes out unchanged.
    /// </summary>
    sealed class StencilRows : RowPass
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Row(RowContext row)
        {
            for (int c = 0; c < 4; c++)
            {
                var centre = row.Read(source, c);
                // A shift of -1 makes left[x] the texel at x - 1, so the loop below can use one
                // index for all five rows.
                var left = row.Read(source, c, row.Y, -1);
                var right = row.Read(source, c, row.Y, 1);
                // On the first row this asks for row -1, and the next line asks for one past the
                // end on the last row, so the kernel depends on Read accepting rows outside the
                // source.
                var down = row.Read(source, c, row.Y - 1);
                var up = row.Read(source, c, row.Y + 1);
                var o = row.Output(0, c);
                for (int x = 0; x < o.Length; x++)
                    o[x] = centre[x] * 0.5f + (left[x] + right[x] + down[x] + up[x]) * 0.125f;
            }
        }
    }

    sealed class StencilTexels : TexelPass
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Texel(int x, int y, ref PassOutput o)
        {
            var v = new Vector4();
            // Adds left, right, down and up in the same order as StencilRows. Float addition
            // depends on order, so rearranging one of the two could make their results differ in
            // the last bits.
            for (int c = 0; c < 4; c++)
                v[c] = source.Load(x, y, c) * 0.5f
                    + (source.Load(x - 1, y, c) + source.Load(x + 1, y, c) + source.Load(x, y - 1, c) + source.Load(x, y + 1, c)) * 0.125f;
            o.Target0 = v;
        }
    }

    sealed class WideRows : RowPass
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Row(RowContext row)
        {
            for (int c = 0; c < 4; c++)
            {
                var o = row.Output(0, c);
                // The loop below accumulates with +=, so the row has to start from zero.
                o.Clear();
                for (int dy = -2; dy <= 2; dy++)
                {
                    // Row offset and shift move together: dy = -2 reads two rows down, shifted by
                    // -8, with weight 1, and dy = 2 reads two rows up, shifted by 8, with weight
                    // 5. Unequal weights make swapped rows show in the result.
                    var r = row.Read(source, c, row.Y + dy, dy * 4);
                    for (int x = 0; x < o.Length; x++) o[x] += r[x] * (dy + 3);
                }
            }
        }
    }

    /// <summary>
    /// Starts from 1 and drops to 0 at the first mismatch, in any of the four channels. NaN never
    /// equals itself, so a source holding NaN would give 0 even where the memory agrees.
    /// </summary>
    sealed unsafe class ApronRows : RowPass
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Row(RowContext row)
        {
            var o = row.Output(0, 0);
            o.Fill(1f);
            // The pointer is needed because centre[x + dx] reaches up to Pad floats before and
            // after the row, which an indexed span would reject.
            for (int c = 0; c < 4; c++)
                fixed (float* centre = row.Read(source, c))
                    for (int dx = -TexelStorage.Pad; dx <= TexelStorage.Pad; dx++)
                    {
                        var shifted = row.Read(source, c, row.Y, dx);
                        for (int x = 0; x < o.Length; x++)
                            if (shifted[x] != centre[x + dx]) o[x] = 0f;
                    }
        }
    }

    sealed class WideTexels : TexelPass
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Texel(int x, int y, ref PassOutput o)
        {
            var v = new Vector4();
            // Same offsets, weights and order of addition as WideRows, starting from zero, so the
            // two can be compared.
            for (int c = 0; c < 4; c++)
                for (int dy = -2; dy <= 2; dy++) v[c] += source.Load(x + dy * 4, y + dy, c) * (dy + 3);
            o.Target0 = v;
        }
    }

    sealed class PartialRows : RowPass
    {
        Vector4 rect, value;

        protected override void Setup(in PassSetup s)
        {
            rect = s.Vector(RectId);
            value = s.Vector(ValueIds[0]);
        }

        protected override void Row(RowContext row)
        {
            // The rectangle is half open: y = 2 with height 1 touches row 2 only. Returning
            // without requesting a span leaves the row as it was.
            if (row.Y < rect.Y || row.Y >= rect.Y + rect.W) return;
            for (int c = 0; c < 4; c++)
            {
                // Modify rather than Output, because the sum needs the texels already in the
                // target and those beside the rectangle must survive.
                var o = row.Modify(0, c);
                // Nothing clips x here, so the rectangle must lie within the width of the target.
                for (int x = (int)rect.X; x < rect.X + rect.Z; x++) o[x] += value[c];
            }
        }
    }

    sealed class NativeCopyRows<T> : RowPass where T : unmanaged
    {
        TextureInput source;

        protected override void Setup(in PassSetup s) => source = s.Texture(SourceId);

        protected override void Row(RowContext row)
        {
            // Goes by the channels of the source instead of a fixed four. T has to be the type in
            // which both source and target store their channels, since nothing is converted.
            for (int c = 0; c < source.Channels; c++)
                row.ReadNative<T>(source, c, row.Y).CopyTo(row.OutputNative<T>(0, c));
        }
    }

    sealed class ThrowingRows : RowPass
    {
        protected override void Row(RowContext row)
        {
            // Earlier rows have been written normally when there is more than one, so the failure
            // comes from within a running pass; with a height of 1 the only row throws.
            if (row.Y == row.Height - 1) throw new InvalidOperationException("kernel failed on its last row");
            row.Output(0, 0).Clear();
        }
    }
}
