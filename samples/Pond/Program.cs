// A pond in a hollow of rolling ground, drawn in a window. Drag with the left mouse button to pour
// water where the pointer meets the ground, with the right button to push the water along the
// stroke; a wooden crate floats on the pond and drifts with it.
// Run: dotnet run --project samples/Pond [-- --frames N --screenshot FILE.png]
using System.Numerics;
using Platform;
using Tidra;
using Tidra.Drawing;

int frames = 0;
string? screenshot = null;
for (int i = 0; i < args.Length; i += 2)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    if (args[i] == "--frames" && int.TryParse(value, out var n) && n > 0) frames = n;
    else if (args[i] == "--screenshot" && !string.IsNullOrWhiteSpace(value)) screenshot = value;
    else
    {
        Console.Error.WriteLine($"Pond: cannot use '{args[i]}' with {(value == null ? "nothing after it" : $"'{value}'")}; the options are --frames N (a positive number) and --screenshot FILE.png.");
        return 2;
    }
}

TidraWindow window;
try
{
    window = new TidraWindow("Tidra pond");
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Pond: {e.Message}");
    return 3;
}
using (window)
{
    var engine = window.Engine;
    Scene.Build(engine);
    // A run of a given length advances a fixed 1/60 s per frame, so that it shows the same every time.
    if (frames > 0) window.FixedFrameTime = 1f / 60f;
    while ((frames == 0 || window.Frames < frames) && window.NextFrame())
        if (screenshot != null && window.Frames == frames - 1) window.SaveNextFrame(screenshot);
    Console.WriteLine($"Pond: {window.Frames} frames.");
}
return 0;

static class Scene
{
    const float Extent = 24f, PondLevel = 0.1f;
    static readonly Vector3 GridOrigin = new(-Extent / 2, 0, -Extent / 2);

    /// <summary>Rolling ground around a hollow in the middle, where the pond lies.</summary>
    static float Height(float x, float z) =>
        1.6f - 3.2f * MathF.Exp(-(x * x + z * z) / 40f) + 0.35f * MathF.Sin(0.5f * x) * MathF.Cos(0.4f * z);

    public static void Build(Engine engine)
    {
        RenderWorld.Of(engine).AmbientLight = new Color(0.45f, 0.5f, 0.58f);
        var camera = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 11, -14);
        camera.Transform.LookAt(new Vector3(0, -1, 0));
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.56f, 0.8f, 0.97f);
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        sun.AddComponent<TidraLight>().IntensityInStandard = 0.85f;

        // The simulation, and the ground it captures from the terrain's collider.
        var water = TidraSimulation.Create(0, null, GridOrigin, Quaternion.Identity, Vector3.One);
        water.Size = new Vector3(Extent, 0, Extent);
        water.Separation = Extent / 95;
        water.Wetness = true;
        water.HeightMin = -4;
        water.HeightMax = 6;
        FluidView.Add(water);
        Ground(engine, water);

        var fluid = new SceneObject(engine, "Pond Water").AddComponent<TidraFluid>();
        fluid.Color = new Color(0.1f, 0.55f, 0.75f, 0.9f);
        // Once, at the start, the hollow fills with water up to the pond's level.
        var pond = TidraModifier.Create(0, null, new Vector3(0, PondLevel, 0), Quaternion.Identity, Vector3.One);
        pond.Mode = TidraModifier.ModeType.AddFluidClip;
        pond.Apply = TidraModifier.ApplyType.Once;
        pond.Size = new Vector3(18, 0, 18);
        pond.Strength = 10;
        pond.Fluid = fluid;

        var pour = Brush(engine, "Pour", TidraModifier.ModeType.AddFluid, 1.5f, fluid);
        var push = Brush(engine, "Push", TidraModifier.ModeType.AddForceUniform, 16f, null);
        var mouse = new SceneObject(engine, "Mouse").AddComponent<MouseTools>();
        (mouse.pour, mouse.push) = (pour, push);

        Crate(engine, new Vector3(1.5f, PondLevel + 0.3f, -1f));
    }

    static void Ground(Engine engine, TidraSimulation water)
    {
        var mesh = PrimitiveMeshes.Plane(Extent + 16, 80);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = Height(vertices[i].X, vertices[i].Z);
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var ground = new SceneObject(engine, "Ground");
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        ground.AddComponent<MeshRenderer>();
        ground.AddComponent<MeshCollider>().SharedMesh = mesh;
        // Drawn with the wetness program, so the ground darkens where water has been.
        var terrain = ground.AddComponent<Terrain>();
        terrain.MaterialTemplate = new Material(TidraWetness.ShaderName) { Name = "Sand", Color = new Color(0.8f, 0.72f, 0.52f) };
        var wetness = new SceneObject(engine, "Ground Wetness").AddComponent<TidraWetness>();
        wetness.Simulation = water;
        wetness.Terrains.Add(terrain);
    }

    /// <summary>A modifier that acts only where a painter applies it under the pointer.</summary>
    static TidraPaintScreen Brush(Engine engine, string name, TidraModifier.ModeType mode, float strength, TidraFluid? fluid)
    {
        var o = new SceneObject(engine, name);
        var m = o.AddComponent<TidraModifier>();
        m.Apply = TidraModifier.ApplyType.Manually;
        m.Mode = mode;
        m.Size = new Vector3(2.4f, 0, 2.4f);
        m.Strength = strength;
        m.Fluid = fluid;
        var painter = o.AddComponent<TidraPaintScreen>();
        painter.Modifier = m;
        return painter;
    }

    /// <summary>A crate kept afloat by four samples under its bottom corners.</summary>
    static void Crate(Engine engine, Vector3 at)
    {
        const float size = 1f, half = size / 2;
        var o = new SceneObject(engine, "Crate") { Layer = 2 };
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0, 25, 0);
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = "Crate", Color = new Color(0.72f, 0.48f, 0.26f) };
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<RigidBody>().Mass = 1f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            TidraSample.Create(2, o.Transform, new Vector3(x * half * 0.8f, -half * 0.5f, z * half * 0.8f), Quaternion.Identity, Vector3.One).Radius = half;
        var floating = o.AddComponent<TidraFloat>();
        floating.Buoyancy = 1.8f;
        floating.Drag = 2f;
        floating.AngularDrag = 1.5f;
        floating.ResetSamples();
    }
}

/// <summary>
/// The left button pours and the right button pushes: only the painter of the button held listens
/// to the mouse. The push brush turns, each physics step, to face the way it was last moved, so it
/// pushes the water along the stroke.
/// </summary>
sealed class MouseTools : Behaviour
{
    public TidraPaintScreen? pour, push;
    Vector3 last;

    protected override void Update()
    {
        bool pushing = Engine.Input.GetMouseButton(1);
        if (pour != null) pour.PaintControls.UseMouse = !pushing;
        if (push != null) push.PaintControls.UseMouse = pushing;
    }

    protected override void FixedUpdate()
    {
        if (push == null) return;
        var brush = push.Transform;
        var moved = brush.Position - last;
        moved.Y = 0;
        if (moved.LengthSquared() > 1e-4f) brush.Rotation = MathUtil.LookRotation(moved, Vector3.UnitY);
        last = brush.Position;
    }
}
