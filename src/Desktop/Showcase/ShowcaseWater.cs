using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// What the two water showcases set up alike: the light, wet sand on a generated ground, a
/// simulation over it that wets the sand, and the drawing of its surface, view from under water
/// and particles.
/// </summary>
static class ShowcaseWater
{
    /// <summary>Registers the water's drawing assets, gives the scene its ambient light and a sun pitched and turned by the angles given.</summary>
    public static void Light(Engine engine, float pitch, float yaw)
    {
        TidraDrawingAssets.Register();
        RenderWorld.Of(engine).AmbientLight = new Color(0.44f, 0.48f, 0.56f);
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        sun.AddComponent<TidraLight>().IntensityInStandard = 0.85f;
    }

    /// <summary>The ground of <paramref name="mesh"/>, solid to bodies, drawn as sand that darkens where it is wet.</summary>
    public static Terrain Ground(Engine engine, Mesh mesh)
    {
        var wet = new Material(TidraWetness.ShaderName) { Name = "Wet Sand", Color = new Color(0.95f, 0.83f, 0.6f), MainTexture = ShowcaseGround.Grain(128) };
        var ground = new SceneObject(engine, "Ground");
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        ground.AddComponent<MeshRenderer>();
        ground.AddComponent<MeshCollider>().SharedMesh = mesh;
        var terrain = ground.AddComponent<Terrain>();
        terrain.MaterialTemplate = wet;
        return terrain;
    }

    /// <summary>
    /// A square simulation of <paramref name="columns"/> columns a side from <paramref name="origin"/>,
    /// <paramref name="extent"/> wide, with wetness (bound to <paramref name="terrain"/>) and particles.
    /// </summary>
    public static TidraSimulation Simulation(Engine engine, Vector3 origin, float extent, int columns, float heightMax, Terrain terrain)
    {
        var sim = TidraSimulation.Create(0, null, origin, Quaternion.Identity, Vector3.One);
        sim.SceneObject.Name = "Water";
        sim.Size = new Vector3(extent, 0, extent);
        sim.Separation = extent / (columns - 1);
        sim.Wetness = true;
        sim.HeightMin = -4f;
        sim.HeightMax = heightMax;
        sim.Particles = true;
        sim.ParticleLimit = 2048;

        var binder = new SceneObject(engine, "Ground Wetness").AddComponent<TidraWetness>();
        binder.Transform.Position = origin + new Vector3(extent, 0, extent) * 0.5f;
        binder.Simulation = sim;
        binder.Terrains.Add(terrain);
        return sim;
    }

    /// <summary>The water's surface, drawn with the package's water material.</summary>
    public static void Surface(TidraSimulation sim)
    {
        var surface = TidraSurface.Create(0, sim.Transform);
        surface.Simulation = sim;
        surface.SceneObject.AddComponent<MeshFilter>();
        surface.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = Assets.Get<Material>(TidraDrawingAssets.Water);
    }

    /// <summary>The view from under the water, <paramref name="tileRadius"/> columns around the camera.</summary>
    public static void Underwater(TidraSimulation sim, int tileRadius)
    {
        var underwater = TidraUnderwater.Create(0, null);
        underwater.Simulation = sim;
        underwater.TileRadius = tileRadius;
        underwater.SceneObject.AddComponent<MeshFilter>();
        underwater.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = Assets.Get<Material>(TidraDrawingAssets.Underwater);
    }

    /// <summary>The simulation's particles, drawn with the package's particle material.</summary>
    public static void Particles(TidraSimulation sim)
    {
        var particles = TidraParticles.Create(0, null);
        particles.Simulation = sim;
        particles.SceneObject.AddComponent<MeshFilter>();
        particles.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = Assets.Get<Material>(TidraDrawingAssets.Particles);
    }

    /// <summary>A fluid of the colour and viscosity given, glossy.</summary>
    public static TidraFluid Fluid(Engine engine, string name, Color color, float viscosity)
    {
        var fluid = new SceneObject(engine, name).AddComponent<TidraFluid>();
        fluid.Color = color;
        fluid.Smoothness = 0.85f;
        fluid.Viscosity = viscosity;
        return fluid;
    }
}
