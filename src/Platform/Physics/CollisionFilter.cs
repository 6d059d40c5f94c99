using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>
/// Decides which pairs of colliders may touch: the 32 × 32 layer matrix and the pairs told to
/// ignore each other. It also keeps triggers and volumes enclosed by another of their body out of
/// contact generation (see <see cref="RoundShapes"/>), and makes the contacts of two round volumes
/// itself (see <see cref="RoundContacts"/>) in place of the engine. The engine may call
/// <see cref="Filter"/> from worker threads during a step; everything it reads changes only between
/// steps, and the engine takes contacts from several threads at once.
/// </summary>
sealed class CollisionFilter : IBroadPhaseFilter
{
    readonly uint[] collidesWith = [.. Enumerable.Repeat(uint.MaxValue, 32)];
    readonly HashSet<long> ignored = [];

    public static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Whether round pairs get their contacts here (only tests that compare them with the engine's turn it off).</summary>
    internal bool OwnRoundContacts { get; set; } = true;

    public bool LayersCollide(int a, int b) => (collidesWith[a] & (1u << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            collidesWith[a] |= 1u << b;
            collidesWith[b] |= 1u << a;
        }
        else
        {
            collidesWith[a] &= ~(1u << b);
            collidesWith[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(Collider a, Collider b) => ignored.Count != 0 && ignored.Contains(PairKey(a, b));

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore) ignored.Add(PairKey(a, b));
        else ignored.Remove(PairKey(a, b));
    }

    /// <summary>True when the layer matrix and the ignore list let the two colliders meet (as contacts or as trigger overlaps).</summary>
    public bool Allows(Collider a, Collider b) =>
        LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && !IsIgnored(a, b);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger || a.enclosed || b.enclosed || !Allows(a, b)) return false;
        if (OwnRoundContacts && a.round && b.round && proxyA is RigidBodyShape { RigidBody: { } ba } ra && proxyB is RigidBodyShape { RigidBody: { } bb } rb)
        {
            RoundContacts.Collide(ra, a, ba, rb, b, bb);
            return false;
        }
        return true;
    }
}
