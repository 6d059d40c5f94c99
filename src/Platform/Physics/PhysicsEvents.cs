using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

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

}

/// <summary>
/// Collects the enters and exits of a step and hands them to the behaviours afterwards. Each
/// event goes to both sides: to every behaviour (enabled or not) on the collider's object, then on
/// its rigid body's object when that is another object, as long as the object is active.
/// A <see cref="Collision"/> is made only for sides that have a behaviour listening for it.
/// </summary>
sealed class PhysicsEventQueue
{
    [Flags]
    enum Listens { None = 0, TriggerEnter = 1, TriggerExit = 2, CollisionEnter = 4, CollisionExit = 8 }

    static readonly ConcurrentDictionary<Type, Listens> listeners = new();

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
            foreach (var e in delivering)
            {
                DeliverSide(e, sideA: true);
                DeliverSide(e, sideA: false);
            }
        }
        finally
        {
            delivering.Clear();
            receivers.Clear();
        }
    }

    void DeliverSide(in PhysicsEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var body = sideA ? e.BodyA : e.BodyB;
        if (self.IsDestroyed) return;
        var own = self.SceneObject;
        Collision? collision = null;
        DeliverTo(own, e, sideA, ref collision);
        if (body != null && !body.IsDestroyed && body.SceneObject != own) DeliverTo(body.SceneObject, e, sideA, ref collision);
    }

    void DeliverTo(SceneObject target, in PhysicsEvent e, bool sideA, ref Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var other = sideA ? e.B : e.A;
        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (var c in receivers)
        {
            if (c is not Behaviour b || b.IsDestroyed || b.SceneObject != target) continue;
            var listens = ListensOf(b.GetType());
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    if ((listens & Listens.TriggerEnter) != 0) b.OnTriggerEnter(other);
                    break;
                case PhysicsEventKind.TriggerExit:
                    if ((listens & Listens.TriggerExit) != 0) b.OnTriggerExit(other);
                    break;
                case PhysicsEventKind.CollisionEnter:
                    if ((listens & Listens.CollisionEnter) != 0) b.OnCollisionEnter(collision ??= Make(e, sideA));
                    break;
                case PhysicsEventKind.CollisionExit:
                    if ((listens & Listens.CollisionExit) != 0) b.OnCollisionExit(collision ??= Make(e, sideA));
                    break;
            }
            if (!target.ActiveInHierarchy) break;
        }
        receivers.Clear();
    }

    static Collision Make(in PhysicsEvent e, bool sideA) => sideA
        ? new Collision(e.A, e.B, e.BodyB, new ContactPoint(e.Point, e.Normal), e.RelativeVelocity)
        : new Collision(e.B, e.A, e.BodyA, new ContactPoint(e.Point, -e.Normal), -e.RelativeVelocity);

    static Listens ListensOf(Type type) => listeners.GetOrAdd(type, static t =>
    {
        var found = Listens.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) found |= Listens.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) found |= Listens.TriggerExit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) found |= Listens.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision))) found |= Listens.CollisionExit;
        return found;
    });

    static bool Overrides(Type t, string name, Type argument) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])?.DeclaringType != typeof(Behaviour);
}
