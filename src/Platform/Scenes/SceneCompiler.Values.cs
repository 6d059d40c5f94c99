/*
 * Turns a JSON value into a ValuePlan for a field of a given type, or refuses it with the place
 * and line of the value. ReadValue is the hub: it picks a reader by type, and lists, data objects
 * and fixed listener arguments come back to it for the values inside them. Ids may name entries
 * that are read later, so ReadReference and ReadEvent only queue their binding in afterRead. Those
 * actions have to run once ids is filled and before a plan is built, because the targets are unset
 * until then. Nothing is written to a live object here; SceneBuilder builds the plans and sets the
 * fields afterwards.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>Field values: the field's type decides which JSON kinds it takes and how they convert.</summary>
sealed partial class SceneCompiler
{
    /// <summary>
    /// The order of the tests matters. Types that treat null in their own way come before the
    /// general null rule, and IsData comes before the asset branch, so a serializable class is read
    /// field by field and only other classes are looked up as assets by name.
    /// </summary>
    ValuePlan ReadValue(JsonItem v, Type t, FileWhere where)
    {
        // An int? field takes null as null and anything else as a plain int; the inner value needs
        // no wrapping, since a boxed int? is just a boxed int.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return v.Kind == JsonKind.Null ? ConstantValue.Null : ReadValue(v, inner, where);

        if (t == typeof(float)) return new ConstantValue(Float(v, where));
        if (t == typeof(double)) return new ConstantValue(Double(v, where, "a number"));
        if (IsInteger(t)) return new ConstantValue(Integer(v, t, where));
        if (t == typeof(bool)) return new ConstantValue(Bool(v, where));
        if (t == typeof(string))
            return v.Kind == JsonKind.Null ? ConstantValue.Null : new ConstantValue(Text(v, where, "a text"));
        if (t.IsEnum) return new ConstantValue(ReadEnum(v, t, where));
        if (t == typeof(Vector2)) { var a = Numbers(v, 2, 2, where, "a list of 2 numbers"); return new ConstantValue(new Vector2(a[0], a[1])); }
        if (t == typeof(Vector3)) return new ConstantValue(Vec3(v, where, "a list of 3 numbers"));
        if (t == typeof(Vector4)) { var a = Numbers(v, 4, 4, where, "a list of 4 numbers"); return new ConstantValue(new Vector4(a[0], a[1], a[2], a[3])); }
        // A rotation is written as three angles, so a list of four quaternion components is
        // refused by the count check in Numbers.
        if (t == typeof(Quaternion)) return new ConstantValue(MathUtil.Euler(Vec3(v, where, "a list of 3 numbers (Euler angles in degrees)")));
        if (t == typeof(Color)) return new ConstantValue(ReadColor(v, where));
        if (t == typeof(LayerMask)) return new ConstantValue(ReadLayerMask(v, where));

        // From here on null clears a field of any reference type: object, prefab, event, list,
        // data class or asset. The readers below therefore meet null only for a data struct, which
        // ReadData refuses.
        if (v.Kind == JsonKind.Null && !t.IsValueType) return ConstantValue.Null;

        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return ReadReference(v, t, where);
        if (t == typeof(Prefab)) return ReadPrefabField(v, where);
        if (EventArgument(t) is { } eventArg) return ReadEvent(v, t, eventArg, where);
        if (t.IsArray && t.GetArrayRank() == 1) return ReadList(v, t, t.GetElementType()!, where);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, t, t.GetGenericArguments()[0], where);
        if (IsData(t)) return ReadData(v, t, where);
        // Core library types such as object or Dictionary are kept out so that they reach the
        // refusal below instead of being sought as assets. The asset must exist now, but the plan
        // keeps its name and type, not the asset found.
        if ((t.IsClass || t.IsInterface) && t.Assembly != typeof(object).Assembly)
        {
            string name = Text(v, where, $"the name of a {t.Name} asset, or null");
            if (Assets.Find(name, t) == null) throw where.Fail(v.Line, $"there is no {t.Name} asset named \"{RefusalText.Name(name)}\".");
            return new AssetValue(name, t);
        }
        throw where.Fail(v.Line, $"a field of type {TypeName(t)} cannot be set from a file.");
    }

    /// <summary>
    /// Reflection names a generic type with its arity, as in Dictionary`2. Cutting at the backtick
    /// and naming the arguments the same way gives Dictionary&lt;String, Int32&gt;.
    /// </summary>
    static string TypeName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>" : t.Name;

    /// <summary>
    /// An enum is not equal to its underlying type, so it passes on to its own branch. char and
    /// decimal are not covered and end in the refusal of unsupported types.
    /// </summary>
    static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>Plain data a file can write field by field: marked serializable, not a framework type, creatable without arguments.</summary>
    static bool IsData(Type t)
    {
        // The attribute must stand on the type itself; one on a base class does not count.
        if (t.Assembly == typeof(object).Assembly || !t.IsDefined(typeof(SerializableAttribute), inherit: false)) return false;
        // A struct needs no constructor check, as it can be created with default values.
        if (t.IsValueType) return !t.IsPrimitive && !t.IsEnum;
        return SerializedFields.IsDataClass(t) && !t.IsAbstract
            && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    static float Float(JsonItem v, FileWhere where)
    {
        double d = Double(v, where, "a number");
        float f = (float)d;
        // The check has to follow the cast: 1e39 is a finite double and becomes infinity only as a
        // float. A number too small for a float, such as 1e-50, becomes 0 and is accepted.
        if (float.IsInfinity(f)) throw where.Fail(v.Line, $"the number {v.Text} is too large for a 32-bit float.");
        return f;
    }

    static double Double(JsonItem v, FileWhere where, string expect)
    {
        // The kind is tested first because the text of a string could parse too: "5" in quotes is
        // refused. Infinity is tested because 1e400 parses successfully, as infinity.
        if (v.Kind != JsonKind.Number || !JsonTree.TryDouble(v, out double d) || double.IsInfinity(d))
            throw where.Fail(v.Line, $"expected {expect}, found {v.Describe()}.");
        return d;
    }

    /// <summary>
    /// Goes through decimal, which holds the whole range of long and ulong exactly; a double would
    /// already round 9007199254740993. The result is boxed as exactly the field's type.
    /// </summary>
    static object Integer(JsonItem v, Type t, FileWhere where)
    {
        string kind = t == typeof(int) ? "a whole number" : $"a whole number ({t.Name})";
        if (v.Kind != JsonKind.Number) throw where.Fail(v.Line, $"expected {kind}, found {v.Describe()}.");
        // Integral values written with a fraction or exponent ("2.0", "1e3") are accepted; "2.5" is not.
        if (!decimal.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d) || d != decimal.Truncate(d))
            throw where.Fail(v.Line, $"expected {kind}, found {v.Describe()}.");
        try
        {
            // No rounding happens here, since a fraction was refused above. A value outside the
            // target type, such as 300 for a byte, throws and is reported as out of range.
            return Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw where.Fail(v.Line, $"the number {v.Text} is out of range for {t.Name}.");
        }
    }

    /// <summary>
    /// Both bounds are inclusive: vectors pass the same number twice, colours pass 3 and 4. A wrong
    /// count is spelled out in the message, because Describe would only say "a list". A bad element
    /// is reported at its own line.
    /// </summary>
    static float[] Numbers(JsonItem v, int min, int max, FileWhere where, string expect)
    {
        if (v.Kind != JsonKind.Array || v.Items.Count < min || v.Items.Count > max)
            throw where.Fail(v.Line, $"expected {expect}, found {(v.Kind == JsonKind.Array ? $"a list of {v.Items.Count}" : v.Describe())}.");
        var a = new float[v.Items.Count];
        for (int i = 0; i < a.Length; i++) a[i] = Float(v.Items[i], where);
        return a;
    }

    static Vector3 Vec3(JsonItem v, FileWhere where, string expect)
    {
        var a = Numbers(v, 3, 3, where, expect);
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// Names must match exactly, case included. They are compared with the declared names before
    /// Enum.Parse, which alone would also take digits such as "3" or a comma-separated text.
    /// </summary>
    static object ReadEnum(JsonItem v, Type t, FileWhere where)
    {
        var names = Enum.GetNames(t);
        string expect = $"one of {string.Join(", ", names.Select(n => $"\"{n}\""))}";
        object One(JsonItem item)
        {
            if (item.Kind != JsonKind.String || Array.IndexOf(names, item.Text) < 0)
                throw where.Fail(item.Line, $"expected {expect}, found {item.Describe()}.");
            return Enum.Parse(t, item.Text);
        }
        // Only a flags enum takes a list, whose values are combined: names worth 1 and 4 give 5,
        // and an empty list gives 0. For other enums a list falls through to One and is refused.
        if (v.Kind == JsonKind.Array && t.IsDefined(typeof(FlagsAttribute)))
        {
            ulong bits = 0;
            foreach (var item in v.Items) bits |= Convert.ToUInt64(One(item), CultureInfo.InvariantCulture);
            return Enum.ToObject(t, bits);
        }
        return One(v);
    }

    static Color ReadColor(JsonItem v, FileWhere where)
    {
        const string expect = "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or a list of 3 or 4 numbers";
        if (v.Kind == JsonKind.String)
            return Color.TryParseHex(v.Text, out var c) ? c : throw where.Fail(v.Line, $"expected {expect}, found {v.Describe()}.");
        var a = Numbers(v, 3, 4, where, expect);
        // Alpha is 1 when the list has three numbers. The numbers are passed on as written, with
        // no limit to 0 to 1 here.
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    static LayerMask ReadLayerMask(JsonItem v, FileWhere where)
    {
        if (v.Kind == JsonKind.Number)
        {
            // A mask is 32 bits: negative numbers (-1 for every layer) and numbers up to 2^32 - 1 both fit.
            if (!long.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < int.MinValue || n > uint.MaxValue)
                throw where.Fail(v.Line, $"a layer mask number is a 32-bit whole number, found {v.Describe()}.");
            // The cast keeps the low 32 bits, so 4294967295 and -1 both become the mask with every
            // bit set. Unlike Integer, the parse above takes no fraction or exponent: "1e3" is
            // refused.
            return new LayerMask(unchecked((int)n));
        }
        if (v.Kind != JsonKind.Array) throw where.Fail(v.Line, $"expected a layer mask: a number or a list of layer names, found {v.Describe()}.");
        int bits = 0;
        foreach (var item in v.Items)
        {
            if (item.Kind != JsonKind.String) throw where.Fail(item.Line, $"expected a layer name, found {item.Describe()}.");
            int layer = Layers.NameToLayer(item.Text);
            // An empty text is refused whatever the lookup returns for it.
            if (item.Text.Length == 0 || layer < 0) throw where.Fail(item.Line, $"there is no layer named \"{RefusalText.Name(item.Text)}\".");
            // Layers 3 and 5 give 8 | 32 = 40; a name given twice changes nothing, and an empty
            // list leaves the mask 0.
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    ValuePlan ReadList(JsonItem v, Type listType, Type element, FileWhere where)
    {
        if (v.Kind != JsonKind.Array) throw where.Fail(v.Line, $"expected a list, found {v.Describe()}.");
        var items = new ValuePlan[v.Items.Count];
        // Only objects and components are barred from being null in a list; for other element
        // types ReadValue decides, so a list of texts or prefabs may hold null.
        bool references = element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element);
        for (int i = 0; i < items.Length; i++)
        {
            // Code walks a list of objects without expecting holes in it.
            if (references && v.Items[i].Kind == JsonKind.Null)
                throw where.InField($"[{i}]").Fail(v.Items[i].Line, $"expected the id of a {element.Name}, found null; a list of objects holds no empty entries.");
            // InField joins an index without a dot, so a refusal inside the third element of
            // "targets" names the field "targets[2]".
            items[i] = ReadValue(v.Items[i], element, where.InField($"[{i}]"));
        }
        return new ListValue(listType, element, items);
    }

    /// <summary>
    /// Only the keys present in the file get a FieldPlan. A key cannot occur twice, since JsonTree
    /// has refused that already, and nested data extends the field path, as in "stats.speed".
    /// </summary>
    ValuePlan ReadData(JsonItem v, Type t, FileWhere where)
    {
        if (v.Kind != JsonKind.Object) throw where.Fail(v.Line, $"expected an object with the fields of {t.Name}, found {v.Describe()}.");
        var fields = SerializedFields.Of(t);
        var plans = new List<FieldPlan>();
        foreach (var p in v.Properties)
        {
            // Names are compared exactly, and an unknown one is reported at the line of the key,
            // not of its value.
            var f = fields.FirstOrDefault(x => x.Name == p.Name)
                ?? throw where.InField(p.Name).Fail(p.Line, $"{t.Name} has no field \"{RefusalText.Name(p.Name)}\".");
            CheckRange(f, p.Value, where.InField(p.Name));
            // Runs before ReadValue and lets unsuitable values pass, so the refusal of a wrong
            // kind or unknown prefab still comes from ReadValue.
            CheckMadeOnWake(f, p.Value, where.InField(p.Name));
            plans.Add(new FieldPlan(f, ReadValue(p.Value, f.FieldType, where.InField(p.Name))));
        }
        return new DataValue(t, plans);
    }

    ValuePlan ReadReference(JsonItem v, Type t, FileWhere where)
    {
        string id = Text(v, where, "the id of an object or component, or null");
        var reference = new ReferenceValue(t);
        // The plan is handed out with its target still unset. The action keeps the line and place
        // of the id, so that a refusal made later still points at it.
        afterRead.Add(() => reference.Target = Bind(id, t, v.Line, where));
        return reference;
    }

    /// <summary>The object or component an id names, checked to give the field's type.</summary>
    object Bind(string id, Type wanted, int line, FileWhere where)
    {
        if (!ids.TryGetValue(id, out var entry)) throw where.Fail(line, $"no object or component has the id \"{RefusalText.Name(id)}\".");
        // Every object has a transform, so a field that takes one (or any component) accepts any object.
        if (wanted == typeof(SceneObject) || wanted.IsAssignableFrom(typeof(Transform))) return entry.Plan;
        // An id of a component must itself be of the wanted type; an id of an object will do if
        // any of its own components is.
        if (entry.Plan is ComponentPlan c)
        {
            if (!wanted.IsAssignableFrom(c.Type)) throw where.Fail(line, $"\"{RefusalText.Name(id)}\" is a {c.Type.Name}, not a {wanted.Name}.");
        }
        else if (!((ObjectPlan)entry.Plan).OwnComponents.Any(x => wanted.IsAssignableFrom(x.Type)))
        {
            throw where.Fail(line, $"the object \"{RefusalText.Name(id)}\" has no {wanted.Name}.");
        }
        // For an object this is the object's plan, not the component that matched; the reference
        // keeps the wanted type beside it.
        return entry.Plan;
    }

    ValuePlan ReadPrefabField(JsonItem v, FileWhere where)
    {
        string name = Text(v, where, "the name of a prefab, or null");
        // Asked first so that an unknown name is refused at this field, before Prefabs.Plan would
        // throw without a place.
        if (!Prefabs.Contains(name)) throw where.Fail(v.Line, $"there is no prefab named \"{RefusalText.Name(name)}\".");
        // A prefab may name itself here (a boss that spawns copies of itself); it is being checked already.
        if (!Prefabs.IsCompiling(name))
        {
            try
            {
                // Called for its check alone: a broken prefab refuses this file now instead of
                // failing at its first use. The prefab keeps its plan, so naming it again costs no
                // second read. If A names B and B names A, reading A reads B, which finds A being
                // compiled and stops there.
                Prefabs.Plan(name);
            }
            catch (SceneLoadException e)
            {
                throw Nested(e, where, v.Line, name);
            }
        }
        return new PrefabValue(name);
    }

    /// <summary>A prefab named in a field marked <see cref="MadeOnWakeAttribute"/> is built with the object: it takes part in the cycle check.</summary>
    void CheckMadeOnWake(FieldInfo f, JsonItem v, FileWhere where)
    {
        // Null, other kinds and unknown names are passed over here, as ReadValue deals with them.
        if (v.Kind == JsonKind.String && f.FieldType == typeof(Prefab) && f.IsDefined(typeof(MadeOnWakeAttribute)) && Prefabs.Contains(v.Text))
            CheckedPrefab(v.Text, v.Line, where, " through this field");
    }

    /// <summary>For a scene event type, the type of its argument (<see cref="void"/> for none); null for other types.</summary>
    static Type? EventArgument(Type t)
    {
        // Walks up the base classes, so a class derived from SceneEvent<int> is also an event,
        // with int as its argument.
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b == typeof(SceneEvent)) return typeof(void);
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneEvent<>)) return b.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// ReadEvent requires the first two; the others may be left out.
    /// </summary>
    static readonly string[] listenerKeys = ["target", "method", "component", "argument"];

    ValuePlan ReadEvent(JsonItem v, Type t, Type argument, FileWhere where)
    {
        if (v.Kind != JsonKind.Array) throw where.Fail(v.Line, $"expected a list of listeners ({{\"target\": id, \"method\": name}}), found {v.Describe()}.");
        // The event has to be created when the plan is built, so a type that cannot be is refused
        // while its field is still known. A private constructor is enough.
        if (t.IsAbstract || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw where.Fail(v.Line, $"the event type {t.Name} cannot be created.");
        var listeners = new ListenerPlan[v.Items.Count];
        for (int i = 0; i < listeners.Length; i++)
        {
            var item = v.Items[i];
            var at = where.InField($"[{i}]");
            if (item.Kind != JsonKind.Object) throw at.Fail(item.Line, $"a listener is an object {{\"target\": id, \"method\": name}}, found {item.Describe()}.");
            CheckKeys(item, listenerKeys, at, "a listener");
            var target = item.Find("target") ?? throw at.Fail(item.Line, "a listener needs a \"target\".");
            var method = item.Find("method") ?? throw at.Fail(item.Line, "a listener needs a \"method\".");
            string targetId = Text(target.Value, at, "the id of an object or component");
            // Holds the method name as written in the file; BindListener later fills in the target
            // and the method to be called.
            var plan = listeners[i] = new ListenerPlan(Text(method.Value, at, "the name of a method"));
            Type? componentType = item.Find("component") is { } comp ? ResolveType(comp.Value, at) : null;
            // A missing key gives null here, while "argument": null gives an item of kind Null.
            // BindListener depends on the difference: the first means no fixed argument, the
            // second passes null.
            var fixedArgument = item.Find("argument")?.Value;
            // Waits because the target may be read after this listener. Binding errors, an unknown
            // target id among them, are reported at the line of the method name.
            afterRead.Add(() => BindListener(plan, targetId, componentType, argument, fixedArgument, method.Value.Line, at));
        }
        return new EventValue(t, listeners);
    }

    /// <summary>
    /// Binds a listener to the receiver of its call: a component named by id, the given component
    /// type on an object, or else the first component of the object that has the method, or the
    /// object itself. The method (or settable property) must be one the event can call, and a
    /// fixed argument must suit its parameter.
    /// </summary>
    void BindListener(ListenerPlan plan, string id, Type? componentType, Type argument, JsonItem? fixedArgument, int line, FileWhere where)
    {
        if (!ids.TryGetValue(id, out var entry)) throw where.Fail(line, $"no object or component has the id \"{RefusalText.Name(id)}\".");
        Type receiver;
        plan.Target = entry.Plan;
        if (entry.Plan is ComponentPlan c)
        {
            // For a component id the given type is only a check; the method is sought on the
            // component's actual type.
            if (componentType != null && !componentType.IsAssignableFrom(c.Type))
                throw where.Fail(line, $"\"{RefusalText.Name(id)}\" is a {c.Type.Name}, not a {componentType.Name}.");
            receiver = c.Type;
        }
        else
        {
            var obj = (ObjectPlan)entry.Plan;
            if (componentType != null && !obj.OwnComponents.Any(x => componentType.IsAssignableFrom(x.Type)))
                throw where.Fail(line, $"the object \"{RefusalText.Name(id)}\" has no {componentType.Name}.");
            // An explicit type wins even if another component has the method. Without one, the
            // first own component that accepts the call is taken, and the object itself is the
            // last resort, whether or not it has the method.
            receiver = componentType
                ?? obj.OwnComponents.Select(x => x.Type).FirstOrDefault(x => Accepts(x, plan.Method, argument, fixedArgument != null, out _, out _))
                ?? typeof(SceneObject);
            // ComponentType stays unset when the object itself receives the call.
            if (receiver != typeof(SceneObject)) plan.ComponentType = receiver;
        }

        // Settles the fallback to SceneObject, which was not tested above, and fetches the method
        // and parameter that the search discarded.
        if (!Accepts(receiver, plan.Method, argument, fixedArgument != null, out var method, out var parameter))
        {
            string missing = entry.Plan is ObjectPlan && componentType == null
                ? $"neither the object \"{RefusalText.Name(id)}\" nor any of its components has a public method \"{RefusalText.Name(plan.Method)}\""
                : $"{receiver.Name} has no public method \"{RefusalText.Name(plan.Method)}\"";
            string takes = fixedArgument != null ? "one argument"
                : argument == typeof(void) ? "no argument" : $"no argument or one {argument.Name}";
            throw where.Fail(line, $"{missing} that this event can call; it must take {takes}.");
        }
        // Replaced only after the refusal above, which quotes the name from the file. For a
        // property this becomes its setter, as in "set_Speed" for "Speed".
        plan.Method = method;
        if (fixedArgument == null) return;
        // The call would throw, whatever the method: null where it takes none.
        if (fixedArgument.Kind == JsonKind.Null && !parameter!.ParameterType.IsValueType && new NullabilityInfoContext().Create(parameter).WriteState == NullabilityState.NotNull)
            throw where.InField("argument").Fail(fixedArgument.Line, $"{receiver.Name}.{RefusalText.Name(plan.Method)} takes no null; give it a value.");
        // The parameter is set, because Accepts takes a fixed argument only with a one-parameter
        // method. An argument that is itself an id, or a list of them, adds further actions to
        // afterRead while this one is running, so the code that runs them must also reach actions
        // added meanwhile.
        plan.Argument = ReadValue(fixedArgument, parameter!.ParameterType, where.InField("argument"));
    }

    /// <summary>
    /// Mirrors how a listener is invoked: with an argument (the event's or a fixed one) the first
    /// one-parameter method of that name is called, else the parameterless one. A settable
    /// property stands for its setter.
    /// </summary>
    static bool Accepts(Type type, string name, Type eventArgument, bool fixedArgument, out string method, out ParameterInfo? parameter)
    {
        method = name;
        parameter = null;
        var methods = Methods(type, name);
        // A property is considered only when no callable method has the name, and only if its
        // setter is public. The setter then counts as a one-parameter method.
        if (methods.Length == 0 && type.GetProperties(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(p => p.Name == name)?.SetMethod is { IsPublic: true } setter)
        {
            method = setter.Name;
            methods = [setter];
        }
        // Only the first one-parameter overload that reflection reports is considered; later ones
        // are not tried.
        var one = methods.FirstOrDefault(m => m.GetParameters().Length == 1);
        if (fixedArgument)
        {
            // The parameter is given out only for a fixed argument. Whether the value suits its
            // type is left to ReadValue in BindListener.
            parameter = one?.GetParameters()[0];
            return one != null;
        }
        // The one-parameter method alone decides here: for an int event, Show(string) is refused
        // even if Show() exists. No number conversion applies either, so an int event cannot call
        // a method that takes a float.
        if (eventArgument != typeof(void) && one != null) return one.GetParameters()[0].ParameterType.IsAssignableFrom(eventArgument);
        // Reached by an event without argument, or when no one-parameter method exists. A property
        // setter is therefore refused for an event without argument unless a fixed one is given.
        return methods.Any(m => m.GetParameters().Length == 0);
    }

    /// <summary>The public methods of that name an event can call: an open generic method has no type to call it with.</summary>
    static MethodInfo[] Methods(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && !m.ContainsGenericParameters).ToArray();
}
