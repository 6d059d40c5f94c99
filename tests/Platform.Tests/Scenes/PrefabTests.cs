/*
 * Checks how prefabs registered as text or as files become scene objects: separate instances,
 * placement, prefabs built on others, and refusal of broken ones. The static constructor registers
 * the prefabs used here after those of Fixture, since they build on them. Each test makes a
 * HeadlessRunner before it instantiates anything, because Prefabs is static and its new objects go
 * into that runner's engine. Registered prefabs stay for the whole process, so their names must
 * not clash with those of other tests.
 */
using System.Numerics;

namespace Platform.Tests.Scenes;

public class PrefabTests
{
    /// <summary>Spawns its prefab when asked, as a pool or a gate would.</summary>
    public sealed class Spawner : Behaviour
    {
        public Prefab? prefab;
        public Transform? under;

        /// <summary>
        /// The prefab is built only on this call. That is why a Spawner may name the prefab it
        /// belongs to without building it endlessly.
        /// </summary>
        public SceneObject Spawn() => prefab!.Instantiate(under);
    }

    static PrefabTests()
    {
        // Must come first: Prefabs.Unit uses the layer name "Units", the component Everything and
        // the nested prefab Scenes.Crate.
        Fixture.Ensure();
        Prefabs.RegisterText("Prefabs.Unit", """
            {
              "name": "Unit", "layer": "Units",
              "components": [ { "type": "Recorder" }, { "type": "Everything", "fields": { "obj": "model", "waves": [ { "height": 3 } ] } } ],
              "children": [ { "id": "model", "name": "Model", "prefab": "Scenes.Crate", "transform": { "position": [0, 0.5, 0] } } ]
            }
            """);
        // A single number as scale applies to all three axes, giving (2, 2, 2). The override sets
        // only f, so obj and waves keep what Prefabs.Unit gave them.
        Prefabs.RegisterText("Prefabs.BigUnit", """
            { "prefab": "Prefabs.Unit", "name": "Big Unit", "transform": { "scale": 2 },
              "overrides": [ { "component": "Everything", "fields": { "f": 9 } } ] }
            """);
        Prefabs.RegisterText("Prefabs.Splitter", """
            { "name": "Splitter", "components": [ { "type": "Spawner", "fields": { "prefab": "Prefabs.Splitter" } } ] }
            """);
    }

    [Fact]
    public void Each_instance_is_built_afresh_with_its_own_children_values_and_references()
    {
        var runner = new HeadlessRunner();
        var a = Prefabs.Instantiate("Prefabs.Unit");
        var b = Prefabs.Instantiate("Prefabs.Unit");
        var ea = a.GetComponent<Everything>()!;
        var eb = b.GetComponent<Everything>()!;

        Assert.Equal(("Unit", 9), (a.Name, a.Layer));
        Assert.Same(a.Transform.Find("Model")!.SceneObject, ea.obj);
        Assert.Same(b.Transform.Find("Model")!.SceneObject, eb.obj);
        Assert.NotSame(ea.waves[0], eb.waves[0]);
        // Changes the first instance only; the second must still hold the 3 from the prefab text.
        ea.waves[0].height = 0;
        Assert.Equal(3, eb.waves[0].height);
        Assert.Equal(["Lid"], a.Transform.Find("Model")!.Children.Select(c => c.Name)); // the nested prefab's own child
        Assert.Contains(a, runner.Engine.RootObjects);
    }

