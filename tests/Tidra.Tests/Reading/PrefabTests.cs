/*
 * Registers a floater prefab from text, places two copies in still water and checks that
 * references written as ids resolve inside each copy. The static constructor registers the
 * component types and the text once, before any test runs. After three seconds the test follows
 * the whole chain for each copy: its samples read the water, the float holds it at its buoyant
 * depth, and its trigger switches off its own child.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Reading.ReadingScenes;

namespace Tidra.Tests.Reading;

/// <summary>Samples, triggers, floats and ground objects written in a prefab file, as the game's units and blocks are.</summary>
public class PrefabTests
{
    static PrefabTests()
    {
        ComponentTypes.Register(typeof(TidraSample).Assembly);
        // The ids "front", "back" and "dry" link components to children: the float lists two
        // samples, and the trigger watches one of them and deactivates the dry child once the
        // depth exceeds 0.5.
        Prefabs.RegisterText("Reading.Floater", """
            {
              "name": "Floater",
              "layer": 1,
              "components": [
                { "type": "BoxCollider" },
                { "type": "RigidBody", "fields": { "mass": 2 } },
                { "type": "TidraFloat", "fields": { "samples": ["front", "back"], "drag": 4 } },
                { "type": "TidraObject", "fields": { "center": [0, 0.5, 0], "radius": 0.8 } }
              ],
              "children": [
                { "id": "front", "name": "Front", "transform": { "position": [0, 0, 0.4] },
                  "components": [ { "type": "TidraSample", "fields": { "radius": 0.5 } } ] },
                { "id": "back", "name": "Back", "transform": { "position": [0, 0, -0.4] },
                  "components": [ { "type": "TidraSample", "fields": { "radius": 0.5 } } ] },
                { "id": "dry", "name": "Dry" },
                { "name": "Wet", "components": [
                    { "type": "TidraTrigger", "fields": {
                        "sample": "front", "criteria": "FluidDepthAbove", "depth": 0.5,
                        "onMet": [ { "target": "dry", "method": "SetActive", "argument": false } ] } } ] }
              ]
            }
            """);
    }

    [Fact]
    public void EachInstanceReadsTheWaterThroughItsOwnSamples()
    {
        // A floor as high as the water's ground, so that ground captured again under the floaters stays where it was.
        var w = StillStream(false, Vector2.Zero, s =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(10, Ground - 0.5f, 10);
            // The box is one unit high and centred half a unit below Ground, so its top lies
            // exactly at Ground; 30 units across, it reaches past the 20-unit grid on every side.
            floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        });
        // Both copies start at 3.2, a little under the resting height of about 3.33, so they only
        // have to rise slightly.
        var a = Prefabs.Instantiate("Reading.Floater", new Vector3(5, 3.2f, 5), Quaternion.Identity);
        var b = Prefabs.Instantiate("Reading.Floater", new Vector3(15, 3.2f, 12), Quaternion.Identity);
        w.StepSeconds(3);

        foreach (var o in new[] { a, b })
        {
            var trigger = o.GetComponentInChildren<TidraTrigger>()!;
            // Reference equality matters here: a trigger bound to the other copy's sample would
            // read the same depth and pass the checks below.
            Assert.Same(o.Transform.Find("Front")!.SceneObject.GetComponent<TidraSample>(), trigger.Sample);
            Assert.True(trigger.Met);
            // The water is 2 deep, above the trigger's 0.5, so the action has run on this copy's
            // own child.
            Assert.False(o.Transform.Find("Dry")!.SceneObject.ActiveSelf);
            Assert.All(o.GetComponent<TidraFloat>()!.Samples, s => Assert.True(s.Sampled));
            // Floating: two samples a third of their radius under the surface.
            Assert.Equal(Ground + Depth + 0.5f - 2f / 3f, o.Transform.Position.Y, 0.03f);
            var block = o.GetComponent<TidraObject>()!;
            // Values that differ from one another show that both fields were read from the text
            // into the right members.
            Assert.Equal((new Vector3(0, 0.5f, 0), 0.8f), (block.Center, block.Radius));
        }
    }
}
