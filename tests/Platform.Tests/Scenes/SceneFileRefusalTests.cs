/*
 * Checks that a scene text or file that cannot be used makes SceneFile throw a SceneLoadException
 * whose message tells the person writing it what is wrong and where. Tables of bad JSON feed the
 * theories, which hand each text to Refusal and compare the message it returns. WithFields wraps
 * the fields of a row in a small fixed scene, so a row states only the field at fault and the line
 * is known beforehand. Nothing is loaded into an engine here: the refusal has to come from
 * FromText, FromFile or Prepare, before a scene is built.
 */
namespace Platform.Tests.Scenes;

/// <summary>
/// The messages share one shape: the source, then the object, component and field as far as they
/// are known, the line in brackets, a colon and the reason. JSON syntax errors add a column to the
/// line. The wording is compared literally, so rewording a refusal in the loader means changing the
/// rows here too.
/// </summary>
public class SceneFileRefusalTests
{
    /// <summary>
    /// Gives back the message of the refusal. Assert.Throws wants exactly SceneLoadException, so a
    /// JSON or null reference exception leaking out of the loader fails the test, and so does a
    /// text that is accepted. The name "bad" passed here is what the messages show as "bad (scene
    /// text)".
    /// </summary>
    static string Refusal(string json)
    {
        // Comes before the text is read, because the rows count on names such as the layer
        // "Ground" and the prefab "Scenes.Crate" being known by then.
        Fixture.Ensure();
        return Assert.Throws<SceneLoadException>(() => SceneFile.FromText("bad", json).Prepare()).Message;
    }

    /// <summary>A scene whose Everything component has the given fields on line 5.</summary>
    static string WithFields(string fields) => $$"""
        {
          "objects": [
            { "name": "Holder", "id": "A", "components": [
              { "type": "Everything", "id": "all", "fields": {
                {{fields}}
              } },
              { "type": "Receiver", "id": "r" }
            ] },
            { "name": "Empty", "id": "E" }
          ]
        }
        """;

