using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Platform;

/// <summary>
/// Turns the engine's contacts into collision enters and exits per pair of colliders. After each
/// step it reads every live contact (sleeping ones included) and compares the touching pairs with
/// those of the step before, so pairs that vanish because a body was removed, moved or filtered
/// away end like any other. Many engine contacts of one pair (a mesh's triangles) count as one touch.
/// A touch ends after a step without contact only when the next step has none either (or when a
/// side left the world): a ball rolling over a mesh hops off for single steps at triangle edges.
/// </summary>
sealed class ContactTracker(PhysicsWorld world)
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public RigidBody? BodyA, BodyB;
        public int Stamp;
        public int Missed;
    }

    readonly Dictionary<long, Pair> pairs = [];
    readonly Stack<Pair> pool = [];

    public void Update(List<PhysicsEvent> events)
    {
        int start = events.Count;
        int stamp = world.NextStamp();
        var contacts = world.Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A contact that separated during the step still counts until the engine drops it: it was part of the last solve.
            if (Slots(cd.UsageMask) == 0) continue;
            if (!world.ShapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !world.ShapeOwners.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2) continue;
            long key = CollisionFilter.PairKey(c1, c2);
            if (pairs.TryGetValue(key, out var pair))
            {
                pair.Stamp = stamp;
                pair.Missed = 0;
                continue;
            }
            var (a, b) = c1.id < c2.id ? (c1, c2) : (c2, c1);
            pair = pool.Count > 0 ? pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.lastRigidBody;
            pair.BodyB = b.lastRigidBody;
            pair.Stamp = stamp;
            pair.Missed = 0;
            pairs.Add(key, pair);
            events.Add(Enter(ref cd, a, b));
        }

        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            if (++pair.Missed < 2 && pair.A.inWorld && pair.B.inWorld) continue;
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.A, pair.B, pair.BodyA, pair.BodyB, default, default, default));
            pairs.Remove(key);
            pair.A = pair.B = null!;
            pair.BodyA = pair.BodyB = null;
            pool.Push(pair);
        }

        // Sorting the span with the comparison allocates nothing; the list's comparer overload would, every step.
        if (events.Count - start > 1) CollectionsMarshal.AsSpan(events)[start..].Sort(PhysicsEvent.ByPair);
    }

    static PhysicsEvent Enter(ref ContactData cd, Collider a, Collider b)
    {
        ref var body1 = ref cd.Body1.Data;
        ref var body2 = ref cd.Body2.Data;
        Vector3 point = body1.Position, normal = default;
        uint slots = Slots(cd.UsageMask);
        for (int k = 0; k < 4; k++)
        {
            if ((slots & (1u << k)) == 0) continue;
            ref var contact = ref Contact(ref cd, k);
            // Halfway between the two bodies' surface points.
            point = 0.5f * ((Vector3)body1.Position + (Vector3)contact.RelativePosition1 + (Vector3)body2.Position + (Vector3)contact.RelativePosition2);
            normal = contact.Normal;
            break;
        }
        // The engine's normal points from body 1 to body 2; ours points from B to A.
        bool aIsBody1 = a.home != null && a.home.Body.Handle.Equals(cd.Body1);
        if (aIsBody1) normal = -normal;
        var relative = VelocityOf(a) - VelocityOf(b);
        return new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, a.lastRigidBody, b.lastRigidBody, point, normal, relative);
    }

    static Vector3 VelocityOf(Collider c) => c.home is { IsStatic: false } home ? home.VelocityBefore : Vector3.Zero;

    /// <summary>The four contact slots in use: bits 0 to 3 are valid now, bits 4 to 7 took part in the last solve.</summary>
    static uint Slots(uint usage) => (usage | (usage >> 4)) & ContactData.MaskContactAll;

    static ref ContactData.Contact Contact(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }
}
