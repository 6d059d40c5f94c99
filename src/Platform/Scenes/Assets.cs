namespace Platform;

/// <summary>
/// Named assets that scene and prefab files refer to by name: generated meshes, materials,
/// textures and other shared data. One name may carry assets of different kinds (a "Cube" mesh
/// and a "Cube" material); a field takes the one whose kind fits its type. Register assets
/// before loading the scenes and prefabs that use them.
/// </summary>
public static class Assets
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<object>> byName = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>, replacing an asset of the same kind and name.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var list)) byName[name] = list = [];
            list.RemoveAll(a => a.GetType() == asset.GetType());
            list.Add(asset);
        }
    }

    /// <summary>Finds the asset of that name and type; false when there is none.</summary>
    public static bool TryGet<T>(string name, out T asset) where T : class
    {
        asset = (Find(name, typeof(T)) as T)!;
        return asset != null;
    }

    /// <summary>The asset of kind <typeparamref name="T"/> registered under the name, or null.</summary>
    public static T? Get<T>(string name) where T : class => Find(name, typeof(T)) as T;

    internal static object? Find(string name, Type type)
    {
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var list)) return null;
            foreach (var a in list)
                if (type.IsInstanceOfType(a)) return a;
            return null;
        }
    }
}
