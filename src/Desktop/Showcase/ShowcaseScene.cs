/*
 * Builds the demo scene in code and hands it out as a scene source that runs the building when the
 * scene is opened. The set comes first: light, two cameras of which one starts inactive, ground,
 * hero, crate and rows of shapes, with the meshes going through one small helper. A controller
 * object is then given references to the hero, the marker and the cameras, and the interface step
 * that follows supplies its counter label and ties the button to it. After that, the spinners and
 * the controller carry the behaviour.
 */
using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The scene the program opens while the game has no levels: lit shapes on a sandy ground under
/// a sky, a spinning hero cube at the centre of the picture, a textured crate, a world-space
/// label, a title panel and a button that recolours the hero.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// Both cameras aim here and the floating label is offset from here, so moving the hero takes
    /// them along; the crate, marker and rows of shapes have fixed positions of their own. Y is 1
    /// because the cube's edge is 2, which rests its underside on the ground at 0.
    /// </summary>
    public static readonly Vector3 HeroPosition = new(0, 1, 4);

    /// <summary>
    /// Nothing is built at this call: the lambda keeps the count and runs Build once the source
    /// supplies an engine.
    /// </summary>
    public static SceneSource Create(int shapeCount) => SceneSource.FromCode(Name, engine => Build(engine, shapeCount));

    static void Build(Engine engine, int shapeCount)
    {
        var lit = StockShaders.Lit;
        RenderWorld.Of(engine).AmbientLight = new Color(0.42f, 0.46f, 0.55f);

        var courseCam = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        courseCam.Transform.Position = new Vector3(0, 6.5f, -9f);
        courseCam.Transform.LookAt(HeroPosition);
        courseCam.AddComponent<Camera>().BackgroundColor = new Color(0.56f, 0.8f, 0.97f);

        var closeCam = new SceneObject(engine, "Close Camera") { Tag = Camera.MainCameraTag };
        closeCam.Transform.Position = new Vector3(4.5f, 3f, -0.5f);
        closeCam.Transform.LookAt(HeroPosition);
        var cc = closeCam.AddComponent<Camera>();
        cc.BackgroundColor = new Color(0.56f, 0.8f, 0.97f);
        cc.FieldOfView = 50;
        // Exactly one camera must start active, since the controller flips this one's state and
        // gives the other the opposite. The first press of C therefore turns this camera on and
        // the course camera off.
        closeCam.SetActive(false);

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        // The ground has to stay at Y = 0, because the controller finds the pressed point by
        // intersecting the pointer's ray with that plane, not with this mesh.
        Shape(engine, "Ground", PrimitiveMeshes.Plane(600, 1), new Material(lit) { Name = "Sand", Color = new Color(0.95f, 0.84f, 0.62f) }, Vector3.Zero, Vector3.One);
        // The box is 0.06 high and centred at 0.03, so its top lies just above the sand and the
        // two surfaces do not coincide.
        Shape(engine, "Stream", PrimitiveMeshes.Box(new Vector3(60, 0.06f, 3.2f)), new Material(lit) { Name = "Water", Color = new Color(0.2f, 0.78f, 0.82f) }, new Vector3(0, 0.03f, 0.6f), Vector3.One);

        // Starts on palette entry 0, because the first change raises the counter to 1 and takes
        // entry 1. The material is the hero's own, so recolouring leaves the other shapes alone.
        var hero = Shape(engine, "Hero", PrimitiveMeshes.Cube(2f), new Material(lit) { Name = "Hero", Color = ShowcaseController.FirstColor }, HeroPosition, Vector3.One);
        hero.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 20, 0);

        var crate = Shape(engine, "Crate", PrimitiveMeshes.Cube(1.4f), new Material(lit)
        {
            Name = "Checker",
            MainTexture = new CheckerTexture(64, 4, new Color(1f, 1f, 1f), new Color(0.85f, 0.3f, 0.25f)) { Name = "Checker" },
        }, new Vector3(-3.4f, 0.7f, 3.2f), Vector3.One);
        crate.Transform.Rotation = MathUtil.Euler(0, 30, 0);

        AddShapes(engine, lit, shapeCount);

        var marker = Shape(engine, "Marker", PrimitiveMeshes.Sphere(0.3f), new Material(lit) { Name = "Marker", Color = new Color(0.95f, 0.2f, 0.25f) }, new Vector3(2.6f, 0.3f, 1.5f), Vector3.One);

        // Kept separate from the hero instead of being its child, so it does not turn with the
        // spinning cube.
        var label = new SceneObject(engine, "Hero Label");
        label.Transform.Position = HeroPosition + new Vector3(0, 1.9f, 0);
        var wt = label.AddComponent<WorldText>();
        wt.Text = "x3";
        wt.FontSize = 1.2f;
        wt.OutlineWidth = 0.06f;
        wt.OutlineColor = new Color(0.1f, 0.15f, 0.3f, 1f);

        var controller = new SceneObject(engine, "Showcase").AddComponent<ShowcaseController>();
        controller.hero = hero.GetComponent<MeshRenderer>();
        controller.marker = marker.Transform;
        controller.courseCamera = courseCam;
        controller.closeCamera = closeCam;

        BuildInterface(engine, controller);
    }

    /// <summary>Rows of spinning cubes, spheres and capsules behind the hero, one mesh and six materials shared by all.</summary>
    static void AddShapes(Engine engine, string shader, int count)
    {
        Color[] colors = [new(0.95f, 0.35f, 0.3f), new(0.3f, 0.6f, 0.95f), new(0.98f, 0.8f, 0.25f), new(0.4f, 0.85f, 0.45f), new(0.75f, 0.45f, 0.9f), new(0.95f, 0.95f, 0.95f)];
        var materials = colors.Select((c, i) => new Material(shader) { Name = $"Shape {i}", Color = c }).ToArray();
        Mesh[] meshes = [PrimitiveMeshes.Cube(0.9f), PrimitiveMeshes.Sphere(0.5f, 16, 10), PrimitiveMeshes.Capsule(0.35f, 1.1f, 16, 10)];
        var root = new SceneObject(engine, "Shapes");
        // A zero count leaves just the empty root object. Up to 40 shapes fill rows of 12; more
        // use rows of 20.
        int columns = count <= 40 ? 12 : 20;
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            // Subtracting half of (columns - 1) centres a full row on X = 0: with 12 columns, X
            // runs from -8.8 to 8.8.
            var pos = new Vector3((col - (columns - 1) * 0.5f) * 1.6f, 0.6f, 8.5f + row * 1.7f);
            // The mesh changes with each shape and the colour after three; adding the row shifts
            // the colours between rows. Shape 12, first in the second row of 12, gets mesh 0 and
            // material (4 + 1) % 6 = 5.
            var o = Shape(engine, $"Shape {i}", meshes[i % 3], materials[(i / 3 + row) % materials.Length], pos, Vector3.One);
            o.Transform.SetParent(root.Transform, worldPositionStays: true);
            // Turn rates about Y range from 30 to 89 degrees per second, so neighbours drift out
            // of step: shape 4 gets 30 + 68 % 60 = 38.
            o.AddComponent<Spinner>().DegreesPerSecond = new Vector3(i % 2 == 0 ? 25 : 0, 30 + (i * 17) % 60, 0);
        }
    }

    static void BuildInterface(Engine engine, ShowcaseController controller)
    {
        var canvas = new SceneObject(engine, "Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();

        var panel = RectTransform.AddChild(canvas, "Title Panel").Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(400, 110));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Color = new Color(0.08f, 0.12f, 0.25f, 0.55f);
        panelImage.CornerRadius = 18;
        panelImage.RaycastTarget = false;
        ShowcaseUI.Text(panel.SceneObject, "Title", "TIDRA RUN", 48, new Vector2(0, 1), new Vector2(22, -12), new Vector2(360, 56), TextAnchor.UpperLeft, takesPresses: true);
        ShowcaseUI.Text(panel.SceneObject, "Subtitle", "engine showcase", 24, new Vector2(0, 1), new Vector2(24, -70), new Vector2(360, 30), TextAnchor.UpperLeft, takesPresses: true);

        // Fills the last controller reference. The offsets are negative because the label hangs
        // from the top right corner and must move inwards.
        controller.counter = ShowcaseUI.Text(canvas, "Counter", "Colour changes: 0", 28, new Vector2(1, 1), new Vector2(-28, -30), new Vector2(420, 40), TextAnchor.UpperRight, takesPresses: true);
        ShowcaseUI.Text(canvas, "Hint", "Click the course to move the marker  -  C switches the camera", 20, new Vector2(0, 0), new Vector2(24, 20), new Vector2(760, 30), TextAnchor.LowerLeft, takesPresses: true);

        var button = RectTransform.AddChild(canvas, "Button").Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(340, 86));
        var image = button.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.13f, 0.45f, 0.95f);
        image.CornerRadius = 24;
        var b = button.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(controller.ChangeColour);
        ShowcaseUI.Text(button.SceneObject, "Label", "CHANGE COLOUR", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 86), TextAnchor.MiddleCenter, takesPresses: true);
    }



    static SceneObject Shape(Engine engine, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        // Assigned as the shared material so that shapes given the same instance, as in AddShapes,
        // keep using it together.
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
