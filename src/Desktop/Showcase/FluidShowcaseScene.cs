using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// The scene the program opens while the game has no levels: water on an uneven course. Two
/// sources at the top of a winding valley pour a turquoise and an orange fluid, whose streams
/// meet and mix on the way down to a basin of still water; a drain below the basin takes the
/// overflow. A crate floats in the basin, a box sweeps back and forth through the stream and
/// pushes the water aside, rocks and banks darken where they are wet. On the left bank a fountain
/// arcs turquoise water in four jets into its own stone basin, which fills as the droplets land.
/// F3 shows the debug view, C switches to a camera under the basin's surface.
/// </summary>
public static class FluidShowcaseScene
{
    public const string Name = "Fluid Showcase";
    public const int DefaultColumns = 128;

    /// <summary>The simulation's minimum corner; the grid reaches <see cref="Extent"/> along +X and +Z.</summary>
    public static readonly Vector3 GridOrigin = new(-16, 0, -4);
    public const float Extent = 31.75f;

    public static readonly Color Turquoise = new(0.08f, 0.72f, 0.8f, 0.92f);
    public static readonly Color Orange = new(0.98f, 0.48f, 0.1f, 0.95f);

    public static readonly Vector3 TurquoiseSource = new(ShowcaseGround.Meander(25f) - 1.7f, 0, 25f);
    public static readonly Vector3 OrangeSource = new(ShowcaseGround.Meander(25f) + 1.7f, 0, 25f);
    public const float LakeLevel = -0.7f;

    /// <summary>Centre of the fountain's basin on the left bank, and the inner width of its square rim.</summary>
    public static readonly Vector2 Fountain = new(-7.5f, 5.5f);
    public const float FountainWidth = 3.2f;

    static readonly Color Sky = new(0.56f, 0.8f, 0.97f);

    public static SceneSource Create(int columns = DefaultColumns) => SceneSource.FromCode(Name, engine => Build(engine, columns));

    static void Build(Engine engine, int columns)
    {
        var courseCam = Camera(engine, "Main Camera", new Vector3(-12.5f, 14f, -5f), new Vector3(1.5f, -1.5f, 11.5f));
        var basin = ShowcaseGround.Basin;
        var underCam = Camera(engine, "Underwater Camera", new Vector3(basin.X, -1.0f, basin.Y - 2f), new Vector3(basin.X, -0.9f, basin.Y + 8f));
        underCam.SetActive(false);

        ShowcaseWater.Light(engine, 52, -35);
        var gridMin = new Vector2(GridOrigin.X, GridOrigin.Z);
        var terrain = ShowcaseWater.Ground(engine, ShowcaseGround.Build(gridMin - new Vector2(14, 10), gridMin + new Vector2(Extent + 14, Extent + 10), gridMin - Vector2.One, gridMin + new Vector2(Extent + 1), 0.6f, 3.5f));
        var sim = ShowcaseWater.Simulation(engine, GridOrigin, Extent, columns, 8f, terrain);

        var rock = new Material(TidraWetness.ShaderName) { Name = "Rock", Color = new Color(0.62f, 0.6f, 0.58f) };
        Rock(engine, rock, sim, new Vector2(ShowcaseGround.Meander(19f) - 1.2f, 19f), 0.9f);
        Rock(engine, rock, sim, new Vector2(ShowcaseGround.Meander(10f) + 2.4f, 10f), 0.7f);
        Rock(engine, rock, sim, new Vector2(ShowcaseGround.Meander(7f) - 3.0f, 7f), 1.1f);

        ShowcaseWater.Surface(sim);
        ShowcaseWater.Underwater(sim, tileRadius: 8);
        ShowcaseWater.Particles(sim);

        new SceneObject(engine, "Debug View").AddComponent<TidraDebugView>().Simulation = sim;

        var turquoise = ShowcaseWater.Fluid(engine, "Turquoise Water", Turquoise, 0.01f);
        var orange = ShowcaseWater.Fluid(engine, "Orange Water", Orange, 0.01f);
        FountainBasin(engine, turquoise);
        Source(engine, "Turquoise Source", TurquoiseSource, turquoise);
        Source(engine, "Orange Source", OrangeSource, orange);
        var drainAt = new Vector3(ShowcaseGround.Meander(-3f), 0, -3f);
        Modifier(engine, "Drain", drainAt with { Y = ShowcaseGround.Height(drainAt.X, drainAt.Z) }, TidraModifier.ModeType.RemoveFluid, new Vector3(5, 0, 2), 5f);

        // The basin starts full: once, water is added up to the plane of the lake's level.
        var lake = Modifier(engine, "Basin", new Vector3(basin.X, LakeLevel, basin.Y), TidraModifier.ModeType.AddFluidClip, new Vector3(14, 0, 16), 10f);
        lake.Apply = TidraModifier.ApplyType.Once;
        lake.Fluid = turquoise;

        Crate(engine, new Vector3(basin.X + 1.2f, 0.4f, basin.Y + 1f));
        Sweeper(engine, new Vector3(ShowcaseGround.Meander(15f), 0, 15f));

        var controller = new SceneObject(engine, "Showcase").AddComponent<FluidShowcaseController>();
        controller.courseCamera = courseCam;
        controller.underwaterCamera = underCam;
        BuildInterface(engine);
    }

