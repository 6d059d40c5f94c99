/*
 * Loads well-formed scenes and checks the objects they produce: field values, references,
 * hierarchy, prefab instances and event listeners. Five tests load the same Scene text afresh
 * through Fixture.Load, find objects by their path of names and look at one side of the result
 * each. The last two tests write their own small texts for listeners with arguments, one loading
 * it and the other expecting Prepare to refuse it. Because the large scene is shared, changing a
 * value, a name or the order of entries in it can affect several tests at once.
 */
using System.Numerics;

namespace Platform.Tests.Scenes;

public class SceneFileTests
{
    /// <summary>
    /// Ids are used before the entries that define them: "child" is named by fields of the root and
    /// defined further down, so references can only be bound once the ids of the file are known.
    /// The first Receiver of the child has no id and the other is "second", which lets the tests
    /// tell a reference by object from one by component. Both the child and that second Receiver
    /// are switched off on purpose, as is the component on "Later".
    /// </summary>
    const string Scene = """
        {
          // Comments and trailing commas are allowed in hand-written files.
          "objects": [
            {
              "id": "root", "name": "Root", "tag": "Player", "layer": "Ground",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [
                { "type": "Everything", "id": "all", "fields": {
                  "f": 1.5, "d": 2.25, "i": -3, "l": 10000000000, "b": 255, "flag": true, "text": "hello",
                  "mode": "Pull", "sides": ["Left", "Top"],
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "q": [0, 90, 0],
                  "color": "#FF800080", "mask": ["Ground", "Units"],
                  "gradient": { "colorKeys": [ { "color": "#FF0000", "time": 0 }, { "color": [0, 0, 1], "time": 1 } ] },
                  "floats": [1, 2.5], "ints": [4, 5e0],
                  "wave": { "height": 2, "steps": [1, 2], "anchor": "child" },
                  "span": { "min": -1, "max": 1 },
                  "waves": [ {}, { "height": 7 } ],
                  "obj": "child", "tr": "child", "receiver": "child", "receivers": ["child", "second"],
                  "mesh": "TestCube", "material": "TestCube", "prefab": "Scenes.Crate",
                  "onHit": [ { "target": "child", "method": "Hit" }, { "target": "second", "method": "Hit" } ],
                  "onValue": [ { "target": "child", "method": "Value" }, { "target": "child", "method": "Hit" } ],
                  "hiddenSetting": 4, "maybe": null,
                } },
              ],
              "children": [
                { "id": "child", "name": "Child", "active": false, "transform": { "position": [0, 0, 1] },
                  "components": [ { "type": "Receiver" }, { "type": "Receiver", "id": "second", "enabled": false } ] },
                { "name": "Later", "layer": 9, "components": [ { "type": "Switch", "enabled": false } ] },
              ],
            },
            { "id": "crate", "name": "Crate A", "prefab": "Scenes.Crate", "transform": { "position": [5, 0, 0] },
              "overrides": [
                { "component": "Plain", "fields": { "x": 9 } },
                { "path": "Lid", "component": "Receiver", "enabled": false },
              ],
              "children": [ { "id": "extra", "name": "Extra", "components": [ { "type": "Everything", "fields": { "obj": "root" } } ] } ] },
            { "prefab": "Scenes.Crate" },
          ],
        }
        """;

