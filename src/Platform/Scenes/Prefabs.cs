using System.Numerics;

namespace Platform;

/// <summary>
/// The prefabs that scenes, game code and object pools instantiate by name. A prefab is a file
/// holding one object with its components and children; it is read and checked the first time it
/// is used, and a broken prefab refuses the scene that uses it with the prefab file's message.
/// </summary>
public static class Prefabs
{
    static readonly object gate = new();
    static readonly Dictionary<string, Prefab> entries = new(StringComparer.Ordinal);
    static readonly HashSet<string> compiling = new(StringComparer.Ordinal);

    /// <summary>Registers the prefab file at <paramref name="path"/> under its file name without extension.</summary>
    public static Prefab RegisterFile(string path) =>
        Add(new Prefab(Path.GetFileNameWithoutExtension(path), RefusalText.File(path), () => ContentFile.Read(path, FolderOf(path))));

    /// <summary>Registers a prefab from JSON text (tests, tools); messages name it "&lt;name&gt; (prefab text)".</summary>
    public static Prefab RegisterText(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        return Add(new Prefab(name, $"{name} (prefab text)", () => bytes));
    }

    /// <summary>Registers every <c>*.json</c> file of the folder, in name order.</summary>
    public static IReadOnlyList<Prefab> RegisterDirectory(string directory)
    {
        if (!Directory.Exists(directory)) throw new SceneLoadException($"{RefusalText.File(directory)}: the prefab folder does not exist.");
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(RegisterFile).ToArray();
    }

    /// <summary>Whether a prefab of that name is registered.</summary>
    public static bool Contains(string name)
    {
        lock (gate) return entries.ContainsKey(name);
    }

    /// <summary>The prefab of that name, or null.</summary>
    public static Prefab? Find(string name)
    {
        lock (gate) return entries.GetValueOrDefault(name);
    }

    /// <summary>The prefab of that name; throws <see cref="SceneLoadException"/> when there is none.</summary>
    public static Prefab Get(string name) => Find(name) ?? throw new SceneLoadException($"There is no prefab named \"{RefusalText.Name(name)}\".");

    /// <summary>Makes a copy of the named prefab under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(string name, Transform? parent = null) => Get(name).Instantiate(parent);

    /// <summary>Makes a copy of the named prefab at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Get(name).Instantiate(position, rotation, parent);

    /// <summary>Reads and checks every registered prefab; returns the message of each broken one, none when all are sound.</summary>
    public static IReadOnlyList<string> CheckAll()
    {
        Prefab[] all;
        lock (gate) all = [.. entries.Values.OrderBy(p => p.Name, StringComparer.Ordinal)];
        var errors = new List<string>();
        foreach (var p in all)
        {
            try
            {
                p.Check();
            }
            catch (SceneLoadException e)
            {
                errors.Add(e.Message);
            }
        }
        return errors;
    }

    static Prefab Add(Prefab p)
    {
        lock (gate)
        {
            // A prefab registered again is read again by every prefab that contains it or names it.
            if (entries.ContainsKey(p.Name))
                foreach (var e in entries.Values) e.Forget();
            entries[p.Name] = p;
        }
        return p;
    }

    internal static bool IsCompiling(string name)
    {
        lock (gate) return compiling.Contains(name);
    }

    internal static PrefabPlan Plan(string name) => Get(name).Plan();

    /// <summary>
    /// The first prefab being read now that building <paramref name="plan"/> would build, through
    /// the prefabs it names and those they name; null when none. Plans read earlier are walked
    /// too, since a prefab registered again since may close a loop through them.
    /// </summary>
    internal static string? FirstCompilingReached(PrefabPlan plan)
    {
        lock (gate)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var next = new Stack<PrefabPlan>([plan]);
            while (next.TryPop(out var p))
                foreach (var name in p.Uses)
                {
                    if (compiling.Contains(name)) return name;
                    if (seen.Add(name) && Find(name) is { } used) next.Push(used.Plan());
                }
            return null;
        }
    }

    internal static PrefabPlan Compile(Prefab p, Func<byte[]> read)
    {
        lock (gate)
        {
            // Nested prefabs are read within this lock on the same thread; the set catches a prefab that contains itself.
            if (!compiling.Add(p.Name)) throw new SceneLoadException($"{p.File}: the prefab \"{RefusalText.Name(p.Name)}\" contains itself.");
            try
            {
                var plan = SceneCompiler.CompilePrefab(JsonTree.Parse(read(), p.File), p.File, p.Name);
                PlacementCheck.Prefab(plan);
                return plan;
            }
            finally
            {
                compiling.Remove(p.Name);
            }
        }
    }

    /// <summary>The folder a file stands in, which it must not leave through a link.</summary>
    internal static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;
}

/// <summary>A registered prefab; instantiate it to get a new object with its hierarchy.</summary>
public sealed class Prefab
{
    readonly Func<byte[]> read;
    PrefabPlan? plan;

    internal Prefab(string name, string file, Func<byte[]> read)
    {
        Name = name;
        File = file;
        this.read = read;
    }

    /// <summary>The prefab's name, by which scenes and pools ask for it.</summary>
    public string Name { get; }

    /// <summary>The file the prefab is read from, as messages name it.</summary>
    public string File { get; }

    /// <summary>Reads and checks the prefab if that has not happened yet; throws <see cref="SceneLoadException"/> when it is broken.</summary>
    public void Check() => Plan();

    internal PrefabPlan Plan() => plan ??= Prefabs.Compile(this, read);

    internal void Forget() => plan = null;

    /// <summary>
    /// Builds a new instance under <paramref name="parent"/> (or at the root) with the prefab's own
    /// local placement, in the parent's engine or the current one. Its components are enabled at
    /// once when it is active; throws <see cref="SceneLoadException"/> when the prefab is broken.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null);

    /// <summary>Builds a new instance placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, (position, rotation));

    /// <summary>
    /// Builds a new instance under <paramref name="parent"/> with its root inactive, so that none of
    /// its components wakes or is enabled until it is first activated (object pools fill this way).
    /// </summary>
    public SceneObject InstantiateInactive(Transform? parent = null) => Build(parent, null, active: false);

    SceneObject Build(Transform? parent, (Vector3 Position, Quaternion Rotation)? placement, bool active = true)
    {
        var p = Plan();
        var engine = parent?.SceneObject.Engine ?? Engine.Current;
        engine.BeginBuild();
        SceneObject root;
        try
        {
            root = SceneBuilder.BuildPrefab(p, engine, parent);
            if (placement is { } at) root.Transform.SetPositionAndRotation(at.Position, at.Rotation);
            if (!active) root.SetActive(false);
        }
        finally
        {
            engine.EndBuild();
        }
        // Made while a scene is being built, the instance is enabled with the rest of that scene.
        if (root.ActiveInHierarchy && !engine.Building) root.Transform.PropagateActiveChange(true);
        return root;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
