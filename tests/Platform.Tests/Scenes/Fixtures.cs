/*
 * Supplies the component types, assets, prefabs and loading helpers that the scene tests share.
 * The static constructor of Fixture registers them by name in process-wide tables, and it runs
 * once, before the first use of the class. Scene or prefab text can then name a component such as
 * Plain or a prefab such as Scenes.Crate. Load turns scene text into a running headless engine,
 * and Find picks an object out of it by path.
 */
using System.Numerics;

namespace Platform.Tests.Scenes
{
    public enum Mode { Still, Push, Pull }

    /// <summary>
    /// The values are separate bits, so they combine: Left with Top is 5.
    /// </summary>
    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    /// <summary>
    /// A class, so each component needs its own copy: Everything holds one directly and more in a
    /// list, and two instances sharing one would see each other's changes.
    /// </summary>
    [Serializable]
    public sealed class Wave
    {
        public float height = 1;
        public List<int> steps = [];
        public Transform? anchor;
    }

    [Serializable]
    public struct Span
    {
        public float min, max;
    }

    public sealed class FloatEvent : SceneEvent<float>;

    /// <summary>A component with a field of every kind a file can set.</summary>
    public sealed class Everything : Behaviour
    {
        public float f;
        public double d;
        public int i;
        public long l;
        public byte b;
        public bool flag;
        public string text = "default";
        public Mode mode;
        public Sides sides;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        /// <summary>
        /// The default of the struct is all zeros, which is no rotation, so the field starts at the
        /// identity.
        /// </summary>
        public Quaternion q = Quaternion.Identity;
        public Color color;
        public LayerMask mask;
        public Gradient gradient = new();
        public List<float> floats = [];
        public int[] ints = [];
        public Wave wave = new();
        public Span span;
        public List<Wave> waves = [];
        public SceneObject? obj;
        public Transform? tr;
        public Receiver? receiver;
        public List<Receiver> receivers = [];
        public Mesh? mesh;
        public Material? material;
        public Prefab? prefab;
        public SceneEvent onHit = new();
        public FloatEvent onValue = new();
        /// <summary>
        /// Starts at 1 and not at null, so a null set by a file can be told from a field the file
        /// left out.
        /// </summary>
        public int? maybe = 1;
        /// <summary>
        /// Private, so it is the attribute that marks it as a field for files to set; tests read it
        /// through HiddenSetting.
        /// </summary>
        [SerializeField] float hiddenSetting = 3;
        public float untouched = 42;

        public float HiddenSetting => hiddenSetting;
    }

    /// <summary>
    /// Its methods take no argument, one float or two ints, and each call adds a line to got, so a
    /// test can check which was called, in what order and with what values.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public List<string> got = [];

