using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_AddFoam": raises the foam (DataF r) under the rectangle; the custom values are
/// kept. Outputs DataF. With s = max(0, "_ModifierStrength" × shape weight) and foam kept within
/// 0 to 1:
///   pass 0 (AddFoam)     foam' = min(1, foam + s): s of full foam per application (per second
///                        when applied continuously);
///   pass 1 (AddFoamMax)  foam' = max(foam, min(1, s)): raises the foam to at least the level s
///                        (full foam at s = 1) and never lowers it; a level, not a rate, which is
///                        why this mode is applied with a multiplier of 1.
/// Only water whose surface lies in the height range gets foam.
/// </summary>
sealed class ModifierAddFoamPass(bool max) : ModifierPass
{
    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        var value = DataF.Load(f.X, f.Y);
        if (WaterInRange(f, out _, out _))
        {
            float s = MathF.Max(0f, Amount(f));
            float foam = Math.Clamp(value.X, 0f, 1f);
            value.X = max ? MathF.Max(foam, MathF.Min(1f, s)) : MathF.Min(1f, foam + s);
        }
        output.Target0 = value;
        return true;
    }
}

static class ModifierAddFoamShader
{
    public static ShaderProgram Create() => new(new ModifierAddFoamPass(max: false), new ModifierAddFoamPass(max: true));
}
