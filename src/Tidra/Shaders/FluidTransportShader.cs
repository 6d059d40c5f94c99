using System.Runtime.Intrinsics;
using Platform;
using static Tidra.RowLanes;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_FluidTransport": one sub-step of depth transport of <see cref="FluidScheme"/>.
/// Writes DataC (depth), DataD (colour), DataE (emission, smoothness, metallic, viscosity) and
/// DataF (foam, custom values) as outputs 0 to 3; carried values mix by volume, and foam is
/// lowered by "_TidraFoamClearRate".
/// </summary>
sealed class FluidTransportPass : RowPass
{
    TextureInput b, c, dD, dE, dF;
    float dt, foamClear;

    /// <summary>4 x 4 ordered dither: offsets before rounding 8-bit carried values, row y &amp; 3, column x &amp; 3.</summary>
    static readonly float[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>The step of the dither cycle, bound by the simulation: every column meets all sixteen offsets in sixteen passes.</summary>
    public static readonly int DitherPhaseId = ShaderVariables.PropertyToID("_TidraDitherPhase");

    /// <summary>
    /// The dither offsets of every column for each of the four row phases, with room for a vector and
    /// three columns of shift past the end. It only grows, so that simulations of different widths
    /// drawn in turn do not rebuild it every pass.
    /// </summary>
    float[] dither = [];
    int ditherStride, ditherPhase;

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
        int stride = s.TargetWidth + RowLanes.Width + 3;
        if (ditherStride < stride)
        {
            ditherStride = stride;
            dither = new float[4 * stride];
            for (int phase = 0; phase < 4; phase++)
                for (int x = 0; x < stride; x++)
                    dither[phase * stride + x] = (Bayer[phase * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
        }
    }

    protected override void Row(RowContext row)
    {
        int y = row.Y, w = row.Width, n = Math.Max(w, RowLanes.Width);
        var down = Vector256.Create(y > 0 ? 1f : 0f);
        var up = Vector256.Create(y < row.Height - 1 ? 1f : 0f);
        var vdt = Vector256.Create(dt);

        var fR = row.Read(b, 0, y);
        var fG = row.Read(b, 1, y);
        var fB = row.Read(b, 2, y);
        var fA = row.Read(b, 3, y);
        var inFromL = row.Read(b, 0, y, -1);
        var inFromR = row.Read(b, 1, y, +1);
        var inFromD = row.Read(b, 2, y - 1);
        var inFromU = row.Read(b, 3, y + 1);
        var depth = row.Read(c, 0, y);

        // Volumes this column keeps and receives from each side over the sub-step, and 1 / their sum.
        var keep = row.Temp(n);
        var vL = row.Temp(n);
        var vR = row.Temp(n);
        var vD = row.Temp(n);
        var vU = row.Temp(n);
        var inv = row.Temp(n);
        var oDepth = row.Output(0, 0);
        for (int x = 0; x >= 0; x = Next(x, w))
        {
            var outVol = vdt * (Load(fR, x) + Load(fG, x) + Load(fB, x) + Load(fA, x));
            var kept = FluidScheme.Max(Vector256<float>.Zero, Load(depth, x) - outVol);
            var l = vdt * Load(inFromL, x) * HasLeft(x);
            var r = vdt * Load(inFromR, x) * HasRight(x, w);
            var dn = vdt * Load(inFromD, x) * down;
            var u = vdt * Load(inFromU, x) * up;
            var inflow = l + r + dn + u;
            Store(oDepth, x, kept + inflow);
            // A column that was dry brings no values of its own to the mix: the arriving water sets them.
            var own = Vector256.ConditionalSelect(Vector256.GreaterThan(Load(depth, x), Vector256.Create(FluidScheme.DryDepth)), kept, Vector256<float>.Zero);
            var weight = own + inflow;
            Store(keep, x, own);
            Store(vL, x, l);
            Store(vR, x, r);
            Store(vD, x, dn);
            Store(vU, x, u);
            var mixes = Vector256.GreaterThan(weight, Vector256.Create(1e-9f));
            Store(inv, x, Vector256.ConditionalSelect(mixes, Vector256<float>.One / FluidScheme.Max(weight, Vector256.Create(1e-9f)), Vector256<float>.Zero));
        }

        var offsets = dither.AsSpan(((y + ditherPhase) & 3) * ditherStride + (ditherPhase >> 2), w + RowLanes.Width);
        for (int ch = 0; ch < dD.Channels; ch++) Mix(row, dD, ch, 1, keep, vL, vR, vD, vU, inv, offsets, 0f);
        for (int ch = 0; ch < dE.Channels; ch++) Mix(row, dE, ch, 2, keep, vL, vR, vD, vU, inv, offsets, 0f);
        for (int ch = 0; ch < dF.Channels; ch++) Mix(row, dF, ch, 3, keep, vL, vR, vD, vU, inv, offsets, ch == 0 ? foamClear : 0f);
    }

    /// <summary>
    /// Volume-weighted mix of one carried channel, lowered by <paramref name="clear"/> but not below 0
    /// when that is set (foam); a column left without water keeps its value. 8-bit channels, the
    /// default, are mixed as stored, in units of 1/255, and rounded with the dither <paramref name="offsets"/>.
    /// </summary>
    static void Mix(RowContext row, in TextureInput t, int ch, int target,
        ReadOnlySpan<float> keep, ReadOnlySpan<float> vL, ReadOnlySpan<float> vR, ReadOnlySpan<float> vD, ReadOnlySpan<float> vU,
        ReadOnlySpan<float> inv, ReadOnlySpan<float> offsets, float clear)
    {
        int y = row.Y;
        // One read of the row serves the column and both its neighbours: element x of the first row is column x - 1.
        if (t.Storage.Type == ChannelType.UNorm8 && row.OutputType(target) == ChannelType.UNorm8)
            Mix(new ByteLanes(row.ReadNative<byte>(t, ch, y, -1)), new ByteLanes(row.ReadNative<byte>(t, ch, y - 1)), new ByteLanes(row.ReadNative<byte>(t, ch, y + 1)),
                new DitheredByteTarget(row.OutputNative<byte>(target, ch), offsets), row.Width, keep, vL, vR, vD, vU, inv, clear);
        else
            Mix(new FloatLanes(row.Read(t, ch, y, -1)), new FloatLanes(row.Read(t, ch, y - 1)), new FloatLanes(row.Read(t, ch, y + 1)),
                new FloatLaneTarget(row.Output(target, ch)), row.Width, keep, vL, vR, vD, vU, inv, clear);
    }

    static void Mix<TSource, TTarget>(TSource pL, TSource pD, TSource pU, TTarget o, int w,
        ReadOnlySpan<float> keep, ReadOnlySpan<float> vL, ReadOnlySpan<float> vR, ReadOnlySpan<float> vD, ReadOnlySpan<float> vU,
        ReadOnlySpan<float> inv, float clear)
        where TSource : ILaneSource, allows ref struct
        where TTarget : ILaneTarget, allows ref struct
    {
        var vClear = Vector256.Create(clear * TSource.Scale);
        for (int x = 0; x >= 0; x = Next(x, w))
        {
            var own = pL.Load(x + 1);
            var i = Load(inv, x);
            // Dry columns that receive nothing keep their values, as the select below would give.
            if (Vector256.EqualsAll(i, Vector256<float>.Zero))
            {
                o.Store(x, clear > 0f ? FluidScheme.Max(Vector256<float>.Zero, own - vClear) : own);
                continue;
            }
            var sum = Load(keep, x) * own;
            sum = Vector256.FusedMultiplyAdd(Load(vL, x), pL.Load(x), sum);
            sum = Vector256.FusedMultiplyAdd(Load(vR, x), pL.Load(x + 2), sum);
            sum = Vector256.FusedMultiplyAdd(Load(vD, x), pD.Load(x), sum);
            var mixed = Vector256.FusedMultiplyAdd(Load(vU, x), pU.Load(x), sum) * i;
            var v = Vector256.ConditionalSelect(Vector256.GreaterThan(i, Vector256<float>.Zero), mixed, own);
            o.Store(x, clear > 0f ? FluidScheme.Max(Vector256<float>.Zero, v - vClear) : v);
        }
    }
}

static class FluidTransportShader
{
    public const string Name = "TIDRA/Simulation_FluidTransport";

    public static ShaderProgram Create() => new(new FluidTransportPass());
}
