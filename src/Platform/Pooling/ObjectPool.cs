namespace Platform;

/// <summary>
/// A fixed set of copies of one prefab, made inactive under the pool's object when the pool first
/// becomes active. <see cref="GetPooledObject"/> hands out the first copy that is inactive, or
/// none; the caller places and activates it, and it returns to the pool by becoming inactive
/// again, wherever it has been moved to meanwhile.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>The most copies a pool makes; a larger size would hang the load or exhaust memory.</summary>
    public const int MaxSize = 10_000;

    [SerializeField, MadeOnWake] Prefab? prefab;
    [SerializeField, Range(0, MaxSize)] int size = 10;

    readonly List<SceneObject> pooled = [];

    /// <summary>The prefab the pool makes its objects of.</summary>
    public Prefab? Prefab { get => prefab; set => prefab = value; }

    /// <summary>Number of copies made when the pool fills; later changes do not resize a filled pool.</summary>
    public int Size { get => size; set => size = value; }

    /// <summary>The copies, in the order they were made; destroyed ones are left out.</summary>
    public IEnumerable<SceneObject> PooledObjects => pooled.Where(o => !o.IsDestroyed);

    /// <inheritdoc/>
    protected override void Awake() => Fill();

    void Fill()
    {
        if (prefab == null) return;
        int count = Math.Clamp(size, 0, MaxSize);
        if (count != size) Log.Message($"ObjectPool on \"{Name}\": a size of {size} is outside 0 to {MaxSize}; it makes {count}.");
        for (int i = 0; i < count; i++)
        {
            var o = prefab.InstantiateInactive(Transform);
            o.Name = $"{prefab.Name} {i}";
            pooled.Add(o);
        }
    }

    /// <summary>The first pooled object that is inactive, or null when every one is in use (or none was made).</summary>
    public SceneObject? GetPooledObject()
    {
        for (int i = 0; i < pooled.Count; i++)
        {
            var o = pooled[i];
            if (!o.IsDestroyed && !o.ActiveSelf) return o;
        }
        return null;
    }
}
