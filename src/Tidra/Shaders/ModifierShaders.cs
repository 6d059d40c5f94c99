/*
 * Ties each modifier shader's name to the factory that builds its program, so that a lookup in the
 * shader library and the registration share one constant.
 */
namespace Tidra;

/// <summary>The names of the modifier shaders, and their registration.</summary>
static class ModifierShaders
{
    /// <summary>
    /// A name covers all variants of a modifier; the variant is the pass index, in the order Create
    /// lists them, so pass 1 here is the clipped fill.
    /// </summary>
    public const string AddFluid = "TIDRA/Modifier_AddFluid";
    public const string RemoveFluid = "TIDRA/Modifier_RemoveFluid";
    public const string AddForce = "TIDRA/Modifier_AddForce";
    public const string DampenForce = "TIDRA/Modifier_DampenForce";
    public const string AddFoam = "TIDRA/Modifier_AddFoam";
    public const string RemoveFoam = "TIDRA/Modifier_RemoveFoam";
    public const string ChangeColor = "TIDRA/Modifier_ChangeColor";
    /// <summary>
    /// Extends RectanglePass directly, so it reads only the two matrices and the buffer, no
    /// strength or shape.
    /// </summary>
    public const string Copy = "TIDRA/Modifier_Copy";

    /// <summary>
    /// Hands over the Create methods as delegates, not finished programs, so the library decides
    /// when passes are built.
    /// </summary>
    public static void Register()
    {
        Platform.ShaderLibrary.Register(AddFluid, ModifierAddFluidShader.Create);
        Platform.ShaderLibrary.Register(RemoveFluid, ModifierRemoveFluidShader.Create);
        Platform.ShaderLibrary.Register(AddForce, ModifierAddForceShader.Create);
        Platform.ShaderLibrary.Register(DampenForce, ModifierDampenForceShader.Create);
        Platform.ShaderLibrary.Register(AddFoam, ModifierAddFoamShader.Create);
        Platform.ShaderLibrary.Register(RemoveFoam, ModifierRemoveFoamShader.Create);
        Platform.ShaderLibrary.Register(ChangeColor, ModifierChangeColorShader.Create);
        Platform.ShaderLibrary.Register(Copy, ModifierCopyShader.Create);
    }
}
