using Platform;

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
        float down = y > 0 ? 1f : 0f, up = y < row.Height - 1 ? 1f : 0f;

        var g = row.Read(a, 0, y);
        var gL = row.Read(a, 0, y, -1);
        var gR = row.Read(a, 0, y, +1);
        var gD = row.Read(a, 0, y - 1);
        var gU = row.Read(a, 0, y + 1);
        var d = row.Read(c, 0, y);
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

        for (int x = 0; x < w; x++)
        {
            float left = x > 0 ? 1f : 0f, right = x < w - 1 ? 1f : 0f;
            float gc = g[x], eta = gc + d[x];
            float etaL = gL[x] + dL[x], etaR = gR[x] + dR[x], etaD = gD[x] + dD[x], etaU = gU[x] + dU[x];

            // Net discharge per unit width and depth of the four faces of this column.
            float qPX = (fR[x] - fGofR[x]) * lx * right, hPX = FluidScheme.FaceDepth(gc, eta, gR[x], etaR) * right;
            float qMX = (fRofL[x] - fG[x]) * lx * left, hMX = FluidScheme.FaceDepth(gc, eta, gL[x], etaL) * left;
            float qPZ = (fB[x] - fAofU[x]) * lz * up, hPZ = FluidScheme.FaceDepth(gc, eta, gU[x], etaU) * up;
            float qMZ = (fBofD[x] - fA[x]) * lz * down, hMZ = FluidScheme.FaceDepth(gc, eta, gD[x], etaD) * down;

            float keep = FluidScheme.Keep(visc[x], dt);
            float r = FluidScheme.Outflow(qPX, hPX, qMX, hMX, eta - etaR, lx, dt, keep) * right;
            float l = FluidScheme.Outflow(-qMX, hMX, -qPX, hPX, eta - etaL, lx, dt, keep) * left;
            float u = FluidScheme.Outflow(qPZ, hPZ, qMZ, hMZ, eta - etaU, lz, dt, keep) * up;
            float dn = FluidScheme.Outflow(-qMZ, hMZ, -qPZ, hPZ, eta - etaD, lz, dt, keep) * down;

            float k = FluidScheme.Limit(d[x], r + l + u + dn, dt);
            oR[x] = r * k;
            oG[x] = l * k;
            oB[x] = u * k;
            oA[x] = dn * k;
        }
    }
}

static class FluidForcesShader
{
    public const string Name = "TIDRA/Simulation_FluidForces";

    public static ShaderProgram Create() => new(new FluidForcesPass());
}
