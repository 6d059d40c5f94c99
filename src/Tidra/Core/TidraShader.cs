using Platform;

namespace Tidra;

/// <summary>Identifiers of every shader variable the fluid passes and renderers read, resolved once.</summary>
public static class TidraShader
{
    /// <summary>The identifier of "_BufferPixel": the texel of the sample buffer a request writes.</summary>
    public static readonly int _BufferPixel = ShaderVariables.PropertyToID("_BufferPixel");
    /// <summary>The identifier of "_BufferSize": the size of the sample buffer.</summary>
    public static readonly int _BufferSize = ShaderVariables.PropertyToID("_BufferSize");
    /// <summary>The identifier of "_SamplePixel": the point a sample reads, in the simulation's pixel space.</summary>
    public static readonly int _SamplePixel = ShaderVariables.PropertyToID("_SamplePixel");
    /// <summary>The identifier of "_TidraResolution": the simulation's resolution.</summary>
    public static readonly int _TidraResolution = ShaderVariables.PropertyToID("_TidraResolution");
    /// <summary>The identifier of "_TidraDelta": the seconds one step advances.</summary>
    public static readonly int _TidraDelta = ShaderVariables.PropertyToID("_TidraDelta");
    /// <summary>The identifier of "_TidraSpeed": the simulation's speed.</summary>
    public static readonly int _TidraSpeed = ShaderVariables.PropertyToID("_TidraSpeed");
    /// <summary>The identifier of "_TidraDataA": the ground and wet-depth plane.</summary>
    public static readonly int _TidraDataA = ShaderVariables.PropertyToID("_TidraDataA");
    /// <summary>The identifier of "_TidraDataB": the outflow plane.</summary>
    public static readonly int _TidraDataB = ShaderVariables.PropertyToID("_TidraDataB");
    /// <summary>The identifier of "_TidraDataC": the depth plane.</summary>
    public static readonly int _TidraDataC = ShaderVariables.PropertyToID("_TidraDataC");
    /// <summary>The identifier of "_TidraDataD": the colour plane.</summary>
    public static readonly int _TidraDataD = ShaderVariables.PropertyToID("_TidraDataD");
    /// <summary>The identifier of "_TidraDataE": the emission, smoothness, metallic and viscosity plane.</summary>
    public static readonly int _TidraDataE = ShaderVariables.PropertyToID("_TidraDataE");
    /// <summary>The identifier of "_TidraDataF": the foam and custom plane.</summary>
    public static readonly int _TidraDataF = ShaderVariables.PropertyToID("_TidraDataF");
    /// <summary>The identifier of "_TidraMatrix": the world-to-grid matrix.</summary>
    public static readonly int _TidraMatrix = ShaderVariables.PropertyToID("_TidraMatrix");
    /// <summary>The identifier of "_TidraCoordU000": one column's step along U in texture coordinates.</summary>
    public static readonly int _TidraCoordU000 = ShaderVariables.PropertyToID("_TidraCoordU000");
    /// <summary>The identifier of "_TidraCoord0V00": one column's step along V in texture coordinates.</summary>
    public static readonly int _TidraCoord0V00 = ShaderVariables.PropertyToID("_TidraCoord0V00");
    /// <summary>The identifier of "_TidraCoordUV00": one column's step along U and V in texture coordinates.</summary>
    public static readonly int _TidraCoordUV00 = ShaderVariables.PropertyToID("_TidraCoordUV00");
    /// <summary>The identifier of "_TidraCountXZ": the column counts along X and Z.</summary>
    public static readonly int _TidraCountXZ = ShaderVariables.PropertyToID("_TidraCountXZ");
    /// <summary>The identifier of "_TidraSeparationXZ": the column spacing along X and Z.</summary>
    public static readonly int _TidraSeparationXZ = ShaderVariables.PropertyToID("_TidraSeparationXZ");
    /// <summary>The identifier of "_PartCoordUV": one particle slot's step in texture coordinates.</summary>
    public static readonly int _PartCoordUV = ShaderVariables.PropertyToID("_PartCoordUV");
    /// <summary>The identifier of "_PartCountXY": the size of the particle planes.</summary>
    public static readonly int _PartCountXY = ShaderVariables.PropertyToID("_PartCountXY");
    /// <summary>The identifier of "_PartDataA": the particle velocity plane.</summary>
    public static readonly int _PartDataA = ShaderVariables.PropertyToID("_PartDataA");
    /// <summary>The identifier of "_PartDataB": the particle position and life plane.</summary>
    public static readonly int _PartDataB = ShaderVariables.PropertyToID("_PartDataB");
    /// <summary>The identifier of "_PartDataC": the particle depth plane.</summary>
    public static readonly int _PartDataC = ShaderVariables.PropertyToID("_PartDataC");
    /// <summary>The identifier of "_PartDataD": the particle colour plane.</summary>
    public static readonly int _PartDataD = ShaderVariables.PropertyToID("_PartDataD");
    /// <summary>The identifier of "_PartDataE": the particle material plane.</summary>
    public static readonly int _PartDataE = ShaderVariables.PropertyToID("_PartDataE");
    /// <summary>The identifier of "_PartDataF": the particle foam plane.</summary>
    public static readonly int _PartDataF = ShaderVariables.PropertyToID("_PartDataF");
    /// <summary>The identifier of "_PartDrag": the particles' drag.</summary>
    public static readonly int _PartDrag = ShaderVariables.PropertyToID("_PartDrag");
    /// <summary>The identifier of "_PartGravity": the particles' gravity.</summary>
    public static readonly int _PartGravity = ShaderVariables.PropertyToID("_PartGravity");
    /// <summary>The identifier of "_TidraWetShore": the wet level, water and shore of each column, for wetness renderers.</summary>
    public static readonly int _TidraWetShore = ShaderVariables.PropertyToID("_TidraWetShore");
    /// <summary>The identifier of "_TidraTableDepth": the dry level below the ground.</summary>
    public static readonly int _TidraTableDepth = ShaderVariables.PropertyToID("_TidraTableDepth");
    /// <summary>The identifier of "_TidraDryRate": how fast wet ground dries.</summary>
    public static readonly int _TidraDryRate = ShaderVariables.PropertyToID("_TidraDryRate");
    /// <summary>The identifier of "_TidraFoamClearRate": how fast foam fades.</summary>
    public static readonly int _TidraFoamClearRate = ShaderVariables.PropertyToID("_TidraFoamClearRate");
    /// <summary>The identifier of "_TidraCameraHeight": the height of the camera looking at the water.</summary>
    public static readonly int _TidraCameraHeight = ShaderVariables.PropertyToID("_TidraCameraHeight");
    /// <summary>The identifier of "_TidraSimulationHeight": the height of the simulation's object in the world.</summary>
    public static readonly int _TidraSimulationHeight = ShaderVariables.PropertyToID("_TidraSimulationHeight");
    /// <summary>The identifier of "_TidraGroundOffset": how far above the ground the underwater volume begins.</summary>
    public static readonly int _TidraGroundOffset = ShaderVariables.PropertyToID("_TidraGroundOffset");
    /// <summary>The identifier of "_TidraSurfaceOffset": how far below the surface the underwater volume ends.</summary>
    public static readonly int _TidraSurfaceOffset = ShaderVariables.PropertyToID("_TidraSurfaceOffset");
    /// <summary>The identifier of "_ModifierMatrix": the modifier's object-to-grid matrix.</summary>
    public static readonly int _ModifierMatrix = ShaderVariables.PropertyToID("_ModifierMatrix");
    /// <summary>The identifier of "_ModifierInverse": the matrix that gives the modifier's height coordinate.</summary>
    public static readonly int _ModifierInverse = ShaderVariables.PropertyToID("_ModifierInverse");
    /// <summary>The identifier of "_ModifierBuffer": the copy of the plane a modifier pass reads.</summary>
    public static readonly int _ModifierBuffer = ShaderVariables.PropertyToID("_ModifierBuffer");
    /// <summary>The identifier of "_ModifierStrength": the strength a modifier applies.</summary>
    public static readonly int _ModifierStrength = ShaderVariables.PropertyToID("_ModifierStrength");
    /// <summary>The identifier of "_ModifierAngle": the direction a uniform push goes, in radians from the world's forward axis.</summary>
    public static readonly int _ModifierAngle = ShaderVariables.PropertyToID("_ModifierAngle");
    /// <summary>The identifier of "_ModifierNormal": the texture of push directions and sizes.</summary>
    public static readonly int _ModifierNormal = ShaderVariables.PropertyToID("_ModifierNormal");
    /// <summary>The identifier of "_ModifierShape": the modifier's shape texture.</summary>
    public static readonly int _ModifierShape = ShaderVariables.PropertyToID("_ModifierShape");
    /// <summary>The identifier of "_ModifierChannel": the channel of the shape texture a modifier reads.</summary>
    public static readonly int _ModifierChannel = ShaderVariables.PropertyToID("_ModifierChannel");
    /// <summary>The identifier of "_ModifierRGBA": the colour a modifier adds or sets.</summary>
    public static readonly int _ModifierRGBA = ShaderVariables.PropertyToID("_ModifierRGBA");
    /// <summary>The identifier of "_ModifierChannels": the weight of each channel a modifier changes.</summary>
    public static readonly int _ModifierChannels = ShaderVariables.PropertyToID("_ModifierChannels");
    /// <summary>The identifier of "_ModifierESMV": the emission, smoothness, metallic and viscosity a modifier adds.</summary>
    public static readonly int _ModifierESMV = ShaderVariables.PropertyToID("_ModifierESMV");
    /// <summary>The identifier of "_ModifierF123": the foam and custom values a modifier adds.</summary>
    public static readonly int _ModifierF123 = ShaderVariables.PropertyToID("_ModifierF123");
}
