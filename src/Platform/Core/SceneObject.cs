namespace Platform;

/// <summary>An object of the scene: a name, an active flag, a layer, a tag, a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;
    int layer;

    /// <summary>Creates an active root object in the current engine.</summary>
    public SceneObject(string name = "Object") : this(Engine.Current, name) { }

    /// <summary>A new, active object at the root of <paramref name="engine"/>'s scene.</summary>
    public SceneObject(Engine engine, string name = "Object")
    {
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        engine.AddRoot(this);
    }

    /// <summary>The engine the object lives in.</summary>
    public Engine Engine { get; }
    /// <summary>The object's name, by which scenes, prefabs and <see cref="Transform.Find"/> look it up.</summary>
    public string Name { get; set; }
    /// <summary>The object's place in the hierarchy and in the world.</summary>
    public Transform Transform { get; }
    /// <summary>The object's tag, "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>The object's components, in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Exact tag comparison.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; enable and disable calls happen at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && !Engine.Building) Transform.PropagateActiveChange(isActive);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; it is created and enabled at once unless the engine is building.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of <paramref name="type"/>, which must derive from <see cref="Component"/>; it is created, and enabled when the object is active.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (!Engine.Building && ActiveInHierarchy) c.Activate();
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds the first component of type T; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/>, which is cleared first.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Every component of type T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of type T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants, depth first, to <paramref name="results"/>, which is cleared first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Marks the object and its hierarchy for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        o.Engine.QueueDestroy(o);
    }

    /// <summary>Marks a component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform t) { Destroy(t.SceneObject); return; }
        c.SceneObject.Engine.QueueDestroy(c);
    }

    /// <summary>Copies the object with its hierarchy; see <see cref="ObjectCopier"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCopier.Copy(original, parent, worldPositionStays);

    /// <summary>Copies <paramref name="original"/> with its hierarchy to a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCopier.Copy(original, parent, false, (position, rotation));

    /// <summary>Finds the first active object of that name in the engine's hierarchy.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var r in Engine.Current.RootObjects)
        {
            var f = r.Transform.FindRecursive(name, activeOnly: true);
            if (f != null) return f.SceneObject;
        }
        return null;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy)
        {
            // Disable calls first, for the whole hierarchy, as in a deactivation.
            activeSelf = false;
            Transform.PropagateActiveChange(false);
        }
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DestroyNow();
        for (int i = components.Count - 1; i >= 0; i--) components[i].DestroyNow();
        IsDestroyed = true;
        Transform.DetachFromParentForDestroy();
        Engine.RemoveRoot(this);
    }

    /// <summary>Destroys at once; for scene unload and tests.</summary>
    public static void DestroyImmediate(SceneObject o) => o.DestroyNow();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
