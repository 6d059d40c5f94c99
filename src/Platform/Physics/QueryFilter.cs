using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// The layer mask and trigger rule of one query, with the engine filters built on them. One
/// instance per thread, so that batches can run their casts in parallel without allocating.
/// Casts skip colliders that contain their start, as the engine reports those at distance 0
/// with no normal.
/// </summary>
sealed class QueryFilter
{
    [ThreadStatic] static QueryFilter? current;

    int mask;
    bool triggers;

    public readonly DynamicTree.RayCastFilterPre RayPre;
    public readonly DynamicTree.RayCastFilterPost RayPost;
    public readonly DynamicTree.SweepCastFilterPre SweepPre;
    public readonly DynamicTree.SweepCastFilterPost SweepPost;

    QueryFilter()
    {
        RayPre = AcceptsProxy;
        SweepPre = AcceptsProxy;
        RayPost = r => !StartsInside(r.Lambda, r.Normal);
        SweepPost = r => !StartsInside(r.Lambda, r.Normal);
    }

    public static QueryFilter Get(int layerMask, bool hitTriggers)
    {
        var f = current ??= new QueryFilter();
        f.mask = layerMask;
        f.triggers = hitTriggers;
        return f;
    }

    public bool Accepts(Collider c) => (mask & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    static bool StartsInside(float lambda, in JVector normal) => lambda <= 0f && normal.LengthSquared() == 0f;
}
