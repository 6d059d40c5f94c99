using System.Runtime.CompilerServices;
using Platform;
using static Tidra.RowLanes;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_FluidForces": one sub-step of the outflow update of <see cref="FluidScheme"/>,
/// writing a new DataB from DataA (ground), DataB (outflow), DataC (depth) and DataE (viscosity).
/// </summary>
sealed class FluidForcesPass : RowPass
{
    TextureInput a, b, c, e;
    float lx, lz, dt;
    bool wide;

    /// <summary>Whether the viscosities are stored in bytes, the default: the kernel then reads them as stored.</summary>
    bool viscosityBytes;

    /// <summary>The edge masks of the grid's width: element x tells whether column x has a neighbour on its −X side, element x + 2 on its +X side.</summary>
    readonly EdgeMasks edgeMasks = new();
    float[] edges = [];

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(TidraShader._TidraDataA);
        b = s.Texture(TidraShader._TidraDataB);
        c = s.Texture(TidraShader._TidraDataC);
        e = s.Texture(TidraShader._TidraDataE);
        var sep = s.Vector(TidraShader._TidraSeparationXZ);
        float speed = s.Float(TidraShader._TidraSpeed);
        lx = MathF.Max(MathF.Abs(sep.X), 1e-4f);
        lz = MathF.Max(MathF.Abs(sep.Y), 1e-4f);
        dt = FluidScheme.StepTime(speed) / FluidScheme.SubSteps(speed, lx, lz);
        wide = RowLanes.Wide(s.TargetWidth);
        viscosityBytes = e.Storage.Type == ChannelType.UNorm8 && e.Channels == 4;
        edges = edgeMasks.For(s.TargetWidth);
    }

    protected override void Row(RowContext row)
    {
        if (wide) Row<Lanes16>(row);
        else Row<Lanes8>(row);
    }

    // Compiled at once with full optimization: tiered compilation runs out of inlining budget in a
    // method this large and leaves lane operations as calls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    unsafe void Row<T>(RowContext row) where T : struct, ILanes<T>
    {
        int y = row.Y, w = row.Width;
        // Rows at the grid's edge mask their faces through it; others multiply by nothing.
        bool zEdge = y == 0 || y == row.Height - 1;
        var down = T.Create(y > 0 ? 1f : 0f);
        var up = T.Create(y < row.Height - 1 ? 1f : 0f);
        var vdt = T.Create(dt);
        var gravityDtInvLx2 = T.Create(FluidScheme.Gravity * dt / (lx * lx));
        var gravityDtInvLz2 = T.Create(FluidScheme.Gravity * dt / (lz * lz));
        FluidScheme.Friction(dt, out float keepStill, out float perViscosity);
        var vKeepStill = T.Create(keepStill);
        var lessPerViscosity = T.Create(viscosityBytes ? -perViscosity / 255f : -perViscosity);

        // Ground and depth of the row, and the rows below and above; the columns on either side
        // are one element away, in the rows' aprons at the edges.
        float* gRow = At(row.Read(a, 0, y)), gD = At(row.Read(a, 0, y - 1)), gU = At(row.Read(a, 0, y + 1));
        float* dRow = At(row.Read(c, 0, y)), dD = At(row.Read(c, 0, y - 1)), dU = At(row.Read(c, 0, y + 1));
        float* fR = At(row.Read(b, 0, y)), fG = At(row.Read(b, 1, y)), fB = At(row.Read(b, 2, y)), fA = At(row.Read(b, 3, y));
        float* fBofD = At(row.Read(b, 2, y - 1)), fAofU = At(row.Read(b, 3, y + 1));
        bool bytes = viscosityBytes;
        float* visc = bytes ? null : At(row.Read(e, 3, y));
        byte* viscosityUnits = bytes ? At(row.ReadNative<byte>(e, 3, y)) : null;

        float* oR = At(row.Output(0, 0)), oG = At(row.Output(0, 1)), oB = At(row.Output(0, 2)), oA = At(row.Output(0, 3));
        float* hasLeft = At(edges.AsSpan()), hasRight = hasLeft + 2;

        for (int x = 0; x >= 0; x = Next<T>(x, w))
        {
            var d = T.Load(dRow + x);
            // A dry column gives nothing (the limit below scales its outflows to 0), and most of a
            // course is dry ground: a vector of them is settled at once.
            if (T.AllZero(d))
            {
                T.Store(oR + x, T.Zero);
                T.Store(oG + x, T.Zero);
                T.Store(oB + x, T.Zero);
                T.Store(oA + x, T.Zero);
                continue;
            }
            bool xEdge = x == 0 || x >= w - T.Count;
            var g = T.Load(gRow + x);
            var eta = g + d;
            var gl = T.Load(gRow + x - 1); var gr = T.Load(gRow + x + 1); var gd = T.Load(gD + x); var gu = T.Load(gU + x);
            var etaL = gl + T.Load(dRow + x - 1);
            var etaR = gr + T.Load(dRow + x + 1);
            var etaD = gd + T.Load(dD + x);
            var etaU = gu + T.Load(dU + x);

            // Net outflow, depth and momentum of the four faces of this column. Faces through a grid
            // edge carry nothing; what goes through them is masked below.
            var qPX = T.Load(fR + x) - T.Load(fG + x + 1);
            var qMX = T.Load(fR + x - 1) - T.Load(fG + x);
            var qPZ = T.Load(fB + x) - T.Load(fAofU + x);
            var qMZ = T.Load(fBofD + x) - T.Load(fA + x);
            if (xEdge)
            {
                qPX *= T.Load(hasRight + x);
                qMX *= T.Load(hasLeft + x);
            }
            if (zEdge)
            {
                qPZ *= up;
                qMZ *= down;
            }
            var hPX = FluidScheme.FaceDepth(g, eta, gr, etaR);
            var hMX = FluidScheme.FaceDepth(g, eta, gl, etaL);
            var hPZ = FluidScheme.FaceDepth(g, eta, gu, etaU);
            var hMZ = FluidScheme.FaceDepth(g, eta, gd, etaD);
            // Momentum carried through each face towards +X (+Z) and towards −X (−Z).
            FluidScheme.Momentum(qPX, FluidScheme.FaceVelocity(qPX, hPX), out var pPX, out var nPX);
            FluidScheme.Momentum(qMX, FluidScheme.FaceVelocity(qMX, hMX), out var pMX, out var nMX);
            FluidScheme.Momentum(qPZ, FluidScheme.FaceVelocity(qPZ, hPZ), out var pPZ, out var nPZ);
            FluidScheme.Momentum(qMZ, FluidScheme.FaceVelocity(qMZ, hMZ), out var pMZ, out var nMZ);

            var keep = FluidScheme.Keep(bytes ? T.LoadBytes(viscosityUnits + x) : T.Load(visc + x), vKeepStill, lessPerViscosity);
            var r = FluidScheme.Outflow(qPX, hPX, pPX, pMX, eta - etaR, keep, vdt, gravityDtInvLx2);
            var l = FluidScheme.Outflow(-qMX, hMX, nMX, nPX, eta - etaL, keep, vdt, gravityDtInvLx2);
            var u = FluidScheme.Outflow(qPZ, hPZ, pPZ, pMZ, eta - etaU, keep, vdt, gravityDtInvLz2);
            var dn = FluidScheme.Outflow(-qMZ, hMZ, nMZ, nPZ, eta - etaD, keep, vdt, gravityDtInvLz2);
            if (xEdge)
            {
                r *= T.Load(hasRight + x);
                l *= T.Load(hasLeft + x);
            }
            if (zEdge)
            {
                u *= up;
                dn *= down;
            }

            if (FluidScheme.Limits(d, r + l + u + dn, vdt, out var k))
            {
                r *= k;
                l *= k;
                u *= k;
                dn *= k;
            }
            T.Store(oR + x, r);
            T.Store(oG + x, l);
            T.Store(oB + x, u);
            T.Store(oA + x, dn);
        }
    }
}

static class FluidForcesShader
{
    public const string Name = "TIDRA/Simulation_FluidForces";

    public static ShaderProgram Create() => new(new FluidForcesPass());
}