        public void Hit() => got.Add("hit");
        public void Value(float v) => got.Add($"value {v}");
        public void Two(int a, int b) => got.Add($"{a} {b}");
    }

    public sealed class Plain : Component
    {
        public float x;
    }

    /// <summary>A component that is not a behaviour but keeps an enabled flag, as colliders and renderers do.</summary>
    public sealed class Switch : ToggleableComponent;

    /// <summary>
    /// Holds a dictionary, a kind of field that Everything does not have.
    /// </summary>
    public sealed class Unsupported : Component
    {
        public Dictionary<string, int> table = [];
    }

    /// <summary>Names, assets and prefabs that the scene tests share; registered once per process.</summary>
    static class Fixture
    {
        /// <summary>
        /// Static field initialisers run before the static constructor's body, so both assets exist
        /// when they are registered below.
        /// </summary>
        public static readonly Mesh Cube = new() { Name = "TestCube" };
        public static readonly Material CubeMaterial = new("Test/Unlit");

        static Fixture()
        {
            // Covers the whole test assembly, including components nested in test classes, such as
            // PrefabTests.Spawner.
            ComponentTypes.Register(typeof(Fixture).Assembly);
            Layers.SetName(8, "Ground");
            // Prefab text gives a layer by name; "layer": "Units" puts an object on layer 9.
            Layers.SetName(9, "Units");
            Assets.Register("TestCube", Cube);
            // The same name as the mesh on purpose: a lookup has to go by the type of asset as
            // well as by name.
            Assets.Register("TestCube", CubeMaterial);
            // The fields refer to the child by its id, "lid", before the text reaches that child;
            // for a Receiver field the object's component is meant. Paths use the name, "Lid".
            Prefabs.RegisterText("Scenes.Crate", """
                {
                  "name": "Crate",
                  "tag": "Crate",
                  "components": [
                    { "type": "Plain", "fields": { "x": 1 } },
                    { "type": "Everything", "fields": { "obj": "lid", "receiver": "lid", "floats": [1, 2] } }
                  ],
                  "children": [
                    { "id": "lid", "name": "Lid", "transform": { "position": [0, 1, 0] }, "components": [ { "type": "Receiver" } ] }
                  ]
                }
                """);
            // The float x is given text. Registering this does not throw; the error comes when the
            // prefab is instantiated or checked.
            Prefabs.RegisterText("Scenes.Broken", """{ "name": "Broken", "components": [ { "type": "Plain", "fields": { "x": "wide" } } ] }""");
            Prefabs.RegisterText("Scenes.Post", """{ "name": "Post", "children": [ { "name": "Pole", "transform": { "scale": [1, 4, 1] }, "components": [ { "type": "CapsuleCollider" } ] } ] }""");
            // Contains itself as a child, so building it would never end, and CheckAll must report
            // it.
            Prefabs.RegisterText("Scenes.Loop", """{ "name": "Loop", "children": [ { "prefab": "Scenes.Loop" } ] }""");
            Prefabs.RegisterText("Scenes.Body", """{ "name": "Body", "components": [ { "type": "RigidBody" }, { "type": "BoxCollider" } ] }""");
            // Prefabs that make themselves through a field: a pool of its own prefab, and a pair of which each makes the other.
            Prefabs.RegisterText("Scenes.SelfPool", """{ "name": "SelfPool", "components": [ { "type": "ObjectPool", "fields": { "prefab": "Scenes.SelfPool", "size": 1 } } ] }""");
            Prefabs.RegisterText("Scenes.Army", """{ "name": "Army", "children": [ { "prefab": "Scenes.Spot" } ] }""");
            Prefabs.RegisterText("Scenes.Spot", """{ "name": "Spot", "components": [ { "type": "ObjectPool", "fields": { "prefab": "Scenes.Army", "size": 1 } } ] }""");
            // A broken prefab used inside another, which a scene uses: the refusal starts with the broken file.
            Prefabs.RegisterText("Scenes.Outer", """{ "name": "Outer", "children": [ { "name": "Holder", "children": [ { "prefab": "Scenes.Broken" } ] } ] }""");
        }

        /// <summary>Runs the static constructor.</summary>
        public static void Ensure() { }

        /// <summary>
        /// Fails the calling test with the engine's own error text when the scene does not load, so
        /// a returned runner holds a loaded scene.
        /// </summary>
        public static HeadlessRunner Load(string json, string name = "test")
        {
            Ensure();
            var runner = new HeadlessRunner();
            Assert.True(runner.Load(SceneFile.FromText(name, json)), runner.Engine.Scenes.LastError);
            return runner;
        }

        /// <summary>
        /// For "Crate/Lid" it takes the first root object named Crate, then looks for Lid below it.
        /// A wrong path throws here and does not return null.
        /// </summary>
        public static SceneObject Find(this HeadlessRunner runner, string path)
        {
            var parts = path.Split('/');
            var t = runner.Engine.RootObjects.First(o => o.Name == parts[0]).Transform;
            foreach (var p in parts.Skip(1)) t = t.Find(p)!;
            return t.SceneObject;
        }
    }
}

namespace Platform.Tests.Scenes.First
{
    /// <summary>
    /// Shares its short name with the class in the Second namespace, so "Widget" alone does not say
    /// which is meant.
    /// </summary>
    public sealed class Widget : Component;
}

namespace Platform.Tests.Scenes.Second
{
    public sealed class Widget : Component;
}
