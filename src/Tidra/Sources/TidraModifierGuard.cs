using System.Numerics;
using Platform;

namespace Tidra;

// The check at the entrance of an application: one value that is not finite would spread through
// the transport to every column of the fluid, so such a modifier does nothing, and says so once.
public sealed partial class TidraModifier
{
    /// <summary>The largest strength × multiplier an application passes on; beyond it the depth and the current overflow.</summary>
    public const float MaxAppliedStrength = 1e6f;

    bool reportedFault;

    bool Usable(float multiplier)
    {
        string? fault = Fault(multiplier);
        if (fault == null)
        {
            reportedFault = false;
            return true;
        }
        if (!reportedFault)
        {
            reportedFault = true;
            Log.Message(FormattableString.Invariant($"TidraModifier on \"{Name}\": {fault} (strength {strength} × multiplier {multiplier}); it does nothing until that is mended."));
        }
        return false;
    }

    /// <summary>What keeps this application out of the fluid, or null; constant texts, so that a faulty modifier allocates nothing per step.</summary>
    string? Fault(float multiplier)
    {
        float applied = strength * multiplier;
        if (!float.IsFinite(applied) || MathF.Abs(applied) > MaxAppliedStrength) return "its strength is not a finite amount within 1e6";
        if (!MathUtil.IsFinite(size)) return "its size is not finite";
        if (!float.IsFinite(heightMin) || !float.IsFinite(heightMax)) return "its height range is not finite";
        if (!float.IsFinite(angle)) return "its angle is not finite";
        if (!MathUtil.IsFinite((Vector4)color) || !MathUtil.IsFinite(colorChannels)) return "its colour is not finite";
        if (fluid != null && !(MathUtil.IsFinite((Vector4)fluid.color)
            && MathUtil.IsFinite(new Vector4(fluid.emission, fluid.smoothness, fluid.metallic, fluid.viscosity))
            && MathUtil.IsFinite(new Vector3(fluid.custom1, fluid.custom2, fluid.custom3))))
            return "its fluid's values are not finite";
        if (!MathUtil.IsFinite(Transform.LocalToWorldMatrix)) return "its placement is not finite";
        return null;
    }
}
