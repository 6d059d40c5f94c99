using System.Numerics;

namespace Platform;

// Exits sort before enters, so that a pair that leaves and comes back within a step reads in that order.
enum PhysicsEventKind : byte { TriggerExit, TriggerEnter, CollisionExit, CollisionEnter }

/// <summary>
/// One enter or exit between colliders <see cref="A"/> and <see cref="B"/> found in a step. For
/// triggers A is the trigger; for contacts A is the collider created first. The normal points from
/// B towards A and the relative velocity is A's minus B's.
/// </summary>
readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, Collider A, Collider B, RigidBody? BodyA, RigidBody? BodyB,
    Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public static readonly Comparison<PhysicsEvent> ByPair = (x, y) =>
    {
        int c = x.A.id.CompareTo(y.A.id);
        if (c == 0) c = x.B.id.CompareTo(y.B.id);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };

    public static readonly IComparer<PhysicsEvent> PairOrder = Comparer<PhysicsEvent>.Create(ByPair);
}

/// <summary>
/// Collects the enters and exits of a step and hands them to the behaviours afterwards. Each
/// event goes to both sides: to every behaviour (enabled or not) on the collider's object, then on
/// its rigid body's object when that is another object, as long as the object is active.
/// </summary>
sealed class PhysicsEventQueue
{
    List<PhysicsEvent> collecting = [];
    List<PhysicsEvent> delivering = [];
    readonly List<Component> receivers = [];

    public List<PhysicsEvent> Pending => collecting;

    public void Dispatch()
    {
        if (collecting.Count == 0) return;
        (collecting, delivering) = (delivering, collecting);
        try
        {
            foreach (var e in delivering) Deliver(e);
        }
        finally
        {
            delivering.Clear();
        }
    }

    void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerExit:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, null);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, null);
                break;
            default:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, new Collision(e.A, e.B, e.BodyB, new ContactPoint(e.Point, e.Normal), e.RelativeVelocity));
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, new Collision(e.B, e.A, e.BodyA, new ContactPoint(e.Point, -e.Normal), -e.RelativeVelocity));
                break;
        }
    }

    void DeliverSide(PhysicsEventKind kind, Collider self, RigidBody? body, Collider other, Collision? collision)
    {
        if (self.IsDestroyed) return;
        var own = self.SceneObject;
        DeliverTo(own, kind, other, collision);
        if (body != null && !body.IsDestroyed && body.SceneObject != own) DeliverTo(body.SceneObject, kind, other, collision);
    }

    void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (var c in receivers)
        {
            if (c is not Behaviour b || b.IsDestroyed || b.SceneObject != target) continue;
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other); break;
                case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                case PhysicsEventKind.CollisionExit: b.OnCollisionExit(collision!); break;
            }
            if (!target.ActiveInHierarchy) return;
        }
        receivers.Clear();
    }
}