    [Fact]
    public void An_instance_is_enabled_at_once_and_placed_where_asked()
    {
        var runner = new HeadlessRunner();
        var log = runner.Engine.Service<CallLog>();
        var parent = new SceneObject(runner.Engine, "Army");
        parent.Transform.Position = new(0, 0, 10);

        var local = Prefabs.Get("Prefabs.Unit").Instantiate(parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        // The parent stands at z = 10 and Model sits 0.5 above its root, so an instance at its
        // parent's origin puts Model at (0, 0.5, 10).
        Near.Equal(new(0, 0.5f, 10), local.Transform.Find("Model")!.Position);
        // No step has run yet, so both calls happened inside Instantiate; Start is still to come.
        Assert.Equal(["Unit.Awake", "Unit.OnEnable"], log.Calls);

        // The position is in world space: the instance ends at (3, 0, 0) although its parent is at
        // z = 10. A turn of 90 degrees about Y takes forward from +Z to +X.
        var placed = Prefabs.Instantiate("Prefabs.Unit", new Vector3(3, 0, 0), MathUtil.Euler(0, 90, 0), parent.Transform);
        Near.Equal(new(3, 0, 0), placed.Transform.Position);
        Near.Equal(Vector3.UnitX, placed.Transform.Forward);
        runner.Step();
        // One step starts both instances, the one made without a position and the placed one.
        Assert.Equal(2, log.Of("Start").Count);
    }

    [Fact]
    public void A_prefab_may_build_on_another_and_a_prefab_field_may_name_its_own_prefab()
    {
        _ = new HeadlessRunner();
        var big = Prefabs.Instantiate("Prefabs.BigUnit");
        Assert.Equal("Big Unit", big.Name);
        Near.Equal(new(2, 2, 2), big.Transform.LocalScale);
        Assert.Equal(9, big.GetComponent<Everything>()!.f);
        // The id "model" comes from the base prefab but must lead to the child of this instance.
        Assert.Same(big.Transform.Find("Model")!.SceneObject, big.GetComponent<Everything>()!.obj);

        var splitter = Prefabs.Instantiate("Prefabs.Splitter");
        var child = splitter.GetComponent<Spawner>()!.Spawn();
        Assert.Equal("Splitter", child.Name);
        Assert.NotSame(splitter, child);
    }

    [Fact]
    public void Unknown_and_broken_prefabs_are_reported_not_built()
    {
        var runner = new HeadlessRunner();
        Assert.Throws<SceneLoadException>(() => Prefabs.Instantiate("Prefabs.Nothing"));
        var e = Assert.Throws<SceneLoadException>(() => Prefabs.Instantiate("Scenes.Broken"));
        Assert.Contains("field \"x\"", e.Message);
        // The failed build must not leave a half-made object in the scene.
        Assert.Empty(runner.Engine.RootObjects);

        // Checks all registered prefabs, also those of other tests in the process, so the
        // assertions look for single entries and not for an exact list.
        var broken = Prefabs.CheckAll();
        Assert.Contains(broken, m => m.StartsWith("Scenes.Broken (prefab text)", StringComparison.Ordinal));
        Assert.Contains(broken, m => m.StartsWith("Scenes.Loop (prefab text)", StringComparison.Ordinal));
        // Includes Prefabs.Splitter: naming itself in a field is allowed, while Scenes.Loop, its
        // own child, is not.
        Assert.DoesNotContain(broken, m => m.StartsWith("Prefabs.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_of_prefab_files_registers_each_file_by_its_name()
    {
        var dir = Directory.CreateTempSubdirectory("prefabs-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "FolderCone.json"), """{ "name": "Cone", "components": [ { "type": "Plain", "fields": { "x": 2 } } ] }""");
            File.WriteAllText(Path.Combine(dir.FullName, "FolderBox.json"), """{ "name": "Box" }""");
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not a prefab");

            // Names come from the files and not from the "name" in the text, so it is FolderCone
            // and not Cone. They come back sorted, though FolderCone was written first, and
            // notes.txt is passed over.
            Assert.Equal(["FolderBox", "FolderCone"], Prefabs.RegisterDirectory(dir.FullName).Select(p => p.Name));
            var runner = new HeadlessRunner();
            Assert.Equal(2, Prefabs.Instantiate("FolderCone").GetComponent<Plain>()!.x);
            Assert.Throws<SceneLoadException>(() => Prefabs.RegisterDirectory(Path.Combine(dir.FullName, "missing")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
