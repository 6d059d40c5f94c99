using Platform;

namespace Tidra.Drawing;

/// <summary>Gives a simulation the renderers that show its water: the surface, the view from under it and the particles.</summary>
public static class FluidView
{
    /// <summary>
    /// Adds a surface, an underwater volume and a particle renderer for <paramref name="simulation"/>,
    /// each drawn with its material from <see cref="TidraDrawingAssets"/>, on the simulation's layer;
    /// returns the surface. The particles show only when the simulation has <see cref="TidraSimulation.Particles"/> on.
    /// </summary>
    public static TidraSurface Add(TidraSimulation simulation)
    {
        ArgumentNullException.ThrowIfNull(simulation);
        TidraDrawingAssets.Register();
        int layer = simulation.SceneObject.Layer;
        var surface = TidraSurface.Create(layer, simulation.Transform);
        surface.Simulation = simulation;
        Show(surface.SceneObject, TidraDrawingAssets.Water);

        var underwater = TidraUnderwater.Create(layer, null);
        underwater.Simulation = simulation;
        Show(underwater.SceneObject, TidraDrawingAssets.Underwater);

        var particles = TidraParticles.Create(layer, null);
        particles.Simulation = simulation;
        Show(particles.SceneObject, TidraDrawingAssets.Particles);
        return surface;
    }

    static void Show(SceneObject o, string material)
    {
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().SharedMaterial = Assets.Get<Material>(material);
    }
}
