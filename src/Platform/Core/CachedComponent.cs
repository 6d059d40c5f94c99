namespace Platform;

/// <summary>A component of the owner's scene object, looked up on first use and remembered (also when there is none).</summary>
public struct CachedComponent<T> where T : class
{
    T? value;
    bool looked;

    /// <summary>The component of type T on <paramref name="owner"/>'s object, looked up the first time only.</summary>
    public T? Get(Component owner)
    {
        if (!looked)
        {
            value = owner.GetComponent<T>();
            looked = true;
        }
        return value;
    }
}
