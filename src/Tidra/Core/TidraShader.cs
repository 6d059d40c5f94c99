/*
 * Turns shader variable names into integer ids once, so that code binding values to materials and
 * property blocks can pass an id instead of a string on every call. The fields are filled
 * together, in the order written, by the type's static initializer, which the runtime runs once,
 * no later than the first read of a field. If one lookup threw, the type would fail to initialize
 * and none of the ids could be read.
 */
using Platform;

namespace Tidra;

/// <summary>Identifiers of every shader variable the fluid passes and renderers read, resolved once.</summary>
public static class TidraShader
{
    /// <summary>
    /// Each field repeats its variable's name in a string literal, and only the literal reaches the
    /// lookup. Renaming a field leaves the bound variable unchanged, and the compiler doesn't
    /// notice when the two spellings differ. The ids are runtime results, hence static readonly and
    /// not const, so they can't serve as case labels or default arguments.
    /// </summary>
    public static readonly int _BufferPixel = ShaderVariables.PropertyToID("_BufferPixel");
    public static readonly int _BufferSize = ShaderVariables.PropertyToID("_BufferSize");
    public static readonly int _SamplePixel = ShaderVariables.PropertyToID("_SamplePixel");
    public static readonly int _TidraResolution = ShaderVariables.PropertyToID("_TidraResolution");
    public static readonly int _TidraDelta = ShaderVariables.PropertyToID("_TidraDelta");
    public static readonly int _TidraSpeed = ShaderVariables.PropertyToID("_TidraSpeed");
    /// <summary>
    /// The letters A to F follow the six state planes described on TidraSimulation, from ground
    /// height and wet depth in A to foam and custom values in F.
    /// </summary>
    public static readonly int _TidraDataA = ShaderVariables.PropertyToID("_TidraDataA");
    public static readonly int _TidraDataB = ShaderVariables.PropertyToID("_TidraDataB");
    public static readonly int _TidraDataC = ShaderVariables.PropertyToID("_TidraDataC");
    public static readonly int _TidraDataD = ShaderVariables.PropertyToID("_TidraDataD");
    public static readonly int _TidraDataE = ShaderVariables.PropertyToID("_TidraDataE");
    public static readonly int _TidraDataF = ShaderVariables.PropertyToID("_TidraDataF");
    public static readonly int _TidraMatrix = ShaderVariables.PropertyToID("_TidraMatrix");
    public static readonly int _TidraCoordU000 = ShaderVariables.PropertyToID("_TidraCoordU000");
    public static readonly int _TidraCoord0V00 = ShaderVariables.PropertyToID("_TidraCoord0V00");
    public static readonly int _TidraCoordUV00 = ShaderVariables.PropertyToID("_TidraCoordUV00");
    public static readonly int _TidraCountXZ = ShaderVariables.PropertyToID("_TidraCountXZ");
    public static readonly int _TidraSeparationXZ = ShaderVariables.PropertyToID("_TidraSeparationXZ");
    public static readonly int _PartCoordUV = ShaderVariables.PropertyToID("_PartCoordUV");
    public static readonly int _PartCountXY = ShaderVariables.PropertyToID("_PartCountXY");
    /// <summary>
    /// These names differ from the _TidraData ones, so a material can hold both sets without one
    /// overwriting the other.
    /// </summary>
    public static readonly int _PartDataA = ShaderVariables.PropertyToID("_PartDataA");
    public static readonly int _PartDataB = ShaderVariables.PropertyToID("_PartDataB");
    public static readonly int _PartDataC = ShaderVariables.PropertyToID("_PartDataC");
    public static readonly int _PartDataD = ShaderVariables.PropertyToID("_PartDataD");
    public static readonly int _PartDataE = ShaderVariables.PropertyToID("_PartDataE");
    public static readonly int _PartDataF = ShaderVariables.PropertyToID("_PartDataF");
    public static readonly int _PartDrag = ShaderVariables.PropertyToID("_PartDrag");
    public static readonly int _PartGravity = ShaderVariables.PropertyToID("_PartGravity");
    public static readonly int _TidraTableDepth = ShaderVariables.PropertyToID("_TidraTableDepth");
    public static readonly int _TidraDryRate = ShaderVariables.PropertyToID("_TidraDryRate");
    public static readonly int _TidraFoamClearRate = ShaderVariables.PropertyToID("_TidraFoamClearRate");
    public static readonly int _TidraCameraHeight = ShaderVariables.PropertyToID("_TidraCameraHeight");
    /// <summary>
    /// TidraSimulation.SetVariables fills this from the Y of its transform's position, not from
    /// heightMin or heightMax: an object at Y 12 sends 12. A property block keeps that number until
    /// SetVariables runs on it again.
    /// </summary>
    public static readonly int _TidraSimulationHeight = ShaderVariables.PropertyToID("_TidraSimulationHeight");
    public static readonly int _TidraGroundOffset = ShaderVariables.PropertyToID("_TidraGroundOffset");
    public static readonly int _TidraSurfaceOffset = ShaderVariables.PropertyToID("_TidraSurfaceOffset");
    public static readonly int _ModifierMatrix = ShaderVariables.PropertyToID("_ModifierMatrix");
    public static readonly int _ModifierInverse = ShaderVariables.PropertyToID("_ModifierInverse");
    public static readonly int _ModifierBuffer = ShaderVariables.PropertyToID("_ModifierBuffer");
    public static readonly int _ModifierStrength = ShaderVariables.PropertyToID("_ModifierStrength");
    public static readonly int _ModifierAngle = ShaderVariables.PropertyToID("_ModifierAngle");
    public static readonly int _ModifierNormal = ShaderVariables.PropertyToID("_ModifierNormal");
    public static readonly int _ModifierShape = ShaderVariables.PropertyToID("_ModifierShape");
    public static readonly int _ModifierChannel = ShaderVariables.PropertyToID("_ModifierChannel");
    public static readonly int _ModifierRGBA = ShaderVariables.PropertyToID("_ModifierRGBA");
    /// <summary>
    /// Differs from _ModifierChannel by one letter. Both are plain ints, so a mix-up compiles and
    /// sets the other variable.
    /// </summary>
    public static readonly int _ModifierChannels = ShaderVariables.PropertyToID("_ModifierChannels");
    public static readonly int _ModifierESMV = ShaderVariables.PropertyToID("_ModifierESMV");
    public static readonly int _ModifierF123 = ShaderVariables.PropertyToID("_ModifierF123");
}
