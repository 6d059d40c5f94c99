using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_DampenForce": slows the water under the rectangle. Outputs DataB. Each of the
/// column's four outflows is multiplied by clamp(1 − s, 0, 1), s = "_ModifierStrength" × shape
/// weight: a fraction of the current taken away per application (per second when applied
/// continuously, so the current decays like e^(−strength·t)); s of 1 or more stops it, a negative
/// s does nothing. Only water whose surface lies in the height range is slowed.
/// </summary>
sealed class ModifierDampenForcePass : ModifierPass
{
    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        var flow = DataB.Load(f.X, f.Y);
        output.Target0 = WaterInRange(f, out _, out _) ? flow * Math.Clamp(1f - Amount(f), 0f, 1f) : flow;
        return true;
    }
}

static class ModifierDampenForceShader
{
    public static ShaderProgram Create() => new(new ModifierDampenForcePass());
}
