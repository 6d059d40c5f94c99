using Platform;

namespace Tidra;

/// <summary>
/// Drawing materials of the package registered as named assets, so that scene files can give
/// them to renderers: "TidraWater" for surfaces, "TidraUnderwater" for underwater volumes and
/// "TidraParticles" for particle meshes, all drawn after the opaque scene. Their settings are those of the shaders' defaults.
/// </summary>
public static class TidraDrawingAssets
{
    /// <summary>The name of the material of water surfaces.</summary>
    public const string Water = "TidraWater";
    /// <summary>The name of the material of underwater volumes.</summary>
    public const string Underwater = "TidraUnderwater";
    /// <summary>The name of the material of particles.</summary>
    public const string Particles = "TidraParticles";

    /// <summary>Registers the materials under their names unless materials of those names exist already.</summary>
    public static void Register()
    {
        if (!Assets.TryGet<Material>(Water, out _))
            Assets.Register(Water, new Material(TidraSurface.ShaderName) { Name = Water, RenderQueue = 3000 });
        if (!Assets.TryGet<Material>(Underwater, out _))
            Assets.Register(Underwater, new Material(TidraUnderwater.ShaderName) { Name = Underwater, RenderQueue = 3000 });
        if (!Assets.TryGet<Material>(Particles, out _))
            Assets.Register(Particles, new Material(TidraParticles.ShaderName) { Name = Particles, RenderQueue = 3000 });
    }
}
