using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_AddFluid": adds depth under the rectangle and paints the fluid into it.
/// Outputs DataC, DataD, DataE and DataF. With s = "_ModifierStrength" × shape weight (world
/// units of depth per application, or per second when applied continuously), g the ground
/// (DataA.R), d the depth (DataC.R), η = g + d the surface and P the world height of the
/// modifier's plane above the column, the depth added is
///   pass 0 (AddFluid)         a = max(0, s);
///   pass 1 (AddFluidClip)     a = min(max(0, s), max(0, P − η)): fills up to the plane and never
///                             raises the surface above it;
///   pass 2 (AddFluidClipInv)  a = max(0, s) where η > P, else 0: adds only where the surface is
///                             already above the plane;
///   pass 3 (AddFluidBelow)    a = max(0, s) where g &lt; P, else 0: adds only where the ground
///                             lies below the plane.
/// The new depth is d + a. Colour ("_ModifierRGBA", into DataD), emission, smoothness, metallic
/// and viscosity ("_ModifierESMV", into DataE) and the custom values (components y, z, w of
/// "_ModifierF123", into DataF g, b, a) mix by volume with what the column holds:
/// v' = (d·v + a·fluid) / (d + a). Foam (DataF r) is kept. Where a = 0 nothing changes. Until a
/// modifier with a fluid has bound them, the fluid values are those of a new fluid definition:
/// white, emission, smoothness and metallic 0, viscosity 0.1, custom values 0.
/// </summary>
sealed class ModifierAddFluidPass(int variant) : ModifierPass
{
    static readonly Vector4 DefaultColor = Vector4.One;
    static readonly Vector4 DefaultEsmv = new(0f, 0f, 0f, 0.1f);

    Vector4 rgba, esmv, f123;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        var m = s.Material;
        rgba = m.HasVector(TidraShader._ModifierRGBA) ? m.GetVector(TidraShader._ModifierRGBA) : DefaultColor;
        esmv = m.HasVector(TidraShader._ModifierESMV) ? m.GetVector(TidraShader._ModifierESMV) : DefaultEsmv;
        f123 = m.HasVector(TidraShader._ModifierF123) ? m.GetVector(TidraShader._ModifierF123) : Vector4.Zero;
    }

    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        float g = DataA.Load(f.X, f.Y, 0);
        float d = DataC.Load(f.X, f.Y, 0);
        var colour = DataD.Load(f.X, f.Y);
        var properties = DataE.Load(f.X, f.Y);
        var custom = DataF.Load(f.X, f.Y);
        float s = MathF.Max(0f, Amount(f));
        float plane = PlaneHeight(f);
        float surface = g + d;
        float added = variant switch
        {
            1 => MathF.Min(s, MathF.Max(0f, plane - surface)),
            2 => surface > plane ? s : 0f,
            3 => g < plane ? s : 0f,
            _ => s,
        };

        float depth = d + added;
        if (added > 0f && depth > 0f)
        {
            float kept = d / depth, fresh = added / depth;
            colour = colour * kept + rgba * fresh;
            properties = properties * kept + esmv * fresh;
            custom = new Vector4(custom.X, custom.Y * kept + f123.Y * fresh, custom.Z * kept + f123.Z * fresh, custom.W * kept + f123.W * fresh);
        }
        output.Target0 = new Vector4(depth, 0f, 0f, 0f);
        output.Target1 = colour;
        output.Target2 = properties;
        output.Target3 = custom;
        return true;
    }
}

static class ModifierAddFluidShader
{
    public static ShaderProgram Create() => new(new ModifierAddFluidPass(0), new ModifierAddFluidPass(1), new ModifierAddFluidPass(2), new ModifierAddFluidPass(3));
}
