using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform;
using static Tidra.RowLanes;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_FluidTransport": one sub-step of depth transport of <see cref="FluidScheme"/>.
/// Writes DataC (depth), DataD (colour), DataE (emission, smoothness, metallic, viscosity) and
/// DataF (foam, custom values) as outputs 0 to 3; carried values mix by volume, and foam is
/// lowered by "_TidraFoamClearRate".
/// <para>
/// Modifiers act between the forces pass and this one and may have taken water from a column
/// whose outflows were set for more: every column's outflows are limited to the depth it holds
/// now, and its neighbours receive them by the same factor, so a drain empties what it covers
/// and no water crosses it. Where nothing has written the outflows or the depths since the
/// forces pass ("_TidraOutflowsHold" 1), the forces pass's own limit still holds, and the
/// transport takes the outflows as they are.
/// </para>
/// </summary>
sealed unsafe class FluidTransportPass : RowPass
{
    TextureInput b, c, dD, dE, dF;
    float dt, foamClear;
    bool wide;

    /// <summary>4 x 4 ordered dither: offsets before rounding 8-bit carried values, row y &amp; 3, column x &amp; 3.</summary>
    static readonly float[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>The step of the dither cycle, bound by the simulation: every column meets all sixteen offsets in sixteen passes.</summary>
    public static readonly int DitherPhaseId = ShaderVariables.PropertyToID("_TidraDitherPhase");

    /// <summary>1 when the outflows and depths are as the forces pass left them, bound by the simulation; 0, the default, limits them again.</summary>
    public static readonly int OutflowsHoldId = ShaderVariables.PropertyToID("_TidraOutflowsHold");

    /// <summary>
    /// The dither offsets of every column for each of the four row phases, with room for a vector and
    /// three columns of shift past the end. It only grows, so that simulations of different widths
    /// drawn in turn do not rebuild it every pass; it is pinned, as the rows the kernel reads are.
    /// </summary>
    float[] dither = [];
    int ditherStride, ditherPhase;

    /// <summary>The limits of a row whose outflows hold, laid out as the kernel's limit row: 1 for every column, 0 beyond both edges.</summary>
    readonly EdgeMasks edgeMasks = new();
    float[] holding = [];
    bool outflowsHold;

    /// <summary>
    /// Per carried plane (DataD, DataE, DataF) and channel, the rows' values as <see cref="RowValueBook"/>
    /// keeps them: 0 until a worker looks at the row, then the row's one value + 1, or -1 when its
    /// values differ. A row is read by the rows beside it too, so each is scanned at most once a
    /// pass, by whichever worker meets it first; the entry does not depend on who writes it. The
    /// planes a pass writes are read by the next one, which therefore scans none of the rows this
    /// one filled with one value, and the rows of a plane written two passes before that already
    /// hold the value a row is to be filled with are left as they are.
    /// </summary>
    readonly RowValueBook book = new();
    /// <summary>The carried planes read, and whether the channels of each are in <see cref="natives"/>.</summary>
    readonly TextureInput[] carriedInputs = new TextureInput[3];
    readonly bool[] carriedNative = new bool[3];

    /// <summary>One 8-bit carried channel of this pass: the addresses of its row 0 read and written, and its row values.</summary>
    struct NativeChannel
    {
        public byte* Read, Written;
        public int ReadStride, WrittenStride;
        public int* Values, WrittenValues;
        public float Clear;
    }

    readonly NativeChannel[] natives = new NativeChannel[12];
    int nativeCount;

    /// <summary>Row values of carried planes that are not render targets, known for this pass alone.</summary>
    int[] passValues = [];
    int height;
    static readonly int[] CarriedIds = [TidraShader._TidraDataD, TidraShader._TidraDataE, TidraShader._TidraDataF];

    protected override void Setup(in PassSetup s)
    {
        b = s.Texture(TidraShader._TidraDataB);
        c = s.Texture(TidraShader._TidraDataC);
        dD = s.Texture(TidraShader._TidraDataD);
        dE = s.Texture(TidraShader._TidraDataE);
        dF = s.Texture(TidraShader._TidraDataF);
        var sep = s.Vector(TidraShader._TidraSeparationXZ);
        float speed = s.Float(TidraShader._TidraSpeed);
        dt = FluidScheme.StepTime(speed) / FluidScheme.SubSteps(speed, sep.X, sep.Y);
        foamClear = s.Float(TidraShader._TidraFoamClearRate);
        ditherPhase = (int)s.Float(DitherPhaseId) & 15;
        wide = RowLanes.Wide(s.TargetWidth);
        outflowsHold = s.Float(OutflowsHoldId) == 1f;
        height = s.TargetHeight;
        nativeCount = 0;
        for (int i = 0; i < 3; i++)
        {
            var read = s.Material.GetTexture(CarriedIds[i]) as RenderTarget;
            var written = s.Target(i + 1);
            bool apart = read != null && written != null && read != written;
            int* values = apart ? Pin(book.Reading(read!)) : PassValues(i);
            int* writtenValues = apart ? Pin(book.Writing(written!)) : null;
            var input = carriedInputs[i] = i == 0 ? dD : i == 1 ? dE : dF;
            carriedNative[i] = AddNative(input.Storage, written?.Storage, i == 2 ? foamClear : 0f, values, writtenValues);
        }
        holding = edgeMasks.For(s.TargetWidth);
        int stride = s.TargetWidth + Lanes16.Count + 3;
        if (ditherStride < stride)
        {
            ditherStride = stride;
            dither = GC.AllocateArray<float>(4 * stride, pinned: true);
            for (int phase = 0; phase < 4; phase++)
                for (int x = 0; x < stride; x++)
                    dither[phase * stride + x] = (Bayer[phase * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
        }
    }

    /// <summary>Row values, all unknown, of carried plane <paramref name="i"/> for this pass alone.</summary>
    int* PassValues(int i)
    {
        int entries = 4 * height;
        if (passValues.Length < 3 * entries) passValues = GC.AllocateArray<int>(3 * entries, pinned: true);
        Array.Clear(passValues, i * entries, entries);
        return Pin(passValues) + i * entries;
    }

    static int* Pin(int[] pinned) => (int*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));

    /// <summary>
    /// Adds the channels of a carried plane to <see cref="natives"/> when the plane read and the
    /// plane written are both 8-bit of the same layout, so that every row reaches them through
    /// the planes' addresses instead of the row context's checked rows; false when they are not.
    /// </summary>
    bool AddNative(TexelStorage input, TexelStorage? output, float firstClear, int* values, int* writtenValues)
    {
        if (input.Type != ChannelType.UNorm8 || output == null || output.Type != ChannelType.UNorm8 || output.Channels != input.Channels
            || input.Width != output.Width || input.Height != output.Height || output.Height != height)
            return false;
        for (int ch = 0; ch < input.Channels; ch++)
            natives[nativeCount++] = new NativeChannel
            {
                Read = input.RowPointer(ch, 0),
                ReadStride = input.Stride,
                Written = output.RowPointer(ch, 0),
                WrittenStride = output.Stride,
                Values = values + ch * height,
                WrittenValues = writtenValues == null ? null : writtenValues + ch * height,
                Clear = ch == 0 ? firstClear : 0f,
            };
        return true;
    }

    protected override void Row(RowContext row)
    {
        if (wide) Row<Lanes16>(row);
        else Row<Lanes8>(row);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Row<T>(RowContext row) where T : struct, ILanes<T>
    {
        int y = row.Y, w = row.Width;
        var down = T.Create(y > 0 ? 1f : 0f);
        var up = T.Create(y < row.Height - 1 ? 1f : 0f);
        var vdt = T.Create(dt);
        var dry = T.Create(FluidScheme.DryDepth);
        var tiny = T.Create(1e-9f);

        float* fR = At(row.Read(b, 0, y)), fG = At(row.Read(b, 1, y)), fB = At(row.Read(b, 2, y)), fA = At(row.Read(b, 3, y));
        float* depth = At(row.Read(c, 0, y));
        // The rows below and above, whose limits scale what they send into this row.
        float* dDown = At(row.Read(c, 0, y - 1)), dUp = At(row.Read(c, 0, y + 1));
        float* fRD = At(row.Read(b, 0, y - 1)), fGD = At(row.Read(b, 1, y - 1)), fBD = At(row.Read(b, 2, y - 1)), fAD = At(row.Read(b, 3, y - 1));
        float* fRU = At(row.Read(b, 0, y + 1)), fGU = At(row.Read(b, 1, y + 1)), fBU = At(row.Read(b, 2, y + 1)), fAU = At(row.Read(b, 3, y + 1));
        float* oDepth = At(row.Output(0, 0));

        // The limits of this row, column x at element x + 1, with 0 beyond both edges: the walls send nothing.
        bool relimit = !outflowsHold;
        float* limit = At(holding.AsSpan());
        if (relimit)
        {
            limit = At(row.Temp(w + 2 + T.Count));
            limit[0] = 0f;
            for (int x = 0; x >= 0; x = Next<T>(x, w))
                T.Store(limit + 1 + x, FluidScheme.Limit(T.Load(depth + x), T.Load(fR + x) + T.Load(fG + x) + T.Load(fB + x) + T.Load(fA + x), vdt));
            limit[w + 1] = 0f;
        }

        var carried = new CarriedRows();
        int yBelow = Math.Max(y - 1, 0), yAbove = Math.Min(y + 1, height - 1);
        for (int k = 0; k < nativeCount; k++) carried.Add(in natives[k], y, yBelow, yAbove, w);
        for (int i = 0; i < 3; i++)
            if (!carriedNative[i]) carried.Add(row, carriedInputs[i], i + 1, i == 2 ? foamClear : 0f);
        float* offsets = At(dither.AsSpan(((y + ditherPhase) & 3) * ditherStride + (ditherPhase >> 2), w + Lanes16.Count));

        bool zEdge = y == 0 || y == row.Height - 1;
        for (int x = 0; x >= 0; x = Next<T>(x, w))
        {
            var d = T.Load(depth + x);
            // What this column sends and what each neighbour sends into it, each by its limit; where
            // the outflows hold, the limits are 1 but at the grid's edges, where the walls send nothing.
            var sent = T.Load(fR + x) + T.Load(fG + x) + T.Load(fB + x) + T.Load(fA + x);
            var fromL = T.Load(fR + x - 1);
            var fromR = T.Load(fG + x + 1);
            var fromD = T.Load(fBD + x);
            var fromU = T.Load(fAU + x);
            if (relimit)
            {
                sent *= T.Load(limit + 1 + x);
                fromL *= T.Load(limit + x);
                fromR *= T.Load(limit + 2 + x);
                fromD *= FluidScheme.Limit(T.Load(dDown + x), T.Load(fRD + x) + T.Load(fGD + x) + fromD + T.Load(fAD + x), vdt) * down;
                fromU *= FluidScheme.Limit(T.Load(dUp + x), T.Load(fRU + x) + T.Load(fGU + x) + T.Load(fBU + x) + fromU, vdt) * up;
            }
            else
            {
                if (x == 0 || x >= w - T.Count)
                {
                    fromL *= T.Load(limit + x);
                    fromR *= T.Load(limit + 2 + x);
                }
                if (zEdge)
                {
                    fromD *= down;
                    fromU *= up;
                }
            }
            var kept = T.Max(T.Zero, d - vdt * sent);
            // Volumes received from each side over the sub-step.
            var l = vdt * fromL;
            var r = vdt * fromR;
            var dn = vdt * fromD;
            var u = vdt * fromU;
            var inflow = l + r + dn + u;
            T.Store(oDepth + x, kept + inflow);

            // A column that was dry brings no values of its own to the mix: the arriving water sets them.
            var own = T.IfGreater(d, dry, kept, T.Zero);
            var weight = own + inflow;
            var inv = T.IfGreater(weight, tiny, T.One / T.Max(weight, tiny), T.Zero);
            carried.Mix(x, own, l, r, dn, u, inv, offsets);
        }
    }

    /// <summary>
    /// The carried channels of one row, mixed by volume together: the weights of a step stay in
    /// registers for all of them. 8-bit channels, the default, are mixed as stored, in units of
    /// 1/255, and rounded with the dither offsets; other formats are mixed as floats.
    /// </summary>
    struct CarriedRows
    {
        const int Most = 12;

        // Per channel: the row from column -1 on (so a step at x reads the left neighbour, the column
        // and the right neighbour at x, x + 1 and x + 2), the rows below and above, and the output row.
        fixed long bytes[4 * Most];
        fixed long floats[4 * Most];
        fixed float byteClear[Most];
        fixed float floatClear[Most];
        int byteCount, floatCount;

        /// <summary>Adds an 8-bit channel, or fills or leaves its row where the row and the rows beside it are of one value.</summary>
        public void Add(in NativeChannel n, int y, int yBelow, int yAbove, int w)
        {
            byte* centre = n.Read + (nint)y * n.ReadStride, below = n.Read + (nint)yBelow * n.ReadStride, above = n.Read + (nint)yAbove * n.ReadStride;
            byte* output = n.Written + (nint)y * n.WrittenStride;
            int* written = n.WrittenValues;
            int value = RowValue(n.Values, y, centre, w);
            // A row and the rows beside it of one value (the aprons copy the edges, so the
            // columns beside the row hold it too) mix to that value within a few units in the
            // last place, which the dither offsets (under half a unit) round back to it. Most
            // water is of one colour and most values (smoothness, viscosity) are one over the
            // whole grid, so such rows are copied as stored, or left as they are where the
            // output row holds that value already. A cleared channel keeps only 0.
            if (value > 0 && (n.Clear == 0f || value == 1)
                && RowValue(n.Values, yBelow, below, w) == value && RowValue(n.Values, yAbove, above, w) == value)
            {
                if (written == null || written[y] != value) new Span<byte>(output, w).Fill((byte)(value - 1));
                if (written != null) written[y] = value;
                return;
            }
            if (written != null) written[y] = 0;
            int i = 4 * byteCount;
            bytes[i] = (long)(centre - 1);
            bytes[i + 1] = (long)below;
            bytes[i + 2] = (long)above;
            bytes[i + 3] = (long)output;
            byteClear[byteCount++] = n.Clear * 255f;
        }

        /// <summary>Adds the channels of a carried plane that is not 8-bit, or written in another layout, mixed as floats.</summary>
        public void Add(RowContext row, in TextureInput t, int target, float firstClear)
        {
            int y = row.Y;
            for (int ch = 0; ch < t.Channels; ch++)
            {
                int i = 4 * floatCount;
                floats[i] = (long)At(row.Read(t, ch, y, -1));
                floats[i + 1] = (long)At(row.Read(t, ch, y - 1));
                floats[i + 2] = (long)At(row.Read(t, ch, y + 1));
                floats[i + 3] = (long)At(row.Output(target, ch));
                floatClear[floatCount++] = ch == 0 ? firstClear : 0f;
            }
        }

        /// <summary>The entry of a plane's row values for row <paramref name="y"/>, looked at now if no worker has yet.</summary>
        static int RowValue(int* values, int y, byte* row, int width)
        {
            int value = Volatile.Read(ref values[y]);
            if (value != 0) return value;
            value = new ReadOnlySpan<byte>(row, width).IndexOfAnyExcept(row[0]) < 0 ? row[0] + 1 : -1;
            Volatile.Write(ref values[y], value);
            return value;
        }

        /// <summary>
        /// Mixes the step at <paramref name="x"/>: (own · value + Σ inflow · neighbour's value) · inv,
        /// lowered by the channel's clear rate but not below 0; a column left without water (inv 0)
        /// keeps its value.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Mix<T>(int x, T own, T l, T r, T dn, T u, T inv, float* offsets) where T : struct, ILanes<T>
        {
            var offset = T.Load(offsets + x);
            bool mixes = !T.AllZero(inv);
            for (int ch = 0; ch < byteCount; ch++)
            {
                byte* row = (byte*)bytes[4 * ch] + x;
                var value = T.LoadBytes(row + 1);
                if (mixes)
                {
                    var sum = own * value;
                    sum = T.MultiplyAdd(l, T.LoadBytes(row), sum);
                    sum = T.MultiplyAdd(r, T.LoadBytes(row + 2), sum);
                    sum = T.MultiplyAdd(dn, T.LoadBytes((byte*)bytes[4 * ch + 1] + x), sum);
                    var mixed = T.MultiplyAdd(u, T.LoadBytes((byte*)bytes[4 * ch + 2] + x), sum) * inv;
                    value = T.IfGreater(inv, T.Zero, mixed, value);
                }
                float clear = byteClear[ch];
                if (clear > 0f) value = T.Max(T.Zero, value - T.Create(clear));
                T.StoreBytes((byte*)bytes[4 * ch + 3] + x, value + offset);
            }
            for (int ch = 0; ch < floatCount; ch++)
            {
                float* row = (float*)floats[4 * ch] + x;
                var value = T.Load(row + 1);
                if (mixes)
                {
                    var sum = own * value;
                    sum = T.MultiplyAdd(l, T.Load(row), sum);
                    sum = T.MultiplyAdd(r, T.Load(row + 2), sum);
                    sum = T.MultiplyAdd(dn, T.Load((float*)floats[4 * ch + 1] + x), sum);
                    var mixed = T.MultiplyAdd(u, T.Load((float*)floats[4 * ch + 2] + x), sum) * inv;
                    value = T.IfGreater(inv, T.Zero, mixed, value);
                }
                float clear = floatClear[ch];
                if (clear > 0f) value = T.Max(T.Zero, value - T.Create(clear));
                T.Store((float*)floats[4 * ch + 3] + x, value);
            }
        }
    }
}

static class FluidTransportShader
{
    public const string Name = "TIDRA/Simulation_FluidTransport";

    public static ShaderProgram Create() => new(new FluidTransportPass());
}
