using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_ChangeColor": moves the fluid colour (DataD) under the rectangle towards
/// "_ModifierRGBA", channel by channel: c' = c + (target − c) · clamp(s · w, 0, 1), with
/// s = "_ModifierStrength" × shape weight and w the channel's weight in "_ModifierChannels". So s·w
/// is the fraction of the way covered per application (per second when applied continuously);
/// 1 or more sets the channel, a weight of 0 leaves it. Outputs DataD. Only water whose surface
/// lies in the height range is recoloured.
/// </summary>
sealed class ModifierChangeColorPass : ModifierPass
{
    Vector4 target, weights;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        target = s.Vector(TidraShader._ModifierRGBA);
        weights = s.Vector(TidraShader._ModifierChannels);
    }

    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        var colour = DataD.Load(f.X, f.Y);
        if (WaterInRange(f, out _, out _))
        {
            var t = Vector4.Clamp(weights * Amount(f), Vector4.Zero, Vector4.One);
            colour += (target - colour) * t;
        }
        output.Target0 = colour;
        return true;
    }
}

static class ModifierChangeColorShader
{
    public static ShaderProgram Create() => new(new ModifierChangeColorPass());
}
