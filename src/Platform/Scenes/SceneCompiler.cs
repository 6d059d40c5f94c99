/*
 * Turns a parsed JSON tree into object, component, field and override plans without creating any
 * scene object. CompileScene and CompilePrefab each make a fresh compiler, walk down from the root
 * through ReadObject, and then call Finish. During the walk the compiler gathers ids, prefab names
 * and postponed checks in its own lists, so this state covers one file and must not be reused for
 * another. A FileWhere is passed down and narrowed to the object, component and field at hand, so
 * that a refusal can say where it arose. Prefab instances go out through Prefabs for their plan,
 * which must exist before the keys and overrides of the instance can be judged.
 */
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// Reads one scene or prefab file into a plan and checks all of it: keys, component types,
/// fields, value kinds, ids and the references to them, prefabs and listeners. The first fault
/// found is thrown as a <see cref="SceneLoadException"/>; nothing is built before the whole file
/// has passed.
/// </summary>
sealed partial class SceneCompiler
{
    /// <summary>
    /// These lists are all that CheckKeys accepts, and its message prints them in this order. A new
    /// key needs an entry here as well as code that reads it, or files using it are refused.
    /// </summary>
    static readonly string[] objectKeys = ["id", "name", "tag", "layer", "active", "transform", "components", "children"];
    /// <summary>
    /// An instance takes "prefab" and "overrides" but not "components": its components come from
    /// the prefab and are changed through overrides.
    /// </summary>
    static readonly string[] instanceKeys = ["id", "name", "tag", "layer", "active", "transform", "prefab", "overrides", "children"];
    static readonly string[] componentKeys = ["type", "id", "enabled", "fields"];
    static readonly string[] overrideKeys = ["path", "component", "enabled", "fields"];
    static readonly string[] transformKeys = ["position", "rotation", "scale"];

    readonly string file;
    /// <summary>
    /// Maps each id to its object or component plan and the line that declared it. One table serves
    /// the whole file, so ids must be unique across all nesting levels; ordinal comparison makes
    /// "Door" and "door" two different ids.
    /// </summary>
    readonly Dictionary<string, (object Plan, int Line)> ids = new(StringComparer.Ordinal);

    /// <summary>Checks that need every id of the file (references and listeners), run after reading it.</summary>
    readonly List<Action> afterRead = [];

    /// <summary>The prefabs the file builds with its objects: as instances, or in fields marked <see cref="MadeOnWakeAttribute"/>.</summary>
    readonly List<string> uses = [];

    SceneCompiler(string file) => this.file = file;

    /// <summary>
    /// Compiles a whole scene. The root must be an object with the single key "objects"; an empty
    /// list passes and gives a plan without roots.
    /// </summary>
    public static ScenePlan CompileScene(JsonItem root, string file)
    {
        var c = new SceneCompiler(file);
        var where = new FileWhere(file);
        if (root.Kind != JsonKind.Object) throw where.Fail(root.Line, $"a scene file holds an object with the key \"objects\", found {root.Describe()}.");
        c.CheckKeys(root, ["objects"], where, "a scene file");
        var objects = root.Find("objects") ?? throw where.Fail(root.Line, "a scene file needs the key \"objects\" with the list of its objects.");
        var roots = new List<ObjectPlan>();
        foreach (var item in c.ListOf(objects.Value, where, "the list of objects"))
            roots.Add(c.ReadObject(item, null));
        // Must come after the last root is read, because an object may refer to an id declared
        // further down the file.
        c.Finish();
        return new ScenePlan(file, roots);
    }

    /// <summary>
    /// Compiles a prefab, whose root is itself one object entry rather than a list. The names in
    /// uses go into the plan without repeats, since a prefab placed three times is added three
    /// times.
    /// </summary>
    public static PrefabPlan CompilePrefab(JsonItem root, string file, string name)
    {
        var c = new SceneCompiler(file);
        var plan = c.ReadObject(root, null);
        c.Finish();
        return new PrefabPlan(name, file, plan, c.uses.Distinct().ToArray());
    }

