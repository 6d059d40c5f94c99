using Platform;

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
    }

    protected override void Row(RowContext row)
    {
        int y = row.Y, w = row.Width;
        float down = y > 0 ? 1f : 0f, up = y < row.Height - 1 ? 1f : 0f;

        var fR = row.Read(b, 0, y);
        var fG = row.Read(b, 1, y);
        var fB = row.Read(b, 2, y);
        var fA = row.Read(b, 3, y);
        var inFromL = row.Read(b, 0, y, -1);
        var inFromR = row.Read(b, 1, y, +1);
        var inFromD = row.Read(b, 2, y - 1);
        var inFromU = row.Read(b, 3, y + 1);
        var depth = row.Read(c, 0, y);

        // Volumes this column keeps and receives from each side over the sub-step.
        var keep = row.Temp();
        var vL = row.Temp();
        var vR = row.Temp();
        var vD = row.Temp();
        var vU = row.Temp();
        var inv = row.Temp();
        var oDepth = row.Output(0, 0);
        for (int x = 0; x < w; x++)
        {
            float left = x > 0 ? 1f : 0f, right = x < w - 1 ? 1f : 0f;
            float outVol = dt * (fR[x] + fG[x] + fB[x] + fA[x]);
            float kept = MathF.Max(0f, depth[x] - outVol);
            float l = dt * inFromL[x] * left, r = dt * inFromR[x] * right;
            float dn = dt * inFromD[x] * down, u = dt * inFromU[x] * up;
            float total = kept + l + r + dn + u;
            keep[x] = kept;
            vL[x] = l;
            vR[x] = r;
            vD[x] = dn;
            vU[x] = u;
            inv[x] = total > 1e-7f ? 1f / total : 0f;
            oDepth[x] = total;
        }

        for (int ch = 0; ch < 4; ch++) Mix(row, dD, ch, 1, keep, vL, vR, vD, vU, inv);
        for (int ch = 0; ch < 4; ch++) Mix(row, dE, ch, 2, keep, vL, vR, vD, vU, inv);
        for (int ch = 0; ch < 4; ch++) Mix(row, dF, ch, 3, keep, vL, vR, vD, vU, inv);
        var foam = row.Output(3, 0);
        for (int x = 0; x < foam.Length; x++) foam[x] = MathF.Max(0f, foam[x] - foamClear);
    }

    /// <summary>Volume-weighted mix of one carried channel; a column left without water keeps its value.</summary>
    static void Mix(RowContext row, in TextureInput t, int ch, int target,
        ReadOnlySpan<float> keep, ReadOnlySpan<float> vL, ReadOnlySpan<float> vR, ReadOnlySpan<float> vD, ReadOnlySpan<float> vU,
        ReadOnlySpan<float> inv)
    {
        int y = row.Y;
        var p = row.Read(t, ch, y);
        var pL = row.Read(t, ch, y, -1);
        var pR = row.Read(t, ch, y, +1);
        var pD = row.Read(t, ch, y - 1);
        var pU = row.Read(t, ch, y + 1);
        var o = row.Output(target, ch);
        for (int x = 0; x < o.Length; x++)
        {
            float mixed = (keep[x] * p[x] + vL[x] * pL[x] + vR[x] * pR[x] + vD[x] * pD[x] + vU[x] * pU[x]) * inv[x];
            o[x] = inv[x] > 0f ? mixed : p[x];
        }
    }
}

static class FluidTransportShader
{
    public const string Name = "TIDRA/Simulation_FluidTransport";

    public static ShaderProgram Create() => new(new FluidTransportPass());
}
