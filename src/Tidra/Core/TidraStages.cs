using Platform;

namespace Tidra;

/// <summary>The stages of the frame profile that the fluid's work is timed in.</summary>
public static class TidraStages
{
    /// <summary>The stage of the fluid simulations' passes.</summary>
    public const string FluidPasses = "Fluid passes";
    /// <summary>The stage of the fluid modifiers.</summary>
    public const string Modifiers = "Modifiers";
    /// <summary>The stage of the fluid samples and their readback.</summary>
    public const string Samples = "Samples";

    /// <summary>The fluid's stages in the order of the frame, so that a report lists them alike whichever runs first.</summary>
    public static IReadOnlyList<string> InFrameOrder { get; } = [FluidPasses, Modifiers, Samples];
}