    /// <summary>
    /// Runs the postponed checks in the order they were added. The loop reads Count again on each
    /// turn; a foreach would throw as soon as a check added another to the list.
    /// </summary>
    void Finish()
    {
        // A check may add more (a listener's fixed argument that is itself a reference).
        for (int i = 0; i < afterRead.Count; i++) afterRead[i]();
    }

    /// <summary>
    /// Reads one object entry and, by recursion, its children. parentPath is null for a root;
    /// otherwise it is the slash-joined path of names that messages use to point at the object.
    /// </summary>
    ObjectPlan ReadObject(JsonItem v, string? parentPath)
    {
        var fileWhere = new FileWhere(file, parentPath);
        if (v.Kind != JsonKind.Object) throw fileWhere.Fail(v.Line, $"an object entry must be a JSON object, found {v.Describe()}.");

        var plan = new ObjectPlan(v.Line);
        var prefabKey = v.Find("prefab");
        // The name is read before the keys are checked so that later refusals, including one about
        // an unknown key, can name the object.
        string? name = v.Find("name") is { } n ? Text(n.Value, fileWhere, "a name") : null;
        if (prefabKey != null)
        {
            string prefabName = Text(prefabKey.Value, fileWhere, "the name of a prefab");
            // The plan has neither name nor prefab yet, so the path for a refusal is made from the
            // given name or, without one, the name of the prefab.
            plan.Prefab = UsePrefab(prefabName, prefabKey.Value.Line, fileWhere.InObject(Join(parentPath, name ?? prefabName)));
        }
        plan.Name = name;
        string path = Join(parentPath, plan.DisplayName);
        var where = fileWhere.InObject(path);
        // Which keys are allowed depends on whether a prefab was given. Past this check
        // "components" can occur only on a plain object and "overrides" only on an instance, so
        // the readers below need not test for the mix.
        CheckKeys(v, plan.Prefab != null ? instanceKeys : objectKeys, where, plan.Prefab != null ? "a prefab instance" : "an object");
        // Only a plain object gets the default name; an unnamed instance keeps null here and is
        // shown through DisplayName.
        if (plan.Prefab == null) plan.Name ??= "Object";

        if (v.Find("id") is { } id) AddId(id.Value, plan, where);
        if (v.Find("tag") is { } tag) plan.Tag = Text(tag.Value, where, "a tag");
        if (v.Find("layer") is { } layer) plan.Layer = ReadLayer(layer.Value, where);
        if (v.Find("active") is { } active) plan.Active = Bool(active.Value, where);
        if (v.Find("transform") is { } transform) ReadTransform(transform.Value, plan, where);

        if (v.Find("components") is { } comps)
            foreach (var item in ListOf(comps.Value, where, "the list of components"))
                plan.Components.Add(ReadComponent(item, where));
        if (v.Find("children") is { } children)
            foreach (var item in ListOf(children.Value, where, "the list of children"))
                plan.Children.Add(ReadObject(item, path));
        if (v.Find("overrides") is { } overrides)
            foreach (var item in ListOf(overrides.Value, where, "the list of overrides"))
                plan.Overrides.Add(ReadOverride(item, plan, where));
        return plan;
    }

    /// <summary>
    /// Gives "Car" for a root and "Car/Wheel" for its child "Wheel".
    /// </summary>
    static string Join(string? parent, string name) => parent == null ? name : $"{parent}/{name}";

    PrefabPlan UsePrefab(string name, int line, FileWhere where)
    {
        if (!Prefabs.Contains(name)) throw where.Fail(line, $"there is no prefab named \"{RefusalText.Name(name)}\".");
        return CheckedPrefab(name, line, where, "");
    }

