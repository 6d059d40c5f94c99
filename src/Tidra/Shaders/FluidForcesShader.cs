using System.Runtime.Intrinsics;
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
    }

    protected override void Row(RowContext row)
    {
        int y = row.Y, w = row.Width;
        var down = Vector256.Create(y > 0 ? 1f : 0f);
        var up = Vector256.Create(y < row.Height - 1 ? 1f : 0f);
        var vlx = Vector256.Create(lx);
        var vlz = Vector256.Create(lz);
        var invLx = Vector256.Create(1f / lx);
        var invLz = Vector256.Create(1f / lz);
        var vdt = Vector256.Create(dt);
        var dtInvLx = Vector256.Create(dt / lx);
        var dtInvLz = Vector256.Create(dt / lz);
        var gravityDtInvLx = Vector256.Create(FluidScheme.Gravity * dt / lx);
        var gravityDtInvLz = Vector256.Create(FluidScheme.Gravity * dt / lz);

        var gRow = row.Read(a, 0, y);
        var gL = row.Read(a, 0, y, -1);
        var gR = row.Read(a, 0, y, +1);
        var gD = row.Read(a, 0, y - 1);
        var gU = row.Read(a, 0, y + 1);
        var dRow = row.Read(c, 0, y);
        var dL = row.Read(c, 0, y, -1);
        var dR = row.Read(c, 0, y, +1);
        var dD = row.Read(c, 0, y - 1);
        var dU = row.Read(c, 0, y + 1);
        var fR = row.Read(b, 0, y);
        var fG = row.Read(b, 1, y);
        var fB = row.Read(b, 2, y);
        var fA = row.Read(b, 3, y);
        var fRofL = row.Read(b, 0, y, -1);
        var fGofR = row.Read(b, 1, y, +1);
        var fBofD = row.Read(b, 2, y - 1);
        var fAofU = row.Read(b, 3, y + 1);
        var visc = row.Read(e, 3, y);

        var oR = row.Output(0, 0);
        var oG = row.Output(0, 1);
        var oB = row.Output(0, 2);
        var oA = row.Output(0, 3);

        for (int x = 0; x >= 0; x = Next(x, w))
        {
            var d = Load(dRow, x);
            // A dry column gives nothing (the limit below scales its outflows to 0), and most of a
            // course is dry ground: eight of them are settled at once.
            if (Vector256.EqualsAll(d, Vector256<float>.Zero))
            {
                Store(oR, x, Vector256<float>.Zero);
                Store(oG, x, Vector256<float>.Zero);
                Store(oB, x, Vector256<float>.Zero);
                Store(oA, x, Vector256<float>.Zero);
                continue;
            }
            var left = HasLeft(x);
            var right = HasRight(x, w);
            var g = Load(gRow, x);
            var eta = g + d;
            var gl = Load(gL, x); var gr = Load(gR, x); var gd = Load(gD, x); var gu = Load(gU, x);
            var etaL = gl + Load(dL, x);
            var etaR = gr + Load(dR, x);
            var etaD = gd + Load(dD, x);
            var etaU = gu + Load(dU, x);

            // Net discharge per unit width, depth and velocity of the four faces of this column.
            var qPX = (Load(fR, x) - Load(fGofR, x)) * vlx * right;
            var qMX = (Load(fRofL, x) - Load(fG, x)) * vlx * left;
            var qPZ = (Load(fB, x) - Load(fAofU, x)) * vlz * up;
            var qMZ = (Load(fBofD, x) - Load(fA, x)) * vlz * down;
            var hPX = FluidScheme.FaceDepth(g, eta, gr, etaR) * right;
            var hMX = FluidScheme.FaceDepth(g, eta, gl, etaL) * left;
            var hPZ = FluidScheme.FaceDepth(g, eta, gu, etaU) * up;
            var hMZ = FluidScheme.FaceDepth(g, eta, gd, etaD) * down;
            var uPX = FluidScheme.FaceVelocity(qPX, hPX);
            var uMX = FluidScheme.FaceVelocity(qMX, hMX);
            var uPZ = FluidScheme.FaceVelocity(qPZ, hPZ);
            var uMZ = FluidScheme.FaceVelocity(qMZ, hMZ);

            var keep = FluidScheme.Keep(Load(visc, x), vdt);
            var r = FluidScheme.Outflow(qPX, hPX, uPX, qMX, uMX, eta - etaR, keep, dtInvLx, gravityDtInvLx, invLx) * right;
            var l = FluidScheme.Outflow(-qMX, hMX, -uMX, -qPX, -uPX, eta - etaL, keep, dtInvLx, gravityDtInvLx, invLx) * left;
            var u = FluidScheme.Outflow(qPZ, hPZ, uPZ, qMZ, uMZ, eta - etaU, keep, dtInvLz, gravityDtInvLz, invLz) * up;
            var dn = FluidScheme.Outflow(-qMZ, hMZ, -uMZ, -qPZ, -uPZ, eta - etaD, keep, dtInvLz, gravityDtInvLz, invLz) * down;

            var k = FluidScheme.Limit(d, r + l + u + dn, vdt);
            Store(oR, x, r * k);
            Store(oG, x, l * k);
            Store(oB, x, u * k);
            Store(oA, x, dn * k);
        }
    }
}

static class FluidForcesShader
{
    public const string Name = "TIDRA/Simulation_FluidForces";

    public static ShaderProgram Create() => new(new FluidForcesPass());
}
