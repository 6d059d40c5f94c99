using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// A checked scene or prefab file: every type resolved, every value converted and every
/// reference bound to the entry it names. Building from a plan cannot fail on the file's account,
/// so a scene is either refused whole or built whole.
/// </summary>
sealed class ScenePlan(string file, List<ObjectPlan> roots)
{
    public string File { get; } = file;
    public List<ObjectPlan> Roots { get; } = roots;
}

sealed class PrefabPlan(string name, string file, ObjectPlan root, IReadOnlyList<string> uses)
{
    public string Name { get; } = name;
    public string File { get; } = file;
    public ObjectPlan Root { get; } = root;

    /// <summary>The prefabs building it builds in turn: its instances, and those named in fields marked <see cref="MadeOnWakeAttribute"/>.</summary>
    public IReadOnlyList<string> Uses { get; } = uses;
}

/// <summary>
/// An object of a file. For an instance of a prefab the placement, tag, layer and active flag are
/// set only where the file gives them; elsewhere the prefab's own values stand.
/// </summary>
sealed class ObjectPlan(int line)
{
    /// <summary>The line of the object's entry in its file.</summary>
    public int Line { get; } = line;
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentPlan> Components = [];
    /// <summary>An object's children; for an instance, the children the file adds under the prefab's root, after the prefab's own.</summary>
    public readonly List<ObjectPlan> Children = [];
    public PrefabPlan? Prefab;
    public readonly List<OverridePlan> Overrides = [];

    /// <summary>The components the built object carries itself.</summary>
    public IReadOnlyList<ComponentPlan> OwnComponents => Prefab?.Root.OwnComponents ?? Components;

    /// <summary>The children the prefab gives the built object (or, for a plain object, its children), where overrides find their targets.</summary>
    public IReadOnlyList<ObjectPlan> OwnChildren => Prefab?.Root.OwnChildren ?? Children;

    public string DisplayName => Name ?? Prefab?.Root.DisplayName ?? "Object";
}

sealed class ComponentPlan(Type type, int line)
{
    public Type Type { get; } = type;
    public int Line { get; } = line;
    public bool? Enabled;
    public readonly List<FieldPlan> Fields = [];
}

/// <summary>Changes that a scene makes to one component of a prefab instance, found by child path and type.</summary>
sealed class OverridePlan(string[] path, Type type)
{
    public string[] Path { get; } = path;
    public Type Type { get; } = type;
    public bool? Enabled;
    public readonly List<FieldPlan> Fields = [];
}

sealed record FieldPlan(FieldInfo Field, ValuePlan Value);

/// <summary>What one build has made so far: plan entries (objects, components) to their instances.</summary>
sealed class BuildScope
{
    public readonly Dictionary<object, object> Built = new(ReferenceEqualityComparer.Instance);
}

/// <summary>A converted value; it builds a fresh instance for every object it is set on.</summary>
abstract class ValuePlan
{
    public abstract object? Build(BuildScope scope);
}

/// <summary>A value that is never changed in place (numbers, texts, vectors, colours...), shared by every build.</summary>
sealed class ConstantValue(object? value) : ValuePlan
{
    public static readonly ConstantValue Null = new(null);
    public override object? Build(BuildScope scope) => value;
}

sealed class ListValue(Type type, Type element, ValuePlan[] items) : ValuePlan
{
    public override object? Build(BuildScope scope)
    {
        if (type.IsArray)
        {
            var a = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Build(scope), i);
            return a;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type, items.Length)!;
        foreach (var item in items) list.Add(item.Build(scope));
        return list;
    }
}

/// <summary>A data class or struct: its defaults, with the fields the file gives.</summary>
sealed class DataValue(Type type, List<FieldPlan> fields) : ValuePlan
{
    public override object? Build(BuildScope scope)
    {
        var v = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields) f.Field.SetValue(v, f.Value.Build(scope));
        return v;
    }
}

/// <summary>A reference to an object or component of the same file, adapted to the field's type.</summary>
sealed class ReferenceValue(Type fieldType) : ValuePlan
{
    /// <summary>The <see cref="ObjectPlan"/> or <see cref="ComponentPlan"/> referred to; bound once the whole file is read.</summary>
    public object Target = null!;

    public override object? Build(BuildScope scope) => Adapt(scope.Built[Target], fieldType);

    /// <summary>An object gives its transform or its first component of the wanted type; a component gives itself or its object.</summary>
    public static object? Adapt(object built, Type wanted)
    {
        var o = built as SceneObject ?? ((Component)built).SceneObject;
        if (wanted == typeof(SceneObject)) return o;
        if (wanted == typeof(Transform)) return o.Transform;
        if (built is Component c && wanted.IsInstanceOfType(c)) return c;
        foreach (var comp in o.Components)
            if (wanted.IsInstanceOfType(comp)) return comp;
        return null;
    }
}

sealed class AssetValue(string name, Type type) : ValuePlan
{
    public override object? Build(BuildScope scope) => Assets.Find(name, type);
}

sealed class PrefabValue(string name) : ValuePlan
{
    public override object? Build(BuildScope scope) => Prefabs.Find(name);
}

/// <summary>A scene event with the listeners the file wires to it.</summary>
sealed class EventValue(Type type, ListenerPlan[] listeners) : ValuePlan
{
    public override object? Build(BuildScope scope)
    {
        var ev = Activator.CreateInstance(type, nonPublic: true)!;
        var list = (List<PersistentListener>)type.GetField(nameof(SceneEvent.listeners))!.GetValue(ev)!;
        foreach (var l in listeners)
            list.Add(new PersistentListener
            {
                target = l.Resolve(scope),
                method = l.Method,
                fixedArgument = l.Argument != null,
                argument = l.Argument?.Build(scope),
            });
        return ev;
    }
}

sealed class ListenerPlan(string method)
{
    /// <summary>The method called; a property written in the file becomes its setter.</summary>
    public string Method = method;

    /// <summary>A fixed argument written in the file, or null to pass the event's own.</summary>
    public ValuePlan? Argument;

    /// <summary>The object or component that receives the call, bound once the whole file is read.</summary>
    public object Target = null!;

    /// <summary>For an object target, the component type whose method is called; null to call the object itself.</summary>
    public Type? ComponentType;

    public object? Resolve(BuildScope scope)
    {
        var built = scope.Built[Target];
        return ComponentType == null ? built : ReferenceValue.Adapt(built, ComponentType);
    }
}
