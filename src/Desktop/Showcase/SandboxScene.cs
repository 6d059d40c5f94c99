using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// The package's sandbox, to play with water: sand around a wide basin of still water, a pivot
/// camera, and tool buttons that pick what the primary mouse button paints: water, a second,
/// thicker fluid, removal, a push along the stroke, foam. A label names the fluid under the
/// pointer, a boat floats on the basin and is steered with the arrow keys, a buoy sweeping
/// across the basin leaves a foamy wake that grows with its speed, and a help line fades away.
/// A low stone wall along the grid's edge holds what is painted. The SPOUT button opens a spout
/// that arcs water into the basin.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Fluid Sandbox";
    public const int Columns = 128;

    /// <summary>The simulation's minimum corner; the grid reaches <see cref="Extent"/> along +X and +Z.</summary>
    public static readonly Vector3 GridOrigin = new(-16, 0, -16);
    public const float Extent = 32f;
    public const float ShelfHeight = 1f;
    public const float LakeLevel = -0.3f;

    public static readonly Color WaterColor = new(0.1f, 0.55f, 0.92f, 0.9f);
    public static readonly Color SyrupColor = new(0.98f, 0.55f, 0.08f, 0.97f);
    static readonly Color Sky = new(0.56f, 0.8f, 0.97f);

    public static SceneSource Create() => SceneSource.FromCode(Name, Build);

    /// <summary>Dry hollows on the shelf, for filling: their centres (x, z); each is <see cref="PoolRadius"/> wide and 0.7 deep.</summary>
    public static readonly Vector2[] Pools = [new(-12.5f, 3.5f), new(12.5f, 4f), new(9f, -11.5f)];
    public const float PoolRadius = 2.8f;
    const float BasinRadius = 12f;

    /// <summary>
    /// A level shelf of sand, so that what is painted on it stays put, with a wide basin in the
    /// middle that sinks 3.2 below it and three shallow hollows around it.
    /// </summary>
    public static float Height(float x, float z)
    {
        float h = ShelfHeight - 3.2f * Bowl(MathF.Sqrt(x * x / 1.3f + z * z) / BasinRadius);
        foreach (var p in Pools) h -= 0.7f * Bowl(Vector2.Distance(new Vector2(x, z), p) / PoolRadius);
        return h;
    }

    /// <summary>1 at the centre, 0 at the rim (1) and beyond, smooth in between.</summary>
    static float Bowl(float r)
    {
        if (r >= 1f) return 0f;
        float k = 1f - r * r;
        return k * k;
    }

    static void Build(Engine engine)
    {
        ShowcaseWater.Light(engine, 55, -30);

        var (rig, arm) = CameraRig(engine);
        Ground(engine);

        var water = ShowcaseWater.Fluid(engine, "Water", WaterColor, 0.01f);
        var syrup = ShowcaseWater.Fluid(engine, "Syrup", SyrupColor, 0.3f);
        var lake = TidraModifier.Create(0, null, new Vector3(0, LakeLevel, 0), Quaternion.Identity, Vector3.One);
        lake.SceneObject.Name = "Basin";
        lake.Mode = TidraModifier.ModeType.AddFluidClip;
        lake.Apply = TidraModifier.ApplyType.Once;
        lake.Size = new Vector3(26, 0, 24);
        lake.Strength = 10f;
        lake.Fluid = water;

        Boat(engine, new Vector3(-2.5f, LakeLevel + 0.3f, -1.5f));
        Buoy(engine);
        Interface(engine, out var probeLabel, out var hint, out var toolBar);
        Spout(engine, water, toolBar.Parent!);
        var tools = Tools(engine, water, syrup, toolBar);
        Probe(engine, probeLabel, water, syrup);

        var controller = new SceneObject(engine, "Sandbox").AddComponent<SandboxController>();
        controller.pivot = rig.GetComponent<TidraCameraPivot>();
        controller.cameraArm = arm;
        controller.tools = tools;
        controller.hint = hint;
    }

    /// <summary>A rig at the basin's centre that orbits (pivot) and moves (keys); the camera hangs behind it on an arm the wheel shortens.</summary>
    static (SceneObject Rig, Transform Arm) CameraRig(Engine engine)
    {
        var rig = new SceneObject(engine, "Camera Rig");
        rig.Transform.Position = new Vector3(0, 0, 1);
        rig.Transform.LocalEulerAngles = new Vector3(42, 0, 0);
        var pivot = rig.AddComponent<TidraCameraPivot>();
        pivot.Listen = false;
        var move = rig.AddComponent<TidraCameraMove>();
        move.Speed = 6f;
        // The arrow keys steer the boat.
        var none = Key.None;
        move.HorizontalControls = move.HorizontalControls with { KeyNegativeAlt = none, KeyPositiveAlt = none };
        move.DepthControls = move.DepthControls with { KeyNegativeAlt = none, KeyPositiveAlt = none };

        var cam = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 0, -24);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.NearClipPlane = 0.1f;
        return (rig, cam.Transform);
    }

    static void Ground(Engine engine)
    {
        var min = new Vector2(GridOrigin.X, GridOrigin.Z);
        var terrain = ShowcaseWater.Ground(engine, ShowcaseGround.Build(Height, min - new Vector2(30), min + new Vector2(Extent + 30), min - Vector2.One, min + new Vector2(Extent + 1), 0.5f, 4f));
        var sim = ShowcaseWater.Simulation(engine, GridOrigin, Extent, Columns, 6f, terrain);
        ShowcaseWater.Surface(sim);
        ShowcaseWater.Particles(sim);
        Rim(engine);
    }

    /// <summary>A low stone wall along the grid's edge: what is painted up to the edge is held there, and the sandbox's bounds show.</summary>
    static void Rim(Engine engine)
    {
        var stone = new Material(StockShaders.Lit) { Name = "Rim Stone", Color = new Color(0.7f, 0.67f, 0.62f) };
        const float thickness = 0.6f, height = 0.7f;
        float half = Extent / 2, length = Extent + thickness;
        var centre = GridOrigin + new Vector3(half, 0, half);
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var size = dx != 0 ? new Vector3(thickness, height, length) : new Vector3(length, height, thickness);
            var o = new SceneObject(engine, "Rim");
            o.Transform.Position = centre + new Vector3(dx * half, ShelfHeight + height / 2 - 0.2f, dz * half);
            o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size);
            o.AddComponent<MeshRenderer>().SharedMaterial = stone;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>A boat kept afloat by four samples under its hull, steered with the arrow keys, which drive it only where the water is deep enough.</summary>
    static void Boat(Engine engine, Vector3 at)
    {
        var hull = new Vector3(1.3f, 0.45f, 2.6f);
        var o = new SceneObject(engine, "Boat") { Layer = 2 };
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var wood = new Material(StockShaders.Lit) { Name = "Hull", Color = new Color(0.78f, 0.3f, 0.22f) };
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(hull);
        o.AddComponent<MeshRenderer>().SharedMaterial = wood;
        o.AddComponent<BoxCollider>().Size = hull;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;

        var cabin = new SceneObject(engine, "Cabin") { Layer = 2 };
        cabin.Transform.SetParent(o.Transform, false);
        cabin.Transform.LocalPosition = new Vector3(0, 0.45f, -0.35f);
        cabin.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(0.9f, 0.5f, 0.9f));
        cabin.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = "Cabin", Color = new Color(0.95f, 0.93f, 0.86f) };

        var helm = o.AddComponent<SandboxHelm>();
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var sample = TidraSample.Create(2, o.Transform, new Vector3(x * hull.X * 0.4f, -hull.Y * 0.4f, z * hull.Z * 0.4f), Quaternion.Identity, Vector3.One);
            sample.Radius = hull.Y;
            (z > 0 ? helm.bow : helm.stern).Add(sample);
        }
        var floating = o.AddComponent<TidraFloat>();
        floating.Buoyancy = 1.8f;
        floating.Drag = 1.5f;
        floating.AngularDrag = 2f;
        floating.Torque = 4f;
        floating.ResetSamples();

        var ship = o.AddComponent<TidraShipController>();
        var none = Key.None;
        ship.TurnControls = ship.TurnControls with { KeyNegative = none, KeyPositive = none };
        ship.MoveControls = ship.MoveControls with { KeyNegative = none, KeyPositive = none };
        ship.TurnSpeed = 1.2f;
        ship.MoveSpeed = 2.5f;
        helm.ship = ship;
    }

    /// <summary>
    /// A buoy sweeping across the basin in each physics step; it carries a foam and a push
    /// modifier whose strengths follow its speed, so it leaves a wake when it is fast and none
    /// where it turns.
    /// </summary>
    static void Buoy(Engine engine)
    {
        var o = new SceneObject(engine, "Buoy") { Layer = 2 };
        o.Transform.Position = new Vector3(0.5f, LakeLevel, 2.5f);
        o.Transform.Rotation = MathUtil.Euler(0, -20, 0);
        o.AddComponent<SandboxPatrol>();
        var ball = new SceneObject(engine, "Ball") { Layer = 2 };
        ball.Transform.SetParent(o.Transform, false);
        ball.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.45f, 16, 10);
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = "Buoy", Color = new Color(0.95f, 0.85f, 0.15f) };

        Wake(o.Transform, "Wake Foam", TidraModifier.ModeType.AddFoam, 1.2f, 2.5f);
        Wake(o.Transform, "Wake Push", TidraModifier.ModeType.AddForceUniform, 1.4f, 6f);
    }

    /// <summary>A modifier carried by the buoy, as strong as the buoy is fast up to 3.5 units a second.</summary>
    static void Wake(Transform buoy, string name, TidraModifier.ModeType mode, float size, float strength)
    {
        var m = TidraModifier.Create(0, buoy);
        m.SceneObject.Name = name;
        m.Mode = mode;
        m.Size = new Vector3(size, 0, size);
        m.HeightMin = m.HeightMax = 0;
        var speed = m.SceneObject.AddComponent<TidraModifierSpeed>();
        speed.SpeedMax = 3.5f;
        speed.Strength = strength;
    }

    /// <summary>
    /// A spout on the shelf that arcs water into the basin while its valve is open. The SPOUT
    /// button shows and hides the valve; the valve's enabling and disabling relays switch the
    /// emitter and light the lamp on the spout, wired as a scene file wires them.
    /// </summary>
    static void Spout(Engine engine, TidraFluid water, Transform canvas)
    {
        var stone = new Material(StockShaders.Lit) { Name = "Spout Stone", Color = new Color(0.7f, 0.67f, 0.62f) };
        var post = new SceneObject(engine, "Spout");
        post.Transform.Position = SpoutAt with { Y = ShelfHeight + 0.5f };
        post.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(0.7f, 1f, 0.7f));
        post.AddComponent<MeshRenderer>().SharedMaterial = stone;
        post.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);

        var jet = TidraEmitter.Create(0, post.Transform, new Vector3(-0.2f, 0.65f, 0), Quaternion.Identity, Vector3.One);
        jet.Fluid = water;
        jet.Direction = new Vector3(-0.8f, 1f, -0.6f);
        jet.Spread = 3f;
        jet.SpeedMin = 8f;
        jet.SpeedMax = 8.6f;
        jet.VolumeMin = 0.15f;
        jet.VolumeMax = 0.25f;
        jet.LifeMin = 2.5f;
        jet.LifeMax = 3f;
        jet.Interval = 0.02f;
        jet.Enabled = false;

        var valve = new SceneObject(engine, "Spout Valve") { Layer = 2 };
        valve.Transform.SetParent(post.Transform, false);
        valve.Transform.LocalPosition = new Vector3(0.2f, 0.62f, 0);
        valve.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.18f, 12, 8);
        valve.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = "Spout Lamp", Color = new Color(0.3f, 1f, 0.45f) };
        valve.SetActive(false);
        var opened = valve.AddComponent<TidraOnEnable>();
        opened.action = new SceneEvent { listeners = [new PersistentListener { target = jet, method = "set_Enabled", fixedArgument = true, argument = true }] };
        var closed = valve.AddComponent<TidraOnDisable>();
        closed.action = new SceneEvent { listeners = [new PersistentListener { target = jet, method = "set_Enabled", fixedArgument = true, argument = false }] };

        var button = new SceneObject(engine, "Spout Button") { Layer = 5 };
        button.Transform.SetParent(canvas, false);
        button.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-28, -84), new Vector2(200, 54));
        var image = button.AddComponent<Image>();
        image.Color = new Color(0.13f, 0.45f, 0.95f);
        image.CornerRadius = 16;
        var label = ShowcaseUI.Text(button, "Label", "SPOUT: OFF", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 54), TextAnchor.MiddleCenter);
        button.AddComponent<Button>().OnClick.AddListener(() => valve.SetActive(!valve.ActiveSelf));
        opened.action.AddListener(() => label.Text = "SPOUT: ON");
        closed.action.AddListener(() => label.Text = "SPOUT: OFF");
    }

    /// <summary>
    /// Where the spout stands: on the shelf right of and behind the basin, so that from the
    /// starting camera, and from near it, its arc shows above the tool bar.
    /// </summary>
    public static readonly Vector3 SpoutAt = new(11f, 0, 8f);

    /// <summary>A sample that follows the pointer over the ground and recognises the fluid there.</summary>
    static void Probe(Engine engine, TextLabel label, TidraFluid water, TidraFluid syrup)
    {
        var sample = TidraSample.Create(2, null);
        sample.SceneObject.Name = "Pointer Probe";
        var recognition = sample.SceneObject.AddComponent<TidraSampleFluid>();
        recognition.Fluids.AddRange([water, syrup]);
        var probe = sample.SceneObject.AddComponent<SandboxProbe>();
        probe.label = label;
    }

    /// <summary>
    /// The painting tools, one object each under "Tools", only one shown at a time: each paints
    /// with its modifier where the pointer meets the ground, shows a marker there, and has a
    /// button built for it from one template.
    /// </summary>
    static Transform Tools(Engine engine, TidraFluid water, TidraFluid syrup, Transform toolBar)
    {
        var tools = new SceneObject(engine, "Tools").Transform;
        var brush = SandboxIcons.Brush();
        var template = ButtonTemplate(engine);
        var builders = new List<TidraToolButtonBuilder>();

        void Tool(string name, string label, Texture icon, Color color, TidraModifier.ModeType mode, float strength, TidraFluid? fluid = null, bool heading = false, float size = 2.4f)
        {
            var o = new SceneObject(engine, name);
            o.Transform.SetParent(tools, false);
            var m = o.AddComponent<TidraModifier>();
            m.Apply = TidraModifier.ApplyType.Manually;
            m.Mode = mode;
            m.Size = new Vector3(size, 0, size);
            m.Shape = brush;
            m.Strength = strength;
            m.Fluid = fluid;
            m.HeightMin = m.HeightMax = 0;
            if (heading) o.AddComponent<SandboxStrokeHeading>();

            var marker = new SceneObject(engine, "Marker") { Layer = 2 };
            marker.Transform.SetParent(o.Transform, false);
            marker.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.22f, 12, 8);
            marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit) { Name = name + " Marker", Color = color };
            var painter = o.AddComponent<TidraPaintScreen>();
            painter.Modifier = m;
            painter.Visual = marker;

            var builder = o.AddComponent<TidraToolButtonBuilder>();
            builder.ButtonPrefab = template;
            builder.ButtonRoot = toolBar;
            builder.Icon = icon;
            builder.Color = color;
            builder.OverrideName = label;
            builders.Add(builder);
            o.SetActive(builders.Count == 1);
        }

        Tool("Water", "ADD WATER", SandboxIcons.Drop("Water Icon"), new Color(0.35f, 0.7f, 1f), TidraModifier.ModeType.AddFluid, 2.5f, water);
        Tool("Syrup", "ADD SYRUP", SandboxIcons.Drop("Syrup Icon"), new Color(1f, 0.62f, 0.2f), TidraModifier.ModeType.AddFluid, 2.5f, syrup);
        // Removal outpaces the water that rushes back, so it leaves a hole even in the deep basin,
        // wide enough that the water takes about a second to close it. The push's current runs
        // fast enough for the surface to foam along the stroke.
        Tool("Remove", "REMOVE", SandboxIcons.Remove("Remove Icon"), new Color(1f, 0.4f, 0.4f), TidraModifier.ModeType.RemoveFluid, 12f, size: 3f);
        Tool("Push", "PUSH", SandboxIcons.Push("Push Icon"), new Color(0.55f, 1f, 0.5f), TidraModifier.ModeType.AddForceUniform, 12f, heading: true);
        Tool("Foam", "FOAM", SandboxIcons.Foam("Foam Icon"), new Color(0.95f, 0.95f, 1f), TidraModifier.ModeType.AddFoam, 6f);

        builders[0].BuildAll();
        for (int i = 0; i < builders.Count; i++)
            builders[i].Clone?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0), new Vector2((i - (builders.Count - 1) * 0.5f) * 150f, 24), new Vector2(136, 118), new Vector2(0.5f, 0));
        return tools;
    }

    /// <summary>The template the tool buttons are copied from; it lies outside the interface, so it is never drawn itself.</summary>
    static TidraToolButton ButtonTemplate(Engine engine)
    {
        var o = new SceneObject(engine, "Tool Button Template") { Layer = 5 };
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>().CornerRadius = 16;
        o.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = o.AddComponent<TidraToolButton>();
        var label = RectTransform.AddChild(o, "Label").Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(136, 26), new Vector2(0.5f, 0)).SceneObject.AddComponent<UIText>();
        label.FontSize = 19;
        label.OutlineWidth = 0.08f;
        label.RaycastTarget = false;
        return button;
    }

    static void Interface(Engine engine, out TextLabel probe, out TidraFadeOut hint, out Transform toolBar)
    {
        var canvas = new SceneObject(engine, "Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();
        var panel = RectTransform.AddChild(canvas, "Title Panel").Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(400, 110));
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.12f, 0.25f, 0.55f);
        image.CornerRadius = 18;
        image.RaycastTarget = false;
        ShowcaseUI.Text(panel.SceneObject, "Title", "TIDRA RUN", 48, new Vector2(0, 1), new Vector2(22, -12), new Vector2(360, 56), TextAnchor.UpperLeft);
        ShowcaseUI.Text(panel.SceneObject, "Subtitle", "fluid sandbox", 24, new Vector2(0, 1), new Vector2(24, -70), new Vector2(360, 30), TextAnchor.UpperLeft);

        probe = ShowcaseUI.Text(canvas, "Under The Pointer", "Under the pointer: nothing", 26, new Vector2(1, 1), new Vector2(-28, -30), new Vector2(520, 40), TextAnchor.UpperRight);
        var help = ShowcaseUI.Text(canvas, "Help", "Left-drag: paint  -  right-drag or Space-drag: orbit  -  W A S D, R F: move  -  wheel: zoom  -  arrows: steer the boat",
            20, new Vector2(0.5f, 0), new Vector2(0, 156), new Vector2(1240, 30), TextAnchor.MiddleCenter);
        hint = help.SceneObject.AddComponent<TidraFadeOut>();
        hint.Duration = 5f;
        hint.Opacity = 1f;
        hint.Enabled = false;
        ShowcaseUI.Text(canvas, "Help Key", "H shows the help", 18, new Vector2(1, 0), new Vector2(-24, 20), new Vector2(300, 26), TextAnchor.LowerRight);
        toolBar = RectTransform.AddChild(canvas, "Tool Bar").Stretch().Transform;
    }


}
