using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

public sealed partial class PhysicsWorld
{
    const int ParallelBatch = 2048;
    const int BatchChunk = 256;
    Vector3[] batchOrigins = [];
    RaycastHit[] batchHits = [];
    static readonly Comparison<Collider> ById = (a, b) => a.id.CompareTo(b.id);

    bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Casts a ray and reports the closest collider it hits within <paramref name="maxDistance"/>
    /// (unbounded by default) on the layers of <paramref name="layerMask"/>. Colliders that contain
    /// the origin are not hit, and mesh triangles are hit only from their front.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Flush();
        return Cast(origin, 0f, direction, maxDistance, QueryFilter.Get(layerMask, HitsTriggers(triggerInteraction)), out hit);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches: the point is the
    /// touching point on that collider and the distance how far the sphere's centre travelled.
    /// Colliders the sphere overlaps at its start are not hit. A radius of 0 casts a ray.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Flush();
        return Cast(origin, radius, direction, maxDistance, QueryFilter.Get(layerMask, HitsTriggers(triggerInteraction)), out hit);
    }

    /// <summary>
    /// Casts one ray from every origin, all along <paramref name="direction"/> with the same length
    /// and layers, and stores the closest hit of ray i in <paramref name="hits"/>[i] (with a null
    /// collider when it hit nothing). Large batches run on several threads; the results do not
    /// depend on how many. Returns the number of rays that hit.
    /// </summary>
    public int RaycastBatch(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastBatch(origins, 0f, direction, maxDistance, hits, layerMask, triggerInteraction);

    /// <summary>As <see cref="RaycastBatch"/>, sweeping a sphere of <paramref name="radius"/> from every origin.</summary>
    public int SphereCastBatch(ReadOnlySpan<Vector3> origins, float radius, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastBatch(origins, radius, direction, maxDistance, hits, layerMask, triggerInteraction);

    /// <summary>
    /// Fills <paramref name="results"/> with every collider on the layers of <paramref name="layerMask"/>
    /// that touches or lies inside the sphere, each once, in the order of their ids. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        Flush();
        var filter = QueryFilter.Get(layerMask, HitsTriggers(triggerInteraction));
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        nearby.Clear();
        Tree.Query(nearby, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        int stamp = NextStamp();
        foreach (var proxy in nearby)
        {
            if (proxy is not IColliderShape { Owner: var owner } || owner.stamp == stamp || owner.home == null || !filter.Accepts(owner)) continue;
            ref var d = ref owner.home.Body.Data;
            if (!NarrowPhase.Overlap(sphere, (RigidBodyShape)proxy, JQuaternion.Identity, d.Orientation, c, d.Position)) continue;
            owner.stamp = stamp;
            results.Add(owner);
        }
        nearby.Clear();
        results.Sort(ById);
        return results.Count;
    }

    int CastBatch(ReadOnlySpan<Vector3> origins, float radius, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        if (hits.Length < origins.Length)
            throw new ArgumentException($"There is room for {hits.Length} hits but {origins.Length} casts.", nameof(hits));
        Flush();
        bool hitTriggers = HitsTriggers(triggerInteraction);
        int n = origins.Length;
        if (n < ParallelBatch)
        {
            var filter = QueryFilter.Get(layerMask, hitTriggers);
            for (int i = 0; i < n; i++) Cast(origins[i], radius, direction, maxDistance, filter, out hits[i]);
        }
        else CastInParallel(origins, radius, direction, maxDistance, hits, layerMask, hitTriggers);
        int count = 0;
        for (int i = 0; i < n; i++)
            if (hits[i].Collider != null) count++;
        return count;
    }

    // Kept apart from CastBatch so that the closure of the parallel loop is only made when it runs.
    void CastInParallel(ReadOnlySpan<Vector3> origins, float radius, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask, bool hitTriggers)
    {
        int n = origins.Length;
        if (batchOrigins.Length < n)
        {
            batchOrigins = new Vector3[n];
            batchHits = new RaycastHit[n];
        }
        origins.CopyTo(batchOrigins);
        var from = batchOrigins;
        var to = batchHits;
        Parallel.For(0, (n + BatchChunk - 1) / BatchChunk, chunk =>
        {
            var filter = QueryFilter.Get(layerMask, hitTriggers);
            int end = Math.Min(n, (chunk + 1) * BatchChunk);
            for (int i = chunk * BatchChunk; i < end; i++) Cast(from[i], radius, direction, maxDistance, filter, out to[i]);
        });
        to.AsSpan(0, n).CopyTo(hits);
        Array.Clear(to, 0, n);
    }

    /// <summary>One ray (radius 0) or sphere cast; safe to call from several threads at once between steps.</summary>
    bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, QueryFilter filter, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        JVector o = origin;
        JVector d = direction / length;
        bool unbounded = float.IsPositiveInfinity(maxDistance);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        Vector3 point;
        if (radius > 0f)
        {
            JVector onTarget;
            bool ok = unbounded
                ? Tree.SweepCastSphere(radius, o, d, filter.SweepPre, filter.SweepPost, out proxy, out _, out onTarget, out normal, out lambda)
                : Tree.SweepCastSphere(radius, o, d, maxDistance, filter.SweepPre, filter.SweepPost, out proxy, out _, out onTarget, out normal, out lambda);
            if (!ok) return false;
            point = onTarget;
            // The engine's normal points from the swept sphere towards the collider.
            normal = -normal;
        }
        else
        {
            bool ok = unbounded
                ? Tree.RayCast(o, d, filter.RayPre, filter.RayPost, out proxy, out normal, out lambda)
                : Tree.RayCast(o, d, maxDistance, filter.RayPre, filter.RayPost, out proxy, out normal, out lambda);
            if (!ok) return false;
            point = origin + (Vector3)d * lambda;
        }
        if (proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, point, MathUtil.SafeNormalize(normal), lambda);
        return true;
    }
}
