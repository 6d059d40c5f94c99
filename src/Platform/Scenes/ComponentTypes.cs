using System.Reflection;

namespace Platform;

/// <summary>
/// The component types that scene and prefab files may name. The engine's own components are
/// known from the start; game code registers its assembly at start-up. A file names a type by
/// its class name, or by its full name (namespace and nesting joined with dots) when two known
/// types share a class name.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Registers every public, concrete component type of the assembly that has a public parameterless constructor.</summary>
    public static void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
            if (CanCreate(t)) Add(t);
    }

    /// <summary>Lets scene files use the component type T.</summary>
    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Lets scene files use a component type.</summary>
    public static void Register(Type type)
    {
        if (!CanCreate(type))
            throw new ArgumentException($"'{type.FullName}' is not a component type that a file can create: it must be a concrete component other than Transform, with a parameterless constructor.", nameof(type));
        Add(type);
    }

    /// <summary>Whether scene files may use the type.</summary>
    public static bool IsKnown(Type type)
    {
        lock (gate) return byFullName.TryGetValue(FullName(type), out var t) && t == type;
    }

    /// <summary>Finds the type a file names; on failure <paramref name="error"/> says why.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        lock (gate)
        {
            error = "";
            if (byFullName.TryGetValue(name, out type!)) return true;
            if (byName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                error = $"the component type \"{RefusalText.Name(name)}\" is ambiguous; write one of {string.Join(", ", list.Select(t => $"\"{FullName(t)}\"").Order(StringComparer.Ordinal))}";
                return false;
            }
            error = name == nameof(Transform)
                ? "the transform is written under \"transform\", not as a component"
                : $"there is no known component type \"{RefusalText.Name(name)}\"";
            return false;
        }
    }

    static bool CanCreate(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
        && t != typeof(Transform) && t.GetConstructor(Type.EmptyTypes) != null;

    static void Add(Type t)
    {
        lock (gate)
        {
            string full = FullName(t);
            if (byFullName.TryGetValue(full, out var existing) && existing == t) return;
            byFullName[full] = t;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = [];
            list.RemoveAll(x => FullName(x) == full);
            list.Add(t);
        }
    }

    static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