    /// <summary>
    /// The plan of a prefab this file builds, checked not to build, through the prefabs it builds
    /// in turn, one that is being read now: that would make copies of itself without end. A broken
    /// prefab refuses this file with its own message.
    /// </summary>
    PrefabPlan CheckedPrefab(string name, int line, FileWhere where, string through)
    {
        // Recorded before the checks, so a name can be listed more than once; CompilePrefab
        // removes the repeats.
        uses.Add(name);
        // Catches a prefab that is still being read, and does so before its plan is asked for.
        // While A is being read, an entry in A that places A stops here.
        if (Prefabs.IsCompiling(name)) throw where.Fail(line, $"the prefab \"{RefusalText.Name(name)}\" contains itself{through}.");
        PrefabPlan plan;
        string? loop;
        try
        {
            plan = Prefabs.Plan(name);
            // Catches the longer way round: the prefab itself is not being read, but its plan
            // leads to one that is. The result is null when there is no such loop.
            loop = Prefabs.FirstCompilingReached(plan);
        }
        catch (SceneLoadException e)
        {
            throw Nested(e, where, line, name);
        }
        // Thrown outside the try block, so this file's own refusal is not wrapped by Nested as if
        // it came from the other prefab.
        if (loop != null) throw where.Fail(line, $"the prefab \"{RefusalText.Name(name)}\" makes the prefab \"{RefusalText.Name(loop)}\", which contains it{through}.");
        return plan;
    }

    /// <summary>
    /// A broken prefab's refusal as this file's: its own message first, which names the file at
    /// fault, then where this file uses it, shortened to fit.
    /// </summary>
    SceneLoadException Nested(SceneLoadException inner, FileWhere where, int line, string name)
    {
        string usedAt = $" (the prefab \"{RefusalText.Name(name)}\" as used by {where.File}{(line > 0 ? $", line {line}" : "")})";
        string message = inner.Message.TrimEnd('.');
        // The space left for the place of use, with one character kept for the final full stop.
        int room = RefusalText.MaxLength - message.Length - 1;
        // The suffix is added whole if it fits, cut if more than 12 characters are left, and
        // otherwise dropped for the inner message as it was. With a message 30 characters below
        // the limit, room is 29: 25 characters of the suffix plus the five of "...)." fill the
        // limit exactly.
        return new SceneLoadException(room >= usedAt.Length ? $"{message}{usedAt}." : room > 12 ? $"{message}{usedAt[..(room - 4)]}...)." : inner.Message);
    }

    /// <summary>
    /// The type is resolved before anything else because the enabled flag and the fields are judged
    /// against it, and later messages name it.
    /// </summary>
    ComponentPlan ReadComponent(JsonItem v, FileWhere where)
    {
        if (v.Kind != JsonKind.Object) throw where.Fail(v.Line, $"a component entry must be a JSON object with a \"type\", found {v.Describe()}.");
        var typeKey = v.Find("type") ?? throw where.Fail(v.Line, "a component entry needs a \"type\".");
        var type = ResolveType(typeKey.Value, where);
        where = where.InComponent(type.Name);
        CheckKeys(v, componentKeys, where, "a component");
        var plan = new ComponentPlan(type, v.Line);
        if (v.Find("id") is { } id) AddId(id.Value, plan, where);
        if (v.Find("enabled") is { } enabled) plan.Enabled = ReadEnabled(enabled.Value, type, where);
        if (v.Find("fields") is { } fields) ReadFields(fields.Value, type, plan.Fields, where);
        return plan;
    }

