namespace Platform;

/// <summary>
/// Temporary render targets keyed by description. Taking and returning a target allocates
/// nothing once a description has been seen often enough to cover the most targets in use at once.
/// </summary>
public sealed class RenderTargetPool
{
    readonly Dictionary<RenderTargetDescriptor, Stack<RenderTarget>> free = [];

    /// <summary>Targets created by this pool, in use or free.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Targets currently handed out.</summary>
    public int InUseCount { get; private set; }

    /// <summary>A target of that size and format: one given back earlier, or a new one.</summary>
    public RenderTarget Get(RenderTargetDescriptor d)
    {
        if (!free.TryGetValue(d, out var stack))
            free[d] = stack = new Stack<RenderTarget>();
        if (!stack.TryPop(out var rt))
        {
            rt = new RenderTarget(d) { Pool = this, Name = "Temporary" };
            CreatedCount++;
        }
        rt.InUse = true;
        InUseCount++;
        return rt;
    }

    /// <summary>
    /// Returns a temporary. Returning a target twice, or one that is not from this pool, would hand
    /// the same texels to two users later, so it is refused and false is returned.
    /// </summary>
    public bool Release(RenderTarget? rt)
    {
        if (rt == null || rt.Pool != this || !rt.InUse) return false;
        rt.InUse = false;
        InUseCount--;
        free[rt.Descriptor].Push(rt);
        return true;
    }
}