    /// <summary>
    /// Each row holds the JSON of one field, the field path the message must name and a part of the
    /// reason. The path goes down to the value at fault: "floats[1]" is the second item of a list
    /// and "gradient.colorKeys[0].time" a member inside a nested one. References are looked up in
    /// the scene of WithFields, where "A" is the holder, "all" its Everything, "r" its Receiver and
    /// "E" an object without components. So "ghost" fails because the id is missing, but "E" fails
    /// for a receiver because the object has none.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "\"f\": \"fast\"", "f", "expected a number, found the text \"fast\"" },
        { "\"i\": 2.5", "i", "expected a whole number, found the number 2.5" },
        { "\"b\": 300", "b", "the number 300 is out of range for Byte" },
        { "\"f\": 1e39", "f", "too large for a 32-bit float" },
        { "\"flag\": 1", "flag", "expected true or false, found the number 1" },
        { "\"text\": 12", "text", "expected a text, found the number 12" },
        { "\"mode\": \"Sideways\"", "mode", "expected one of \"Still\", \"Push\", \"Pull\"" },
        { "\"mode\": \"1\"", "mode", "expected one of" },
        { "\"v3\": [1, 2]", "v3", "expected a list of 3 numbers, found a list of 2" },
        { "\"q\": [0, 0, 0, 1]", "q", "Euler angles in degrees" },
        { "\"color\": \"#12345\"", "color", "expected a colour" },
        { "\"mask\": [\"Ground\", \"Sky\"]", "mask", "there is no layer named \"Sky\"" },
        { "\"mask\": \"Ground\"", "mask", "a number or a list of layer names" },
        { "\"floats\": [1, \"two\"]", "floats[1]", "expected a number" },
        { "\"gradient\": { \"colorKeys\": [ { \"time\": \"late\" } ] }", "gradient.colorKeys[0].time", "expected a number" },
        { "\"wave\": { \"depth\": 1 }", "wave.depth", "Wave has no field \"depth\"" },
        { "\"wave\": [1]", "wave", "expected an object with the fields of Wave" },
        { "\"F\": 1", "F", "Everything has no field \"F\"; did you mean \"f\"?" },
        { "\"obj\": 5", "obj", "expected the id of an object or component" },
        { "\"obj\": \"ghost\"", "obj", "no object or component has the id \"ghost\"" },
        { "\"receiver\": \"E\"", "receiver", "the object \"E\" has no Receiver" },
        { "\"receiver\": \"all\"", "receiver", "\"all\" is a Everything, not a Receiver" },
        { "\"mesh\": \"Sphere\"", "mesh", "there is no Mesh asset named \"Sphere\"" },
        { "\"prefab\": \"Nope\"", "prefab", "there is no prefab named \"Nope\"" },
        { "\"onHit\": { \"target\": \"A\" }", "onHit", "expected a list of listeners" },
        { "\"onHit\": [ { \"target\": \"A\", \"method\": \"Explode\" } ]", "onHit[0]", "neither the object \"A\" nor any of its components has a public method \"Explode\"" },
        { "\"onHit\": [ { \"target\": \"r\", \"method\": \"Value\" } ]", "onHit[0]", "Receiver has no public method \"Value\" that this event can call; it must take no argument" },
        { "\"onValue\": [ { \"target\": \"r\", \"method\": \"Two\" } ]", "onValue[0]", "it must take no argument or one Single" },
        { "\"onHit\": [ { \"target\": \"nobody\", \"method\": \"Hit\" } ]", "onHit[0]", "no object or component has the id \"nobody\"" },
        { "\"onHit\": [ { \"target\": \"E\", \"method\": \"Hit\", \"component\": \"Receiver\" } ]", "onHit[0]", "the object \"E\" has no Receiver" },
        { "\"onHit\": [ { \"target\": \"r\", \"method\": \"Hit\", \"when\": 1 } ]", "onHit[0]", "unknown key \"when\"" },
        { "\"onHit\": [ { \"target\": \"r\", \"method\": \"GetComponent\" } ]", "onHit[0]", "Receiver has no public method \"GetComponent\" that this event can call" },
        { "\"onHit\": [ { \"target\": \"E\", \"method\": \"AddComponent\", \"argument\": null } ]", "onHit[0].argument", "SceneObject.AddComponent takes no null" },
        { "\"onHit\": [ { \"target\": \"E\", \"method\": \"Name\", \"argument\": null } ]", "onHit[0].argument", "takes no null" },
        { "\"onHit\": [ { \"target\": \"E\", \"method\": \"AddComponent\", \"argument\": \"RigidBody\" } ]", "onHit[0].argument", "a field of type Type cannot be set from a file" },
        { "\"onHit\": [ { \"target\": \"A\", \"method\": \"AddComponent\" } ]", "onHit[0]", "nor any of its components has a public method \"AddComponent\"" },
        { "\"receivers\": [\"r\", null]", "receivers[1]", "expected the id of a Receiver, found null" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_wrong_value_is_refused_naming_file_object_component_field_and_line(string fields, string field, string reason)
    {
        string message = Refusal(WithFields(fields));
        Assert.StartsWith($"bad (scene text), object \"Holder\", component Everything, field \"{field}\" (line 5): ", message);
        // Only a part of the reason is looked for, and the whole message is passed as the failure
        // text, so a failing row shows what the loader really said.
        Assert.True(message.Contains(reason, StringComparison.Ordinal), message);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        // Not JSON at all, or not the shape of a scene.
        { "{ \"objects\": [ { \"name\": \"A\" \"tag\": \"x\" } ] }", "bad (scene text) (line 1, column 30): not valid JSON: '\"' is invalid after a value" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", }\n  ]\n", "(line 5, column 1): not valid JSON" },
        { "", "the file is empty" },
        { "{ \"objects\": [] } []", "not valid JSON" },
        { "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "(line 1): the key \"name\" appears twice" },
        { "[]", "a scene file holds an object with the key \"objects\"" },
        { "{ }", "needs the key \"objects\"" },
        { "{ \"objects\": [], \"lights\": 1 }", "unknown key \"lights\"; a scene file takes \"objects\"" },
        { "{ \"objects\": {} }", "the list of objects must be a JSON list" },
        { "{ \"objects\": [ 3 ] }", "an object entry must be a JSON object" },
        // Objects.
        { "{ \"objects\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "object \"A\" (line 1): unknown key \"colour\"; an object takes \"id\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"layer\": \"Sky\" } ] }", "object \"A\" (line 1): there is no layer named \"Sky\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"layer\": 32 } ] }", "a layer is a number from 0 to 31" },
        { "{ \"objects\": [ { \"name\": \"A\", \"active\": \"yes\" } ] }", "expected true or false" },
        { "{ \"objects\": [ { \"name\": \"A\", \"transform\": { \"position\": [1, 2] } } ] }", "object \"A\", field \"position\" (line 1): expected a list of 3 numbers" },
        { "{ \"objects\": [ { \"name\": \"A\", \"transform\": { \"turn\": [1, 2, 3] } } ] }", "unknown key \"turn\"; a transform takes" },
        { "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"tag\": 4 } ] } ] }", "object \"A/B\" (line 1): expected a tag" },
        { "{ \"objects\": [ { \"name\": \"A\", \"id\": \"x\" },\n { \"name\": \"B\", \"id\": \"x\" } ] }", "object \"B\" (line 2): the id \"x\" is used twice (first on line 1)" },
        { "{ \"objects\": [ { \"name\": \"A\", \"id\": \"\" } ] }", "an id must not be empty" },
        // Components.
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }", "object \"A\" (line 1): there is no known component type \"Nope\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Widget\" } ] } ] }", "the component type \"Widget\" is ambiguous; write one of \"Platform.Tests.Scenes.First.Widget\", \"Platform.Tests.Scenes.Second.Widget\"." },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Transform\" } ] } ] }", "the transform is written under \"transform\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"fields\": {} } ] } ] }", "a component entry needs a \"type\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Plain\", \"enabled\": false } ] } ] }", "component Plain (line 1): Plain has no enabled flag" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Plain\", \"fields\": [] } ] } ] }", "\"fields\" must be an object" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Unsupported\", \"fields\": { \"table\": {} } } ] } ] }", "field \"table\" (line 1): a field of type Dictionary<String, Int32> cannot be set from a file" },
        // Prefab instances.
        { "{ \"objects\": [ { \"prefab\": \"Missing\" } ] }", "object \"Missing\" (line 1): there is no prefab named \"Missing\"" },
        { "{ \"objects\": [ { \"prefab\": \"Scenes.Crate\", \"components\": [] } ] }", "object \"Crate\" (line 1): unknown key \"components\"; a prefab instance takes" },
        { "{ \"objects\": [ { \"name\": \"A\", \"overrides\": [] } ] }", "unknown key \"overrides\"; an object takes" },
        { "{ \"objects\": [ { \"prefab\": \"Scenes.Crate\", \"overrides\": [ { \"path\": \"Handle\", \"component\": \"Receiver\" } ] } ] }", "the prefab \"Scenes.Crate\" has no child \"Handle\"" },
        { "{ \"objects\": [ { \"prefab\": \"Scenes.Crate\", \"overrides\": [ { \"component\": \"Receiver\" } ] } ] }", "the prefab \"Scenes.Crate\" has no Receiver on its root" },
        { "{ \"objects\": [ { \"prefab\": \"Scenes.Crate\", \"overrides\": [ { \"component\": \"Plain\", \"fields\": { \"x\": true } } ] } ] }", "object \"Crate\", component Plain, field \"x\" (line 1): expected a number" },

        // Numbers past a setting's range, refused before anything is made of them.
        { "{ \"objects\": [ { \"name\": \"P\", \"components\": [ { \"type\": \"ObjectPool\", \"fields\": { \"size\": 2147483647 } } ] } ] }", "object \"P\", component ObjectPool, field \"size\" (line 1): the number 2147483647 is outside the range 0 to 10000." },
        { "{ \"objects\": [ { \"name\": \"P\", \"components\": [ { \"type\": \"ObjectPool\", \"fields\": { \"size\": -1 } } ] } ] }", "the number -1 is outside the range 0 to 10000." },
        // Numbers the physics engine refuses once the body is made, after the old scene is gone.
        { "{ \"objects\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"RigidBody\", \"fields\": { \"drag\": -1 } } ] } ] }", "object \"B\", component RigidBody, field \"drag\" (line 1): the number -1 is outside the range 0 to 1000000." },
        { "{ \"objects\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"RigidBody\", \"fields\": { \"angularDrag\": -0.5 } } ] } ] }", "field \"angularDrag\" (line 1): the number -0.5 is outside the range 0 to 1000000." },
        { "{ \"objects\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"RigidBody\", \"fields\": { \"mass\": 3e38 } } ] } ] }", "field \"mass\" (line 1): the number 3e38 is outside the range 0 to 1000000." },
        { "{ \"objects\": [ { \"prefab\": \"Scenes.Body\", \"overrides\": [ { \"component\": \"RigidBody\", \"fields\": { \"drag\": -1 } } ] } ] }", "object \"Body\", component RigidBody, field \"drag\" (line 1): the number -1 is outside the range" },
        // Colliders whose numbers are finite but whose volume in the world is not.
        { "{ \"objects\": [ { \"name\": \"Big\", \"transform\": { \"scale\": 3e38 },\n \"components\": [ { \"type\": \"BoxCollider\" } ] } ] }", "object \"Big\", component BoxCollider, field \"size\" (line 2): the collider cannot be placed: its size or centre is not finite once scaled by (3E+38, 3E+38, 3E+38)" },
        { "{ \"objects\": [ { \"name\": \"P\", \"transform\": { \"scale\": 2e38 }, \"children\": [\n { \"name\": \"C\", \"transform\": { \"scale\": 2 }, \"components\": [ { \"type\": \"SphereCollider\" } ] } ] } ] }", "object \"P/C\", component SphereCollider, field \"transform\" (line 2): the collider cannot be placed: its position, rotation or scale, with its parents', is not finite." },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"BoxCollider\", \"fields\": { \"size\": [3e38, 3e38, 1] } } ] } ] }", "component BoxCollider, field \"size\" (line 1): the collider cannot be placed" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"BoxCollider\", \"fields\": { \"size\": [2e7, 1, 1] } } ] } ] }", "field \"size\" (line 1): the collider cannot be placed: its size is larger than 1e7 units once scaled by (1, 1, 1)." },
        { "{ \"objects\": [\n { \"prefab\": \"Scenes.Post\", \"transform\": { \"scale\": [1, 5e37, 1] } } ] }", "object \"Post/Pole\", component CapsuleCollider, field \"radius or height\" (line 2): the collider cannot be placed" },
    };

    /// <summary>
    /// Pairs a prefab with the message its use must give. "Scenes.Outer" shows that the closing
    /// note names the nearest user, here the outer prefab and not the scene. "Scenes.Army" and
    /// "Scenes.Spot" form one circle, through an instance one way and an ObjectPool field the
    /// other. Entering it at either end must end in a refusal, reported at the link that leads back
    /// to the prefab the scene named.
    /// </summary>
    public static TheoryData<string, string> BrokenPrefabs => new()
    {
        { "Scenes.Broken", "Scenes.Broken (prefab text), object \"Broken\", component Plain, field \"x\" (line 1): expected a number, found the text \"wide\" (the prefab \"Scenes.Broken\" as used by bad (scene text), line 2)." },
        { "Scenes.Outer", "Scenes.Broken (prefab text), object \"Broken\", component Plain, field \"x\" (line 1): expected a number, found the text \"wide\" (the prefab \"Scenes.Broken\" as used by Scenes.Outer (prefab text), line 1)" },
        { "Scenes.Loop", "Scenes.Loop (prefab text), object \"Loop/Scenes.Loop\" (line 1): the prefab \"Scenes.Loop\" contains itself (the prefab \"Scenes.Loop\" as used by bad (scene text), line 2)." },
        { "Scenes.SelfPool", "Scenes.SelfPool (prefab text), object \"SelfPool\", component ObjectPool, field \"prefab\" (line 1): the prefab \"Scenes.SelfPool\" contains itself through this field" },
        { "Scenes.Army", "object \"Spot\", component ObjectPool, field \"prefab\" (line 1): the prefab \"Scenes.Army\" contains itself through this field" },
        { "Scenes.Spot", "Scenes.Army (prefab text), object \"Army/Scenes.Spot\" (line 1): the prefab \"Scenes.Spot\" contains itself" },
    };

    /// <summary>
    /// A prefab that cannot be used refuses the scene with its own message first, which names the
    /// file at fault, then where the scene uses it; and one that would make itself for ever when
    /// built, as an instance or through a field that names a prefab, is such a prefab.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPrefabs))]
    public void A_broken_or_self_making_prefab_refuses_the_scene_with_the_prefab_file_named_first(string prefab, string expected)
    {
        string message = Refusal($"{{ \"objects\": [\n {{ \"prefab\": \"{prefab}\" }} ] }}");
        Assert.True(message.Contains(expected, StringComparison.Ordinal), message);
        // The prefab's name has to lead. A message starting with "bad (scene text)" would send the
        // reader to the scene, where nothing needs changing.
        Assert.StartsWith("Scenes.", message);
        // The note on where the prefab is used makes these messages longer, and they still have to
        // keep within 240 characters.
        Assert.InRange(message.Length, 1, 240);
    }

    /// <summary>
    /// Here the prefab is reached through a field of a component instead of an instance entry,
    /// which is a separate way into the same check.
    /// </summary>
    [Fact]
    public void A_broken_prefab_named_in_a_field_refuses_the_scene_with_the_prefab_file_named_first()
    {
        string message = Refusal(WithFields("\"prefab\": \"Scenes.Broken\""));
        Assert.Equal("Scenes.Broken (prefab text), object \"Broken\", component Plain, field \"x\" (line 1): expected a number, found the text \"wide\" (the prefab \"Scenes.Broken\" as used by bad (scene text), line 5).", message);
    }

    /// <summary>
    /// A long path of parents must not push out the part of the message that helps, which is the
    /// prefab's own line and reason.
    /// </summary>
    [Fact]
    public void A_broken_prefab_deep_in_a_long_place_keeps_its_own_line_and_reason()
    {
        string deep = string.Join("/", Enumerable.Range(0, 30).Select(i => $"Holder{i}"));
        // Thirty names of 41 or 42 characters make a path of well over 1,200 characters, far past
        // the limit on a message. Each holder adds two levels of JSON nesting, its object and its
        // list of children, so the innermost entry lies 63 levels deep. Many more holders would
        // risk the refusal for deep nesting instead of the one wanted here.
        string children = string.Concat(Enumerable.Range(0, 30).Select(i => $"{{ \"name\": \"{new string('h', 40)}{i}\", \"children\": ["));
        // Closes the list and the object of each holder, so the count must equal the number of
        // holders opened above, or the text would be refused as broken JSON.
        string close = string.Concat(Enumerable.Repeat("] }", 30));
        string message = Refusal($"{{ \"objects\": [ {children} {{ \"prefab\": \"Scenes.Broken\" }} {close} ] }}");
        // Checks the start only, up to the reason. What follows may be shortened to fit.
        Assert.StartsWith("Scenes.Broken (prefab text), object \"Broken\", component Plain, field \"x\" (line 1): expected a number, found the text \"wide\"", message);
        Assert.InRange(message.Length, 1, 240);
    }

    /// <summary>
    /// The texts go to the loader as they stand, without the wrapping of WithFields, so line
    /// numbers count from the start of the row's own JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_file_is_refused_with_one_message_that_says_what_and_where(string json, string expected)
    {
        string message = Refusal(json);
        // Even where the value at fault meets a prefab, as with overrides on "Scenes.Crate" or the
        // scaled "Scenes.Post", the mistake is in the scene, so the scene must be named first.
        Assert.StartsWith("bad (scene text)", message);
        Assert.True(message.Contains(expected, StringComparison.Ordinal), message);
        // Several rows contain line breaks, and a parser's own message may quote the text around
        // an error; none of that may split the refusal over two lines.
        Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// Both cases fail inside the JSON reader and not in the checks of the scene, and must still
    /// come out as a SceneLoadException.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_UTF8_or_nests_too_deep_is_refused_not_thrown()
    {
        var path = Path.Combine(Path.GetTempPath(), $"latin1-{Guid.NewGuid():N}.json");
        try
        {
            // Written as raw bytes, because a C# string would be encoded as valid UTF-8. The byte
            // 0xE9 is an e with an acute accent in Latin-1, but in UTF-8 it opens a sequence of
            // three bytes, and the quote after it cannot continue one. The rest of the text is
            // well formed, so this byte alone causes the refusal.
            File.WriteAllBytes(path, [.. "{ \"objects\": [ { \"name\": \"Caf"u8, 0xE9, .. "\" } ] }"u8]);
            // Goes through FromFile, since the text given to FromText is already decoded and could
            // not carry the broken byte.
            Assert.Contains("not valid JSON", Assert.Throws<SceneLoadException>(() => SceneFile.FromFile(path).Prepare()).Message);
        }
        finally
        {
            File.Delete(path);
        }
        // The brackets are balanced, so the syntax is correct and only the depth is wrong: 100
        // lists on top of the six levels around them.
        string deep = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"waves\": " + new string('[', 100) + new string(']', 100) + " } } ] } ] }";
        Assert.Contains("not valid JSON", Refusal(deep));
    }

    [Fact]
    public void A_missing_scene_file_is_refused_by_name()
    {
        // The new Guid makes sure that no such file exists, whatever else lies in the temporary
        // folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-scene-{Guid.NewGuid():N}.json");
        var e = Assert.Throws<SceneLoadException>(() => SceneFile.FromFile(path).Prepare());
        // The message names the file with its nearest folder and not the full path: for
        // /tmp/x.json it would start with "tmp/x.json".
        Assert.StartsWith($"{Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)}: the file cannot be read", e.Message);
    }

    /// <summary>
    /// Texts that would make a message long or unreadable if they were quoted as written. A name of
    /// 5000 letters is cut to 29 and three dots, 32 characters in all, and the path A/B/C/D/E keeps
    /// its first and last two names. In the first row column 44 is the comma after "tru", where the
    /// literal stops matching "true".
    /// </summary>
    public static TheoryData<string, string> LongOrHiddenTexts => new()
    {
        // The reader would quote the whole rest of the file after a bad literal.
        { "{ \"objects\": [ { \"name\": \"A\", \"active\": tru, \"tag\": \"x\" },\n" + string.Concat(Enumerable.Repeat("  { \"name\": \"Filler\", \"tag\": \"y\" },\n", 300)) + "  { } ] }",
            "bad (scene text) (line 1, column 44): not valid JSON: 'tru, \"tag\": \"x\" },\\n " },
        { "{ \"objects\": [ { \"name\": \"Red\\u001b[31m\\u202e\", \"tag\": 3 } ] }", "object \"Red\\u001B[31m\\u202E\" (line 1): expected a tag" },
        { "{ \"objects\": [ { \"name\": \"" + new string('N', 5000) + "\", \"tag\": 3 } ] }", "object \"" + new string('N', 29) + "...\" (line 1): expected a tag" },
        { "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"children\": [ { \"name\": \"C\", \"children\": [ { \"name\": \"D\", \"children\": [ { \"name\": \"E\", \"tag\": 1 } ] } ] } ] } ] } ] }", "object \"A/.../D/E\" (line 1): expected a tag" },
        { "{ \"objects\": [ { \"name\": \"A\", \"" + new string('k', 3000) + "\": 1 } ] }", "object \"A\" (line 1): unknown key \"kkk" },
    };

    [Theory]
    [MemberData(nameof(LongOrHiddenTexts))]
    public void A_refusal_is_one_short_line_with_control_characters_escaped(string json, string expected)
    {
        string message = Refusal(json);
        Assert.True(message.Contains(expected, StringComparison.Ordinal), message);
        // The same limit of 240 characters holds however long the input is: the first row has over
        // 10,000 characters and the second-longest name 5000.
        Assert.InRange(message.Length, 1, 240);
        // Covers the escape character and line breaks. The direction mark U+202E is a format
        // character that char.IsControl does not report, so its escaping is proved by the expected
        // text of its row.
        Assert.DoesNotContain(message, char.IsControl);
        // A shortened message must still close as a sentence, so the cut may not simply drop the
        // end.
        Assert.EndsWith(".", message);
    }
}
