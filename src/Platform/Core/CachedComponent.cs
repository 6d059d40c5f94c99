namespace Platform;

/// <summary>A component of the owner's scene object, looked up on first use and remembered (also when there is none).</summary>
public struct CachedComponent<T> where T : class
{
    T? value;
    bool looked;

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
