using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_RemoveFoam": lowers the foam (DataF r) under the rectangle by
/// s = max(0, "_ModifierStrength" × shape weight) of full foam per application (per second when
/// applied continuously), never below 0; the custom values are kept. Outputs DataF. Only water
/// whose surface lies in the height range loses foam.
/// </summary>
sealed class ModifierRemoveFoamPass : ModifierPass
{
    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        var value = DataF.Load(f.X, f.Y);
        if (WaterInRange(f, out _, out _))
            value.X = Math.Clamp(value.X - MathF.Max(0f, Amount(f)), 0f, 1f);
        output.Target0 = value;
        return true;
    }
}

static class ModifierRemoveFoamShader
{
    public static ShaderProgram Create() => new(new ModifierRemoveFoamPass());
}
