using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// The serialized settings of a type: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, from the base class down, in declaration order.
/// Scene files set these fields and copying an object copies them.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>The serialized fields of <paramref name="type"/>, base class first.</summary>
    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ToggleableComponent) && t != typeof(Behaviour); t = t.BaseType)
            chain.Insert(0, t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(f);
            }
        }
        return [.. result];
    }

    /// <summary>True for plain data classes whose serialized fields are copied rather than shared.</summary>
    public static bool IsDataClass(Type t) =>
        t.IsClass && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && !typeof(Delegate).IsAssignableFrom(t);
}