    [Fact]
    public void Every_value_kind_is_read_into_its_field()
    {
        var runner = Fixture.Load(Scene);
        var e = runner.Find("Root").GetComponent<Everything>()!;

        // The value for l, ten thousand million, does not fit in 32 bits, so reading it through an
        // int would fail here. The 255 for b is the largest byte.
        Assert.Equal((1.5f, 2.25, -3, 10000000000L, (byte)255, true, "hello"), (e.f, e.d, e.i, e.l, e.b, e.flag, e.text));
        Assert.Equal((Mode.Pull, Sides.Left | Sides.Top), (e.mode, e.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.v2, e.v3, e.v4));
        // Compares what the rotation does instead of its four numbers: 90 degrees about Y turns +Z
        // to +X. The comparison is approximate because the angles go through sines and cosines.
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, e.q));
        // The eight digits are red, green, blue and alpha: FF is 1, 80 is 128 of 255, and 00 is 0.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), e.color);
        // "Ground" is layer 8 and "Units" layer 9, and a mask has one bit for each layer, so the
        // value is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), e.mask.Value);
        // Halfway between red at 0 and blue at 1 each of the two has half its strength. The file
        // gives no alpha keys, and the result is still opaque.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), e.gradient.Evaluate(0.5f));
        Assert.Equal([1f, 2.5f], e.floats);
        Assert.Equal([4, 5], e.ints);
        Assert.Equal(2f, e.wave.height);
        Assert.Equal([1, 2], e.wave.steps);
        Assert.Equal((-1f, 1f), (e.span.min, e.span.max));
        // The empty object in the list still makes a Wave, whose height stays at its default of 1.
        Assert.Equal([1f, 7f], e.waves.Select(w => w.height));
        Assert.Same(Fixture.Cube, e.mesh);
        Assert.Same(Fixture.CubeMaterial, e.material);
        Assert.Same(Prefabs.Find("Scenes.Crate"), e.prefab);
        Assert.Null(e.maybe);
        Assert.Equal(4, e.HiddenSetting);
        // The file does not mention this field, so loading must leave the value it had.
        Assert.Equal(42, e.untouched);
    }

    [Fact]
    public void References_bind_to_objects_components_and_transforms_of_the_file()
    {
        var runner = Fixture.Load(Scene);
        var e = runner.Find("Root").GetComponent<Everything>()!;
        var child = runner.Find("Root/Child");
        var receivers = child.GetComponents<Receiver>();

        Assert.Same(child, e.obj);
        Assert.Same(child.Transform, e.tr);
        Assert.Same(child.Transform, e.wave.anchor);
        Assert.Same(receivers[0], e.receiver);           // an object id gives its first component of the type
        Assert.Equal([receivers[0], receivers[1]], e.receivers); // a component id gives that component

        // Each call on the child lands in the list of its first Receiver. The value event also
        // runs Hit, which takes no argument, and drops the 2.5. The listeners run although the
        // child is inactive and the second Receiver disabled.
        e.onHit.Invoke();
        e.onValue.Invoke(2.5f);
        Assert.Equal(["hit", "value 2.5", "hit"], receivers[0].got);
        Assert.Equal(["hit"], receivers[1].got);
    }

    [Fact]
    public void Objects_get_their_hierarchy_placement_tags_layers_and_flags()
    {
        var runner = Fixture.Load(Scene);
        var root = runner.Find("Root");
        var child = runner.Find("Root/Child");

        // Roots keep the order of the file. The last entry gives no name and comes out as "Crate".
        Assert.Equal(["Root", "Crate A", "Crate"], runner.Engine.RootObjects.Select(o => o.Name));
        Assert.Equal(["Child", "Later"], root.Transform.Children.Select(c => c.Name));
        // The root's layer is written as a name and that of "Later" as a number; "Ground" must
        // turn into 8.
        Assert.Equal(("Player", 8, 9), (root.Tag, root.Layer, runner.Find("Root/Later").Layer));
        Near.Equal(new(1, 2, 3), root.Transform.Position);
        // A single number for the scale applies to all three axes.
        Near.Equal(new(2, 2, 2), root.Transform.LocalScale);
        Near.Equal(new(3, 2, 3), child.Transform.Position); // (0,0,1) scaled by 2, turned to +X
        Assert.False(child.ActiveSelf);
        Assert.False(child.GetComponents<Receiver>()[1].Enabled);
        var flag = runner.Find("Root/Later").GetComponent<Switch>()!;
        Assert.False(flag.Enabled);
        // The object "Later" is active, so it is the component's own flag that makes this false.
        Assert.False(flag.IsActiveAndEnabled);
        Assert.True(root.GetComponent<Everything>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Prefab_instances_get_their_own_objects_and_the_scenes_overrides()
    {
        var runner = Fixture.Load(Scene);
        var a = runner.Find("Crate A");
        var b = runner.Find("Crate");

        // The tag comes from the prefab, as the scene gives none. The override sets x to 9 on the
        // first instance only, and the 1 on the other shows that the prefab was not changed by it.
        Assert.Equal(("Crate", 9f, 1f), (a.Tag, a.GetComponent<Plain>()!.x, b.GetComponent<Plain>()!.x));
        Near.Equal(new(5, 0, 0), a.Transform.Position);
        // The lid moves with its instance: it keeps its place one unit above the root, now at (5,
        // 0, 0).
        Near.Equal(new(5, 1, 0), a.Transform.Find("Lid")!.Position);
        Assert.False(a.Transform.Find("Lid")!.SceneObject.GetComponent<Receiver>()!.Enabled);
        Assert.True(b.Transform.Find("Lid")!.SceneObject.GetComponent<Receiver>()!.Enabled);

        // Ids inside a prefab bind within each instance; lists are built afresh for each.
        var ea = a.GetComponent<Everything>()!;
        var eb = b.GetComponent<Everything>()!;
        Assert.Same(a.Transform.Find("Lid")!.SceneObject, ea.obj);
        Assert.Same(b.Transform.Find("Lid")!.SceneObject, eb.obj);
        Assert.NotSame(ea.floats, eb.floats);

        // Children the scene adds to an instance come after the prefab's own and bind to the scene's ids.
        Assert.Equal(["Lid", "Extra"], a.Transform.Children.Select(c => c.Name));
        Assert.Equal(["Lid"], b.Transform.Children.Select(c => c.Name));
        Assert.Same(runner.Find("Root"), a.Transform.Find("Extra")!.SceneObject.GetComponent<Everything>()!.obj);
    }

    [Fact]
    public void File_listeners_run_before_code_listeners_in_the_order_they_were_added()
    {
        var runner = Fixture.Load(Scene);
        var e = runner.Find("Root").GetComponent<Everything>()!;
        // This is the Receiver's own list, not a copy. The code listeners write to it as well, so
        // one list shows the order of both kinds of listener.
        var calls = runner.Find("Root/Child").GetComponent<Receiver>()!.got;
        e.onHit.AddListener(() => calls.Add("code 1"));
        e.onHit.AddListener(() => calls.Add("code 2"));
        e.onHit.Invoke();
        Assert.Equal(["hit", "code 1", "code 2"], calls);
    }

    [Fact]
    public void A_listener_may_pass_a_fixed_argument_and_may_name_a_settable_property()
    {
        var runner = Fixture.Load("""
            { "objects": [
              { "name": "Button", "components": [ { "type": "Everything", "fields": {
                "onHit": [
                  { "target": "door", "method": "SetActive", "argument": false },
                  { "target": "lamp", "method": "Enabled", "argument": false },
                  { "target": "lamp", "method": "Value", "argument": 7 }
                ],
                "onValue": [ { "target": "lamp", "method": "Value", "argument": 1 }, { "target": "lamp", "method": "Value" } ]
              } } ] },
              { "id": "door", "name": "Door" },
              { "id": "lamp", "name": "Lamp", "components": [ { "type": "Receiver" } ] }
            ] }
            """);
        var e = runner.Find("Button").GetComponent<Everything>()!;
        var lamp = runner.Find("Lamp").GetComponent<Receiver>()!;

        // The second listener disables the lamp by setting its Enabled property, and the third
        // still reaches it with the fixed 7.
        e.onHit.Invoke();
        Assert.False(runner.Find("Door").ActiveSelf);
        Assert.False(lamp.Enabled);
        // The first listener passes its fixed 1 and ignores the 3 of the event; the second has no
        // argument of its own and passes the 3 on.
        e.onValue.Invoke(3);
        Assert.Equal(["value 7", "value 1", "value 3"], lamp.got);
    }

    /// <summary>
    /// The three ways a call can fail to fit: an argument of the wrong type, none where SetActive
    /// needs one and onHit supplies none, and one too many for Hit. "door" is an object with a
    /// Receiver, so methods are looked for on both.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "door", "method": "SetActive", "argument": "yes" }""", "field \"onHit[0].argument\" (line 1): expected true or false")]
    [InlineData("""{ "target": "door", "method": "SetActive" }""", "it must take no argument")]
    [InlineData("""{ "target": "door", "method": "Hit", "argument": 1 }""", "has a public method \"Hit\" that this event can call; it must take one argument")]
    public void A_listener_whose_call_cannot_work_is_refused(string listener, string expected)
    {
        Fixture.Ensure();
        string json = $$"""{ "objects": [ { "name": "B", "components": [ { "type": "Everything", "fields": { "onHit": [ {{listener}} ] } } ] }, { "id": "door", "name": "Door", "components": [ { "type": "Receiver" } ] } ] }""";
        var e = Assert.Throws<SceneLoadException>(() => SceneFile.FromText("bad", json).Prepare());
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