    /// <summary>
    /// Reads one override and checks its target against the prefab's plan. The instance must have a
    /// prefab, which the key check in ReadObject ensures, since "overrides" is refused on a plain
    /// object.
    /// </summary>
    OverridePlan ReadOverride(JsonItem v, ObjectPlan instance, FileWhere where)
    {
        if (v.Kind != JsonKind.Object) throw where.Fail(v.Line, $"an override must be a JSON object with a \"component\", found {v.Describe()}.");
        CheckKeys(v, overrideKeys, where, "an override");
        // Without a "path" the override aims at the root of the instance. An empty string is not
        // the same: it splits into one empty step, which is looked up as a child name.
        string[] path = [];
        var target = instance;
        if (v.Find("path") is { } pathKey)
        {
            string text = Text(pathKey.Value, where, "a path of child names joined by \"/\"");
            path = text.Split('/');
            foreach (var step in path)
            {
                // Goes down one level per step, so "Arm/Hand" finds "Arm" and then "Hand" below
                // it. Names are compared exactly, and among siblings of the same name the first is
                // taken.
                target = target.OwnChildren.FirstOrDefault(c => c.DisplayName == step)
                    ?? throw where.Fail(pathKey.Value.Line, $"the prefab \"{RefusalText.Name(instance.Prefab!.Name)}\" has no child \"{RefusalText.Name(text)}\".");
            }
        }
        var typeKey = v.Find("component") ?? throw where.Fail(v.Line, "an override needs a \"component\".");
        var type = ResolveType(typeKey.Value, where);
        // A base type is accepted when the target has a component derived from it. The fields are
        // still looked up on the type the file names, not on the type of the component found.
        if (!target.OwnComponents.Any(c => type.IsAssignableFrom(c.Type)))
            throw where.Fail(typeKey.Value.Line, $"the prefab \"{RefusalText.Name(instance.Prefab!.Name)}\" has no {type.Name} on {(path.Length == 0 ? "its root" : $"\"{string.Join('/', path)}\"")}.");
        where = where.InComponent(type.Name);
        var plan = new OverridePlan(path, type);
        if (v.Find("enabled") is { } enabled) plan.Enabled = ReadEnabled(enabled.Value, type, where);
        if (v.Find("fields") is { } fields) ReadFields(fields.Value, type, plan.Fields, where);
        return plan;
    }

    Type ResolveType(JsonItem v, FileWhere where)
    {
        string name = Text(v, where, "the name of a component type");
        if (!ComponentTypes.TryResolve(name, out var type, out var error)) throw where.Fail(v.Line, error + ".");
        return type;
    }

    /// <summary>
    /// Refuses the key itself on a type that is not a ToggleableComponent, even when the value is
    /// true.
    /// </summary>
    bool ReadEnabled(JsonItem v, Type type, FileWhere where)
    {
        if (!typeof(ToggleableComponent).IsAssignableFrom(type)) throw where.Fail(v.Line, $"{type.Name} has no enabled flag.");
        return Bool(v, where);
    }

    /// <summary>
    /// Matches each key to a serialized field of the type and adds the converted value to the list
    /// given, which belongs to a component or an override. Fields the file leaves out get no entry.
    /// </summary>
    void ReadFields(JsonItem v, Type type, List<FieldPlan> into, FileWhere where)
    {
        if (v.Kind != JsonKind.Object) throw where.Fail(v.Line, $"\"fields\" must be an object of field names and values, found {v.Describe()}.");
        var fields = SerializedFields.Of(type);
        foreach (var p in v.Properties)
        {
            var f = fields.FirstOrDefault(x => x.Name == p.Name);
            if (f == null)
            {
                // A second search that ignores case serves only the hint: "Speed" for a field
                // "speed" is still refused, but the message suggests the right spelling.
                var near = fields.FirstOrDefault(x => string.Equals(x.Name, p.Name, StringComparison.OrdinalIgnoreCase));
                throw where.InField(p.Name).Fail(p.Line, $"{type.Name} has no field \"{RefusalText.Name(p.Name)}\"{(near != null ? $"; did you mean \"{near.Name}\"?" : ".")}");
            }
            CheckRange(f, p.Value, where.InField(p.Name));
            CheckMadeOnWake(f, p.Value, where.InField(p.Name));
            into.Add(new FieldPlan(f, ReadValue(p.Value, f.FieldType, where.InField(p.Name))));
        }
    }

    /// <summary>
    /// Both ends of the range are allowed: with 0 to 10, the value 10 passes and 10.5 is refused.
    /// Fields without the attribute and values that are not numbers pass through here and go on to
    /// ReadValue.
    /// </summary>
    static void CheckRange(FieldInfo f, JsonItem v, FileWhere where)
    {
        if (f.GetCustomAttribute<RangeAttribute>() is not { } range || v.Kind != JsonKind.Number || !JsonTree.TryDouble(v, out double d)) return;
        if (d < range.Min || d > range.Max)
            throw where.Fail(v.Line, FormattableString.Invariant($"the number {v.Text} is outside the range {range.Min} to {range.Max}."));
    }

    /// <summary>
    /// Each part is optional, and one left out keeps the value the new plan started with.
    /// </summary>
    void ReadTransform(JsonItem v, ObjectPlan plan, FileWhere where)
    {
        if (v.Kind != JsonKind.Object) throw where.Fail(v.Line, $"\"transform\" must be an object with position, rotation and scale, found {v.Describe()}.");
        CheckKeys(v, transformKeys, where, "a transform");
        if (v.Find("position") is { } p) plan.Position = Vec3(p.Value, where.InField("position"), "a list of 3 numbers");
        if (v.Find("rotation") is { } r) plan.Rotation = MathUtil.Euler(Vec3(r.Value, where.InField("rotation"), "a list of 3 numbers (Euler angles in degrees)"));
        if (v.Find("scale") is { } s)
        {
            // A single number scales all three axes alike, so 2 becomes (2, 2, 2).
            plan.Scale = s.Value.Kind == JsonKind.Number
                ? new Vector3(Float(s.Value, where.InField("scale")))
                : Vec3(s.Value, where.InField("scale"), "a number or a list of 3 numbers");
        }
    }

    /// <summary>
    /// Accepts a layer by name or by number and returns its index.
    /// </summary>
    int ReadLayer(JsonItem v, FileWhere where)
    {
        if (v.Kind == JsonKind.String)
        {
            int layer = Layers.NameToLayer(v.Text);
            if (v.Text.Length == 0 || layer < 0) throw where.Fail(v.Line, $"there is no layer named \"{RefusalText.Name(v.Text)}\".");
            return layer;
        }
        // Parsing as a whole number refuses text such as 3.5, and the pattern then refuses -1 and
        // 32, so the cast to int cannot lose anything.
        if (v.Kind == JsonKind.Number && long.TryParse(v.Text, out long n) && n is >= 0 and <= 31) return (int)n;
        throw where.Fail(v.Line, $"a layer is a number from 0 to 31 or a layer name, found {v.Describe()}.");
    }

    /// <summary>
    /// Registers an object or component plan under its id. A repeated id is refused with the line
    /// of its first use, rather than letting the later plan replace the earlier one.
    /// </summary>
    void AddId(JsonItem v, object plan, FileWhere where)
    {
        string id = Text(v, where, "an id");
        if (id.Length == 0) throw where.Fail(v.Line, "an id must not be empty.");
        if (ids.TryGetValue(id, out var first)) throw where.Fail(v.Line, $"the id \"{RefusalText.Name(id)}\" is used twice (first on line {first.Line}).");
        ids[id] = (plan, v.Line);
    }

    /// <summary>
    /// Stops at the first key not in the list, comparing exact spelling, so "Tag" is refused where
    /// "tag" is allowed. Callers make sure beforehand that the item is an object.
    /// </summary>
    void CheckKeys(JsonItem v, string[] allowed, FileWhere where, string what)
    {
        foreach (var p in v.Properties)
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw where.Fail(p.Line, $"unknown key \"{RefusalText.Name(p.Name)}\"; {what} takes {string.Join(", ", allowed.Select(k => $"\"{k}\""))}.");
    }

    List<JsonItem> ListOf(JsonItem v, FileWhere where, string what)
    {
        if (v.Kind != JsonKind.Array) throw where.Fail(v.Line, $"{what} must be a JSON list, found {v.Describe()}.");
        return v.Items;
    }

    /// <summary>
    /// Only a JSON string passes; a number is not turned into text. An empty string is let through,
    /// so callers that cannot take one, such as AddId, test for it themselves.
    /// </summary>
    static string Text(JsonItem v, FileWhere where, string what) =>
        v.Kind == JsonKind.String ? v.Text : throw where.Fail(v.Line, $"expected {what}, found {v.Describe()}.");

    static bool Bool(JsonItem v, FileWhere where) => v.Kind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw where.Fail(v.Line, $"expected true or false, found {v.Describe()}."),
    };
}
