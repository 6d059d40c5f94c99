namespace Platform;

/// <summary>
/// A part of a scene object. The engine calls <see cref="Awake"/> once when the component first
/// exists in an active hierarchy, then <see cref="OnEnable"/> and <see cref="OnDisable"/> as it
/// becomes enabled in effect or stops being so, and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    SceneObject? sceneObject;
    bool awoken;
    bool effective;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The name of the component's object.</summary>
    public string Name => SceneObject.Name;
    /// <summary>The tag of the component's object.</summary>
    public string Tag => SceneObject.Tag;
    /// <summary>Whether the component has been destroyed (its object's destruction included).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between the enable call and the disable call.</summary>
    public bool IsActiveAndEnabled => effective;

    /// <summary>The component's own flag; plain components are always enabled.</summary>
    protected virtual bool EnabledSelf => true;

    /// <summary>Whether the component's object has that tag.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>The first component of type T on this object or its ancestors, nearest first, or null; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    /// <summary>The first component of type T on this object or its descendants, depth first, or null; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type T on this object and its descendants, depth first; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the component is created (before it is first enabled).</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled in effect.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called each time the component stops being enabled in effect, and before it is destroyed.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once, when the component is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void Attach(SceneObject o) => sceneObject = o;

    /// <summary>The object became active in the hierarchy, or the component was added to an active object.</summary>
    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
        }
        Refresh();
    }

    /// <summary>Brings the enabled-in-effect state in line with the object and the component's flag.</summary>
    internal void Refresh()
    {
        bool should = awoken && !IsDestroyed && EnabledSelf && SceneObject.ActiveInHierarchy;
        if (should == effective)
        {
            // A component already disabled by its own flag still goes away with its object.
            if (!should && awoken && !IsDestroyed && !SceneObject.ActiveInHierarchy) Deactivated();
            return;
        }
        effective = should;
        if (should)
        {
            Enabling();
            OnEnable();
        }
        else
        {
            OnDisable();
            Disabled(!SceneObject.ActiveInHierarchy || IsDestroyed);
        }
    }

    /// <summary>Engine bookkeeping before the enable call.</summary>
    private protected virtual void Enabling() { }

    /// <summary>Engine bookkeeping after the disable call; <paramref name="objectInactive"/> when the object itself went away.</summary>
    private protected virtual void Disabled(bool objectInactive) { }

    /// <summary>Engine bookkeeping when the object goes inactive or is destroyed while the component was disabled already.</summary>
    private protected virtual void Deactivated() { }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (effective)
        {
            effective = false;
            OnDisable();
            Disabled(true);
        }
        else if (awoken) Deactivated();
        IsDestroyed = true;
        if (awoken) OnDestroy();
        if (GetType() != typeof(Transform)) SceneObject.RemoveComponent(this);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{sceneObject?.Name ?? "?"} ({GetType().Name})";
}
