/*
 * Times two content paths against JSON text generated in memory, so no file reading is measured.
 * Setup registers the component types and the unit prefab, then puts the course on the build list
 * of a headless engine. One benchmark loads that course, whose units refer to the prefab by name;
 * the other instantiates the prefab directly. Both share the runner and prefab that Setup leaves
 * in the fields.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;

namespace Bench.Scenes;

/// <summary>
/// Reading and building content: a level-sized scene file (a course of 200 objects and 20
/// prefab instances) loaded through the scene manager, and one unit-like prefab (a root with
/// eight sensor children, references, lists and events) instantiated the way pools fill up.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SceneBuildBenchmark
{
    public sealed class Sensor : Behaviour
    {
        public float depth = 0.45f;
        public Vector3 offset;
        public SceneEvent onMet = new();
        /// <summary>
        /// Empty, but named as text by the prefab's `onMet` entries, so a rename must be made there
        /// too.
        /// </summary>
        public void Trip() { }
    }

    public sealed class Walker : Behaviour
    {
        /// <summary>
        /// The prefab leaves this unset; each unit in the course overrides it with 4, 5 or 6.
        /// </summary>
        public float speed = 10;
        public Sensor[] sensors = [];
        public Transform? model;
        public List<float> steps = [];
        public Color tint;
    }

    HeadlessRunner runner = null!;
    Prefab unit = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(typeof(SceneBuildBenchmark).Assembly);
        unit = Prefabs.RegisterText("Bench.Unit", UnitPrefab());
        runner = new HeadlessRunner();
        runner.Engine.Scenes.BuildList.Add(SceneFile.FromText("course", Course()));
    }

    [Benchmark]
    public void LoadLevel() => runner.Engine.Scenes.LoadSceneNow(0);

    /// <summary>
    /// Destroying the instance keeps units from piling up between calls, so the measured time
    /// includes the teardown.
    /// </summary>
    [Benchmark]
    public void InstantiateUnit() => SceneObject.DestroyImmediate(unit.Instantiate());

    static string UnitPrefab()
    {
        var sb = new StringBuilder("""{ "name": "Unit", "components": [ { "type": "Walker", "fields": { "model": "model", "steps": [1, 2, 3], "tint": "#3050FF", "sensors": [""");
        // Yields "s0" to "s7", which must match the ids given to the children below.
        sb.AppendJoin(", ", Enumerable.Range(0, 8).Select(i => $"\"s{i}\""));
        sb.Append("""] } } ], "children": [ { "id": "model", "name": "Model" }""");
        // Integer arithmetic lays the sensors out three to a row: i = 7 gives x = 0, z = 2.
        for (int i = 0; i < 8; i++)
            sb.Append($$""", { "name": "Sensor {{i}}", "id": "s{{i}}", "transform": { "position": [{{i % 3 - 1}}, 0, {{i / 3}}] }, "components": [ { "type": "Sensor", "fields": { "offset": [0, 0.1, 0], "onMet": [ { "target": "s{{i}}", "method": "Trip" } ] } } ] }""");
        return sb.Append("] }").ToString();
    }

    static string Course()
    {
        var sb = new StringBuilder("""{ "objects": [ { "id": "course", "name": "Course", "children": [""");
        // Ten tiles to a row: i = 57 lands at x = 7, z = 5, turned 399 % 360 = 39.
        sb.AppendJoin(", ", Enumerable.Range(0, 200).Select(i =>
            $$"""{ "name": "Tile {{i}}", "layer": 0, "transform": { "position": [{{i % 10}}, 0, {{i / 10}}], "rotation": [0, {{i * 7 % 360}}, 0] } }"""));
        // Closes only the course object; the `objects` array stays open, making the units its
        // siblings.
        sb.Append("] }");
        for (int i = 0; i < 20; i++)
            sb.Append($$""", { "prefab": "Bench.Unit", "name": "Unit {{i}}", "transform": { "position": [{{i % 5}}, 0, {{i / 5}}] }, "overrides": [ { "component": "Walker", "fields": { "speed": {{4 + i % 3}} } } ] }""");
        return sb.Append("] }").ToString();
    }
}
