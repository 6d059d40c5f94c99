using Platform;

namespace Tidra;

// The checks of the settings: at activation the grid and the memory of its planes, at the
// entrance of each step the values the passes read. One value that is not finite would spread to
// every column, so such a simulation does nothing, and says so once.
public sealed partial class TidraSimulation
{
    /// <summary>Bytes the planes of one simulation may take, counting the working copy each pass draws into.</summary>
    public const long PlaneMemoryBudget = 1L << 30;

    bool stepFault;
    bool reportedStepFault;

    /// <summary>True while a value the step reads is not finite; the fluid is left as it was and modifiers pass it by.</summary>
    public bool StepFault => stepFault;

    /// <summary>Why the grid cannot be made from the settings, or null.</summary>
    string? ActivationFault()
    {
        if (!(float.IsFinite(size.X) && size.X > 0f && float.IsFinite(size.Z) && size.Z > 0f))
            return FormattableString.Invariant($"its size ({size.X}, {size.Z}) must be finite and above 0 along x and z");
        if (!(float.IsFinite(separation) && separation > 0f))
            return FormattableString.Invariant($"its separation {separation} must be finite and above 0");
        if (!(float.IsFinite(resolution) && resolution > 0f))
            return FormattableString.Invariant($"its resolution {resolution} must be finite and above 0");
        if (!float.IsFinite(heightMin) || !float.IsFinite(heightMax))
            return "its height range must be finite";
        long bytes = PlaneBytes();
        if (bytes > PlaneMemoryBudget)
            return $"its planes would take {bytes >> 20} MiB, over the budget of {PlaneMemoryBudget >> 20} MiB; use a larger separation or a smaller size or resolution";
        return null;
    }

    /// <summary>
    /// Memory of the planes the settings ask for, worked out in double precision before any
    /// column count is made, so that no setting can overflow it.
    /// </summary>
    long PlaneBytes()
    {
        double r = Math.Sqrt(resolution);
        double nx = Math.Min(Math.Round(r * (size.X / separation)) + 1, MaxTextureSize);
        double nz = Math.Min(Math.Round(r * (size.Z / separation)) + 1, MaxTextureSize);
        int perColumn = GetFormatRG(precisionA).BytesPerTexel() + GetFormatRGBA(precisionB).BytesPerTexel()
            + GetFormatR(precisionC).BytesPerTexel() + GetFormatRGBA(precisionD).BytesPerTexel()
            + GetFormatRGBA(precisionE).BytesPerTexel() + GetFormatF().BytesPerTexel();
        return (long)(2 * nx * nz * perColumn);
    }

    /// <summary>Logs why the simulation stays inactive.</summary>
    void ReportInactive(string reason) => Log.Message($"TidraSimulation on \"{Name}\": {reason}; it stays inactive.");

    /// <summary>Whether the values the step reads are finite; logs the first fault, once until it is mended.</summary>
    bool StepUsable()
    {
        string? fault = StepFaultText();
        stepFault = fault != null;
        if (fault == null)
        {
            reportedStepFault = false;
            return true;
        }
        if (!reportedStepFault)
        {
            reportedStepFault = true;
            Log.Message($"TidraSimulation on \"{Name}\": {fault}; the fluid stands still until that is mended.");
        }
        return false;
    }

    /// <summary>Constant texts, so that a faulty simulation allocates nothing per step.</summary>
    string? StepFaultText()
    {
        if (!float.IsFinite(speed)) return "its speed is not finite";
        if (!float.IsFinite(foamClearRate)) return "its foam clear rate is not finite";
        if (wetness && (!float.IsFinite(tableDepth) || !float.IsFinite(dryRate))) return "its wetness settings are not finite";
        if (!MathUtil.IsFinite(Transform.LocalToWorldMatrix)) return "its placement is not finite";
        return null;
    }
}
