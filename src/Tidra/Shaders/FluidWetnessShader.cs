using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Simulation_FluidWetness": DataA.G, the wet depth, rises at once to the water's depth
/// where there is water at least <see cref="FluidWetnessPass.WettingDepth"/> deep and otherwise falls by "_TidraDryRate" per second towards
/// −"_TidraTableDepth", the dry level. DataA.R, the ground, is kept.
/// </summary>
sealed class FluidWetnessPass : RowPass
{
    /// <summary>
    /// Water shallower than this does not wet the ground: the films the height field leaves on dry
    /// slopes, and the few millimetres they gather in small hollows, would otherwise show as
    /// speckled streaks and spots far from any real water. It is the depth from which the surface
    /// shader draws water, so the ground is wet where water has been seen.
    /// </summary>
    public const float WettingDepth = 0.01f;

    TextureInput a, c;
    float tableDepth, dryRate, delta;

    protected override void Setup(in PassSetup s)
    {
        a = s.Texture(TidraShader._TidraDataA);
        c = s.Texture(TidraShader._TidraDataC);
        tableDepth = s.Float(TidraShader._TidraTableDepth);
        dryRate = s.Float(TidraShader._TidraDryRate);
        delta = s.Float(TidraShader._TidraDelta);
    }

    protected override void Row(RowContext row)
    {
        var ground = row.Read(a, 0);
        var wet = row.Read(a, 1);
        var depth = row.Read(c, 0);
        var oGround = row.Output(0, 0);
        var oWet = row.Output(0, 1);
        float fall = dryRate * delta;
        for (int x = 0; x < oWet.Length; x++)
        {
            float level = depth[x] > WettingDepth ? depth[x] : -tableDepth;
            oGround[x] = ground[x];
            oWet[x] = MathF.Max(MathF.Max(level, wet[x] - fall), -tableDepth);
        }
    }
}

static class FluidWetnessShader
{
    public const string Name = "TIDRA/Simulation_FluidWetness";

    public static ShaderProgram Create() => new(new FluidWetnessPass());
}