    static SceneObject Camera(Engine engine, string name, Vector3 position, Vector3 target)
    {
        var o = new SceneObject(engine, name) { Tag = Platform.Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.BackgroundColor = Sky;
        cam.NearClipPlane = 0.1f;
        return o;
    }

    static TidraModifier Modifier(Engine engine, string name, Vector3 at, TidraModifier.ModeType mode, Vector3 size, float strength)
    {
        var m = TidraModifier.Create(0, null, at, Quaternion.Identity, Vector3.One);
        m.SceneObject.Name = name;
        m.Mode = mode;
        m.Size = size;
        m.Strength = strength;
        return m;
    }

    /// <summary>
    /// A continuous source on the ground: a fluid poured in, whipped to foam where it falls. The
    /// foam is laid with a round brush, so the source shows no square of it.
    /// </summary>
    static void Source(Engine engine, string name, Vector3 at, TidraFluid fluid)
    {
        at.Y = ShowcaseGround.Height(at.X, at.Z);
        var size = new Vector3(1.4f, 0, 1.4f);
        Modifier(engine, name, at, TidraModifier.ModeType.AddFluid, size, 1f).Fluid = fluid;
        var foam = Modifier(engine, name + " Foam", at, TidraModifier.ModeType.AddFoamMax, size * 1.3f, 0.6f);
        foam.Shape = SandboxIcons.Brush();
        // Foam rises wherever the water stands, whatever its height.
        foam.HeightMin = foam.HeightMax = 0;
    }

    /// <summary>
    /// A square stone rim on the bank, which the simulation takes as ground, and four jets in its
    /// middle that arc water up and over into it: about 0.15 cubic units a second, so the basin's
    /// level rises by more than a centimetre a second. Like a real fountain's pump, a drain keeps
    /// the level a little below the rim once the basin is full, so nothing spills down the bank.
    /// </summary>
    static void FountainBasin(Engine engine, TidraFluid fluid)
    {
        var stone = new Material(StockShaders.Lit) { Name = "Fountain Stone", Color = new Color(0.72f, 0.7f, 0.66f) };
        float floor = ShowcaseGround.Height(Fountain.X, Fountain.Y);
        const float thickness = 0.5f, height = 0.5f;
        float outer = FountainWidth + 2 * thickness;
        foreach (var (dx, dz, sx, sz) in new[] { (0f, 1f, outer, thickness), (0f, -1f, outer, thickness), (1f, 0f, thickness, FountainWidth), (-1f, 0f, thickness, FountainWidth) })
        {
            float reach = (FountainWidth + thickness) / 2;
            var at = new Vector3(Fountain.X + dx * reach, 0, Fountain.Y + dz * reach);
            // The rim stands on the lowest ground under it and rises well above the basin's floor.
            var size = new Vector3(sx, height + 1f, sz);
            var o = new SceneObject(engine, "Fountain Rim");
            o.Transform.Position = at with { Y = floor + height - size.Y / 2 };
            o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size);
            o.AddComponent<MeshRenderer>().SharedMaterial = stone;
            o.AddComponent<BoxCollider>().Size = size;
        }
        Modifier(engine, "Fountain Pump", new Vector3(Fountain.X, floor + height - 0.1f, Fountain.Y), TidraModifier.ModeType.RemoveFluidClip,
            new Vector3(FountainWidth, 0, FountainWidth), 2f);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2 + MathF.PI / 4;
            var jet = TidraEmitter.Create(0, null, new Vector3(Fountain.X, floor + 0.35f, Fountain.Y), Quaternion.Identity, Vector3.One);
            jet.SceneObject.Name = "Fountain Jet";
            jet.Fluid = fluid;
            jet.Direction = new Vector3(0.22f * MathF.Cos(a), 1f, 0.22f * MathF.Sin(a));
            jet.Spread = 4f;
            jet.SpeedMin = 5f;
            jet.SpeedMax = 5.4f;
            jet.VolumeMin = 0.009f;
            jet.VolumeMax = 0.015f;
            jet.LifeMin = 2.5f;
            jet.LifeMax = 3f;
            jet.Interval = 0.02f;
        }
    }

    /// <summary>A boulder on the course: ground for the water to run around, and wet where the water has been.</summary>
    static void Rock(Engine engine, Material material, TidraSimulation sim, Vector2 at, float radius)
    {
        var o = new SceneObject(engine, "Rock");
        o.Transform.Position = new Vector3(at.X, ShowcaseGround.Height(at.X, at.Y) + radius * 0.35f, at.Y);
        o.Transform.LocalScale = new Vector3(1.25f, 0.8f, 1f);
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(radius, 14, 9);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.AddComponent<SphereCollider>().Radius = radius;
        o.AddComponent<TidraWetness>().Simulation = sim;
    }

    /// <summary>
    /// A wooden crate, not part of the ground, kept afloat by the water under its four bottom
    /// corners and carried along by the current.
    /// </summary>
    static void Crate(Engine engine, Vector3 at)
    {
        const float size = 0.9f, half = size / 2;
        var o = new SceneObject(engine, "Crate") { Layer = 2 };
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0, 25, 0);
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit)
        {
            Name = "Crate",
            MainTexture = new CheckerTexture(64, 4, new Color(0.86f, 0.64f, 0.38f), new Color(0.7f, 0.46f, 0.24f)) { Name = "Crate Planks" },
        };
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<RigidBody>().Mass = 1f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            TidraSample.Create(2, o.Transform, new Vector3(x * half * 0.8f, -half * 0.5f, z * half * 0.8f), Quaternion.Identity, Vector3.One).Radius = half;
        var floating = o.AddComponent<TidraFloat>();
        floating.Buoyancy = 1.8f;
        floating.Drag = 2f;
        floating.AngularDrag = 1.5f;
        floating.Torque = 4f;
        floating.ResetSamples();
    }

    /// <summary>A kinematic box on the ground layer that moves across the stream; the ground is captured again where it goes.</summary>
    static void Sweeper(Engine engine, Vector3 at)
    {
        var size = new Vector3(1.4f, 1.0f, 0.7f);
        var o = new SceneObject(engine, "Sweeper");
        o.Transform.Position = at with { Y = ShowcaseGround.Height(at.X, at.Z) + 0.3f };
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = "Sweeper", Color = new Color(0.85f, 0.25f, 0.3f) };
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<TidraObject>().Radius = 0.8f;
        o.AddComponent<ShowcaseSweeper>();
    }

    static void BuildInterface(Engine engine)
    {
        var canvas = new SceneObject(engine, "Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();
        var panel = RectTransform.AddChild(canvas, "Title Panel").Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(400, 110));
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.12f, 0.25f, 0.55f);
        image.CornerRadius = 18;
        image.RaycastTarget = false;
        ShowcaseUI.Text(panel.SceneObject, "Title", "TIDRA RUN", 48, new Vector2(0, 1), new Vector2(22, -12), new Vector2(360, 56), TextAnchor.UpperLeft);
        ShowcaseUI.Text(panel.SceneObject, "Subtitle", "fluid showcase", 24, new Vector2(0, 1), new Vector2(24, -70), new Vector2(360, 30), TextAnchor.UpperLeft);
        ShowcaseUI.Text(canvas, "Hint", "F3 debug view  -  F4 next plane  -  C camera under the water", 20, new Vector2(0, 0), new Vector2(24, 20), new Vector2(760, 30), TextAnchor.LowerLeft);
    }


}

/// <summary>C switches between the course camera and the camera under the basin's surface.</summary>
public sealed class FluidShowcaseController : Behaviour
{
    public SceneObject? courseCamera;
    public SceneObject? underwaterCamera;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.C) || courseCamera == null || underwaterCamera == null) return;
        bool under = !underwaterCamera.ActiveSelf;
        underwaterCamera.SetActive(under);
        courseCamera.SetActive(!under);
    }
}
