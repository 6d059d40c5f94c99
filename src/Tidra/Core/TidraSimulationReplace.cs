using System.Numerics;
using Platform;

namespace Tidra;

// Whole-plane overwrites of the ground, fluid and outflow planes.
public sealed partial class TidraSimulation
{
    /// <summary>Every column gets this ground height and wet depth.</summary>
    public void ReplaceHeights(float groundHeight, float wetDepth) =>
        TidraReplace.Replace(currentTidraDataA!, null, new Vector4(groundHeight, wetDepth, 0, 0));

    /// <summary>Every column gets this fluid; custom values become 0. Foam comes before viscosity here, while viscosity lands in DataE.</summary>
    public void ReplaceFluids(float depth, Color color, float emission, float smoothness, float metallic, float foam, float viscosity)
    {
        TidraReplace.Replace(currentTidraDataC!, null, new Vector4(depth, 0, 0, 0));
        TidraReplace.Replace(currentTidraDataD!, null, new Vector4(color.R, color.G, color.B, color.A));
        TidraReplace.Replace(currentTidraDataE!, null, new Vector4(emission, smoothness, metallic, viscosity));
        TidraReplace.Replace(currentTidraDataF!, null, new Vector4(foam, 0, 0, 0));
    }

    /// <summary>Every outflow becomes 0.</summary>
    public void ReplaceOutflow() => TidraReplace.Replace(currentTidraDataB!, null, Vector4.Zero);
}
