using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_Copy": the copy-back of a modifier pass. Drawn over the same rectangle as the
/// pass ("_ModifierMatrix", "_TidraMatrix"), it writes texel (i, j) of "_ModifierBuffer" unchanged
/// into the target; texels outside the rectangle are not drawn and keep their values.
/// </summary>
sealed class ModifierCopyPass : RectanglePass
{
    TextureInput buffer;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        buffer = s.Texture(TidraShader._ModifierBuffer);
    }

    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        output.Target0 = buffer.Load(f.X, f.Y);
        return true;
    }
}

static class ModifierCopyShader
{
    public static ShaderProgram Create() => new(new ModifierCopyPass());
}
