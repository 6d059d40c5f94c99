using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>The colliders a trigger overlapped at the last step.</summary>
sealed class TriggerRecord(Collider trigger)
{
    public readonly Collider Trigger = trigger;
    public readonly HashSet<Collider> Inside = [];
}

/// <summary>
/// Finds trigger overlaps after each step with the engine's exact overlap test, and reports the
/// changes as enters and exits. A pair counts when the layer matrix and the ignore list allow it,
/// when the two colliders are on different bodies and at least one of them is on a rigid body
/// (dynamic or kinematic). Two triggers overlapping count once, for the one created first.
/// Sleeping bodies stay inside; a collider that leaves the world leaves its triggers at the next step.
/// </summary>
sealed class TriggerTracker(PhysicsWorld world)
{
    readonly List<TriggerRecord> active = [];
    readonly List<TriggerRecord> retired = [];
    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<Collider> found = [];
    readonly List<Collider> leaving = [];

    public void Add(Collider trigger)
    {
        // A trigger switched off and on again before the next step keeps what it had inside.
        int i = retired.FindIndex(r => r.Trigger == trigger);
        if (i >= 0)
        {
            var back = retired[i];
            retired.RemoveAt(i);
            trigger.trigger = back;
            active.Add(back);
            return;
        }
        var record = new TriggerRecord(trigger);
        trigger.trigger = record;
        active.Add(record);
    }

    /// <summary>The collider stopped being a trigger or left the world: everything inside it leaves at the next step.</summary>
    public void Retire(Collider trigger)
    {
        var record = trigger.trigger;
        if (record == null) return;
        trigger.trigger = null;
        active.Remove(record);
        retired.Add(record);
    }

    public void Update(List<PhysicsEvent> events)
    {
        int start = events.Count;
        foreach (var record in retired)
            foreach (var other in record.Inside)
                events.Add(Exit(record.Trigger, other));
        retired.Clear();

        foreach (var record in active) Update(record, events);

        // Sorting the span with the comparison allocates nothing; the list's comparer overload would, every step.
        if (events.Count - start > 1) CollectionsMarshal.AsSpan(events)[start..].Sort(PhysicsEvent.ByPair);
    }

    void Update(TriggerRecord record, List<PhysicsEvent> events)
    {
        var trigger = record.Trigger;
        int stamp = world.NextStamp();
        found.Clear();
        var home = trigger.home;
        if (home != null)
        {
            foreach (var shape in trigger.shapes)
            {
                candidates.Clear();
                world.Tree.Query(candidates, shape.WorldBoundingBox);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape { Owner: var other } || other.stamp == stamp) continue;
                    if (!Counts(trigger, other)) continue;
                    if (Overlaps(shape, home, (RigidBodyShape)proxy, other.home!))
                    {
                        other.stamp = stamp;
                        found.Add(other);
                    }
                }
            }
        }

        foreach (var other in found)
            if (record.Inside.Add(other)) events.Add(Enter(trigger, other));

        leaving.Clear();
        foreach (var other in record.Inside)
            if (other.stamp != stamp) leaving.Add(other);
        foreach (var other in leaving)
        {
            record.Inside.Remove(other);
            events.Add(Exit(trigger, other));
        }
    }

    bool Counts(Collider trigger, Collider other)
    {
        if (other == trigger || other.home == null || other.home == trigger.home) return false;
        if (other.IsTrigger && other.id < trigger.id) return false;
        if (trigger.home!.IsStatic && other.home.IsStatic) return false;
        return world.Filter.Allows(trigger, other);
    }

    static bool Overlaps(RigidBodyShape a, PhysicsBody bodyA, RigidBodyShape b, PhysicsBody bodyB)
    {
        ref var da = ref bodyA.Body.Data;
        ref var db = ref bodyB.Body.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    static PhysicsEvent Enter(Collider trigger, Collider other) =>
        new(PhysicsEventKind.TriggerEnter, trigger, other, trigger.lastRigidBody, other.lastRigidBody, default, default, default);

    static PhysicsEvent Exit(Collider trigger, Collider other) =>
        new(PhysicsEventKind.TriggerExit, trigger, other, trigger.lastRigidBody, other.lastRigidBody, default, default, default);
}
