using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_RemoveFluid": takes depth away under the rectangle. Outputs DataC. With s =
/// max(0, "_ModifierStrength" × shape weight), g the ground, d the depth, η = g + d the surface,
/// P the world height of the modifier's plane above the column and e = max(0, η − P) the height
/// of water standing above the plane, the depth removed is
///   pass 0 (RemoveFluid)           r = s: s world units of depth per application (per second
///                                  when applied continuously);
///   pass 1 (RemoveFluidClip)       r = min(s, e): drains at the same rate but stops when the
///                                  surface reaches the plane;
///   pass 2 (RemoveFluidAbove)      r = s·e: takes the fraction s of the water above the plane
///                                  (so a spill that empties faster the higher the water stands);
///                                  with s above 1 it overshoots below the plane;
///   pass 3 (RemoveFluidAboveClip)  r = min(s·e, e): the same, never below the plane.
/// The new depth is max(0, d − r).
/// </summary>
sealed class ModifierRemoveFluidPass(int variant) : ModifierPass
{
    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        float g = DataA.Load(f.X, f.Y, 0);
        float d = DataC.Load(f.X, f.Y, 0);
        float s = MathF.Max(0f, Amount(f));
        float above = MathF.Max(0f, g + d - PlaneHeight(f));
        float removed = variant switch
        {
            1 => MathF.Min(s, above),
            2 => s * above,
            3 => MathF.Min(s * above, above),
            _ => s,
        };
        output.Target0 = new Vector4(MathF.Max(0f, d - removed), 0f, 0f, 0f);
        return true;
    }
}

static class ModifierRemoveFluidShader
{
    public static ShaderProgram Create() => new(new ModifierRemoveFluidPass(0), new ModifierRemoveFluidPass(1), new ModifierRemoveFluidPass(2), new ModifierRemoveFluidPass(3));
}
