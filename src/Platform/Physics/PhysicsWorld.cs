using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// The rigid-body world of one engine, on the Jitter2 physics engine. It is created with the
/// first collider or rigid body and stepped by the engine in every physics step; the trigger and
/// contact callbacks of a step are delivered right after it, sorted by the ids of the colliders
/// involved (colliders are numbered in the order they are first enabled).
/// Steps are deterministic: the same scene, inputs and step lengths give the same motion on
/// every run and on every machine thread count.
/// Static and kinematic colliders follow their objects: a moved object is picked up before the
/// next step, or at once through <see cref="SyncTransforms"/>. Queries see every collider that is
/// enabled at the moment of the query, at the placement it had at the last step or enabling.
/// </summary>
public sealed partial class PhysicsWorld : IEngineService, IPhysicsStepper, IDisposable
{
    internal readonly World Jitter;
    internal readonly CollisionFilter Filter = new();
    internal readonly Dictionary<ulong, Collider> ShapeOwners = [];
    readonly TriggerTracker triggers;
    readonly ContactTracker contacts;
    readonly PhysicsEventQueue events = new();

    readonly List<Collider> colliders = [];
    readonly List<MeshCollider> meshColliders = [];
    readonly List<PhysicsBody> bodies = [];
    readonly List<RigidBody> rigidBodies = [];
    readonly List<Collider> pendingColliders = [];
    readonly List<PhysicsBody> dirtyBodies = [];
    readonly List<RigidBodyShape> shapeBuffer = [];
    readonly List<IDynamicTreeProxy> nearby = [];
    readonly List<Collider> subtree = [];
    int nextColliderId;
    int stampCounter;
    float dampingStep;

    /// <summary>An empty world with the default gravity.</summary>
    public PhysicsWorld()
    {
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
            BroadPhaseFilter = Filter,
        };
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker(this);
    }

    /// <summary>The physics world of <paramref name="engine"/>, created on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.Service<PhysicsWorld>();

    void IEngineService.Attach(Engine engine) => engine.Physics = this;

    /// <summary>Acceleration of gravity on every dynamic body that uses it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Whether ray casts, sphere casts and overlap queries see trigger colliders when the query
    /// leaves it to the world (<see cref="QueryTriggerInteraction.UseGlobal"/>). Off by default:
    /// triggers are volumes for events, not surfaces, so the ground under a gate or a finish line
    /// is the ground, not the gate.
    /// </summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Steps the solver on the engine's worker threads. The result is the same either way;
    /// it pays off only with a few hundred bodies awake at once.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of engine bodies: one per rigid body and one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return bodies.Count;
        }
    }

    internal DynamicTree Tree => Jitter.DynamicTree;

    internal int NextStamp() => ++stampCounter;

    /// <summary>Advances the world by <paramref name="dt"/> seconds: colliders and bodies moved in code are taken over, forces applied, bodies moved, and the trigger and contact changes collected.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        foreach (var m in meshColliders)
            if ((m.SharedMesh?.Version ?? -1) != m.builtMeshVersion) ColliderChanged(m);
        SyncTransforms();
        if (dt != dampingStep)
        {
            dampingStep = dt;
            foreach (var rb in rigidBodies) ApplyDamping(rb);
        }
        ApplyForces(dt);
        Jitter.Step(dt, MultiThreaded);
        LimitContactSpeeds(dt);
        WriteBack();
        triggers.Update(events.Pending);
        contacts.Update(events.Pending);
    }

    /// <summary>Raises the trigger and contact callbacks collected by the last steps.</summary>
    public void DispatchCallbacks() => events.Dispatch();

    /// <summary>Picks up every object moved since the last step (and every pending change) now, so that queries see it.</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var c in colliders)
        {
            var home = c.home;
            if (home == null) continue;
            long version = c.Transform.Version;
            if (version == c.transformVersion) continue;
            c.transformVersion = version;
            if (FindHome(c) != (home.IsStatic ? null : home)) MarkPending(c);
            else if (!SamePlacement(PlacementIn(home, c), c.builtPlacement)) MarkDirty(home);
        }
        foreach (var pb in bodies)
            if (pb.Frame.Version != pb.FrameVersion) pb.NeedsTeleport = true;
        Flush();
        foreach (var pb in bodies)
            if (pb.NeedsTeleport) Teleport(pb);
    }

    /// <summary>Stops (or restarts) contacts and trigger reports between two colliders. The choice lasts while both exist, also across disabling.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        EnsureId(a);
        EnsureId(b);
        if (Filter.IsIgnored(a, b) == ignore) return;
        Filter.SetIgnored(a, b, ignore);
        if (ignore)
        {
            (a.ignoredPartners ??= []).Add(b);
            (b.ignoredPartners ??= []).Add(a);
        }
        else
        {
            a.ignoredPartners?.Remove(b);
            b.ignoredPartners?.Remove(a);
        }
        // A cached contact would keep holding the pair apart.
        a.home?.Body.ClearContactCache();
        b.home?.Body.ClearContactCache();
    }

    /// <summary>Whether contacts between the two colliders are ignored.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => a.id != 0 && b.id != 0 && Filter.IsIgnored(a, b);

    /// <summary>Sets whether colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> (0 to 31) ignore each other.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (Filter.LayersCollide(layer1, layer2) != ignore) return;
        Filter.SetLayerCollision(layer1, layer2, !ignore);
        foreach (var pb in bodies)
            if (!pb.IsStatic) pb.Body.ClearContactCache();
    }

    /// <summary>Whether contacts between the two layers are ignored.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !Filter.LayersCollide(layer1, layer2);
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>Releases the physics engine's world.</summary>
    public void Dispose() => Jitter.Dispose();

    // ---- registration, called by the components ----

    internal void AddCollider(Collider c)
    {
        if (c.inWorld) return;
        c.world = this;
        c.inWorld = true;
        EnsureId(c);
        colliders.Add(c);
        if (c is MeshCollider m) meshColliders.Add(m);
        if (c.IsTrigger) triggers.Add(c);
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        Detach(c);
        colliders.Remove(c);
        if (c is MeshCollider m) meshColliders.Remove(m);
        if (c.pending)
        {
            c.pending = false;
            pendingColliders.Remove(c);
        }
        triggers.Retire(c);
    }

    internal void ForgetCollider(Collider c)
    {
        if (c.ignoredPartners == null) return;
        foreach (var other in c.ignoredPartners)
        {
            Filter.SetIgnored(c, other, false);
            other.ignoredPartners?.Remove(c);
        }
        c.ignoredPartners = null;
    }

    internal void ColliderChanged(Collider c)
    {
        c.shapesStale = true;
        if (!c.inWorld) return;
        if (c.home != null) MarkDirty(c.home);
        else MarkPending(c);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (!c.inWorld) return;
        if (c.IsTrigger) triggers.Add(c);
        else triggers.Retire(c);
        if (c.home == null) return;
        c.home.Body.ClearContactCache();
        MarkDirty(c.home); // triggers add no mass
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.body != null) return;
        rb.world = this;
        var jb = Jitter.CreateRigidBody();
        var pb = new PhysicsBody(jb, rb, rb.Transform);
        jb.Tag = pb;
        jb.Position = rb.Transform.Position;
        jb.Orientation = rb.Transform.Rotation;
        jb.AffectedByGravity = false;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.body = pb;
        bodies.Add(pb);
        rigidBodies.Add(rb);
        ApplyDamping(rb);
        MarkDirty(pb);

        // Colliders below that were static or on a body further up now belong here.
        subtree.Clear();
        rb.SceneObject.GetComponentsInChildren(subtree);
        foreach (var c in subtree)
            if (c.inWorld && c.world == this) MarkPending(c);
        subtree.Clear();
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var pb = rb.body;
        if (pb == null) return;
        bool hadBounds = pb.TryGetBounds(out var box);
        foreach (var c in pb.Colliders)
        {
            ForgetShapes(c);
            c.home = null;
            if (c.inWorld) MarkPending(c);
        }
        pb.Colliders.Clear();
        DropBody(pb);
        rigidBodies.Remove(rb);
        rb.body = null;
        rb.ClearPending();
        if (hadBounds) WakeAround(box);
    }

    internal void MotionTypeChanged(RigidBody rb)
    {
        var pb = rb.body;
        if (pb == null) return;
        var jb = pb.Body;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.pendingAcceleration = rb.pendingVelocity = rb.pendingAngularAcceleration = rb.pendingAngularVelocity = Vector3.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            ApplyMass(pb);
            jb.SetActivationState(true);
        }
    }

    internal void MassChanged(RigidBody rb)
    {
        if (rb.body != null && !rb.IsKinematic) ApplyMass(rb.body);
    }

    internal void ConstraintsChanged(RigidBody rb)
    {
        if (rb.body == null) return;
        if (rb.IsKinematic) rb.body.Body.AllowedMotion = MotionAxesOf(rb.Constraints);
        else ApplyMass(rb.body);
    }

    internal void DampingChanged(RigidBody rb)
    {
        if (rb.body != null) ApplyDamping(rb);
    }

    /// <summary>Moves the body to where its object now is, at once.</summary>
    internal void Teleport(RigidBody rb)
    {
        if (rb.body != null) Teleport(rb.body);
    }

    // ---- bookkeeping ----

    void EnsureId(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
    }

    void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    void MarkDirty(PhysicsBody pb)
    {
        if (pb.Dirty) return;
        pb.Dirty = true;
        dirtyBodies.Add(pb);
    }

    /// <summary>Gives every pending collider its body and rebuilds the bodies whose colliders changed.</summary>
    internal void Flush()
    {
        if (pendingColliders.Count > 0)
        {
            int i = 0;
            try
            {
                for (; i < pendingColliders.Count; i++) Place(pendingColliders[i]);
            }
            finally
            {
                // Whatever happens, a collider is listed exactly while it is pending.
                pendingColliders.RemoveRange(0, Math.Min(i + 1, pendingColliders.Count));
            }
        }
        if (dirtyBodies.Count > 0)
        {
            int i = 0;
            try
            {
                for (; i < dirtyBodies.Count; i++) Rebuild(dirtyBodies[i]);
            }
            finally
            {
                // Likewise a body is listed exactly while it is dirty: a rebuild that throws has
                // cleared its own flag and is dropped, the bodies after it wait for the next flush.
                dirtyBodies.RemoveRange(0, Math.Min(i + 1, dirtyBodies.Count));
            }
        }
    }

    /// <summary>Gives a pending collider the body it belongs to now.</summary>
    void Place(Collider c)
    {
        c.pending = false;
        if (!c.inWorld) return;
        var target = FindHome(c);
        var home = c.home;
        if (home != null && (home == target || (home.IsStatic && target == null)))
        {
            MarkDirty(home);
            return;
        }
        Detach(c);
        if (target == null)
        {
            var jb = Jitter.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            target = new PhysicsBody(jb, null, c.Transform);
            jb.Tag = target;
            bodies.Add(target);
        }
        target.Colliders.Add(c);
        c.home = target;
        c.lastRigidBody = target.Component;
        MarkDirty(target);
    }

    PhysicsBody? FindHome(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb?.body != null && rb.world == this) return rb.body;
        }
        return null;
    }

    /// <summary>Takes the collider off its body; a static collider's body goes with it.</summary>
    void Detach(Collider c)
    {
        var home = c.home;
        if (home == null) return;
        c.home = null;
        bool hadBounds = home.TryGetBounds(out var box);
        if (home.IsStatic)
        {
            ForgetShapes(c);
            home.Colliders.Clear();
            DropBody(home);
        }
        else
        {
            foreach (var s in c.shapes) home.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c);
            home.Colliders.Remove(c);
            MarkDirty(home);
        }
        if (hadBounds) WakeAround(box);
    }

    void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes) ShapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    void DropBody(PhysicsBody pb)
    {
        Jitter.Remove(pb.Body);
        bodies.Remove(pb);
        if (pb.Dirty)
        {
            pb.Dirty = false;
            dirtyBodies.Remove(pb);
        }
    }

    /// <summary>Collider space to body space: the collider's matrix relative to the unscaled pose of the body's transform.</summary>
    static Matrix4x4 PlacementIn(PhysicsBody pb, Collider c) =>
        c.Transform.LocalToWorldMatrix * ToBodySpace(pb.Frame);

    static Matrix4x4 ToBodySpace(Transform frame) =>
        Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.Rotation));

    static bool SamePlacement(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 3; k++)
            {
                float x = a[r, k], y = b[r, k];
                // Written so that NaN counts as a change.
                if (!(MathF.Abs(x - y) <= 1e-5f * (1f + MathF.Abs(x)))) return false;
            }
        return true;
    }

    /// <summary>Builds the body's shapes from its colliders, places it and sets its mass.</summary>
    void Rebuild(PhysicsBody pb)
    {
        pb.Dirty = false;
        var jb = pb.Body;
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var frame = pb.Frame;
        var rotation = frame.Rotation;
        var toBody = ToBodySpace(frame);
        var com = pb.IsStatic ? Vector3.Zero : CentreOfMass(pb, toBody);

        shapeBuffer.Clear();
        try
        {
            foreach (var c in pb.Colliders)
            {
                var placement = c.Transform.LocalToWorldMatrix * toBody;
                // A collider that sits where it sat, as it was, keeps its shapes: a body loses or
                // gains a collider without the others' shapes being made again.
                if (c.shapes.Count == 0 || c.shapesStale || placement != c.builtPlacement || -com != c.builtOffset)
                {
                    ForgetShapes(c);
                    c.builtPlacement = placement;
                    c.builtOffset = -com;
                    c.shapesStale = false;
                    if (!TryBuildShapes(c, placement, -com)) continue;
                    foreach (var s in c.shapes) ShapeOwners[s.ShapeId] = c;
                }
                shapeBuffer.AddRange(c.shapes);
            }

            pb.CenterOfMass = com;
            var position = frame.Position + Vector3.Transform(com, rotation);
            // A pose that is not finite would poison the engine's broad phase; the body keeps its last one.
            if (MathUtil.IsFinite(position) && MathUtil.IsFinite(rotation))
            {
                jb.Position = position;
                jb.Orientation = rotation;
            }
            RoundShapes.Prepare(pb);
            if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        }
        catch
        {
            // The colliders' shape lists must only ever name shapes the body holds, or taking them off later throws.
            if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
            foreach (var c in pb.Colliders) ForgetShapes(c);
            throw;
        }
        finally
        {
            shapeBuffer.Clear();
        }

        if (!pb.IsStatic && !pb.Component!.IsKinematic) ApplyMass(pb);
        else if (!pb.IsStatic) jb.AllowedMotion = MotionAxesOf(pb.Component!.Constraints);
        pb.MarkInSync();
        pb.NeedsTeleport = false;
        if (pb.TryGetBounds(out var box)) WakeAround(box);
        // Statics start asleep so that the engine does not refit them every step.
        if (pb.IsStatic) Jitter.ForceSleepIsland(jb.Island);
    }

    /// <summary>
    /// Builds the collider's shapes, or leaves the collider out with one log line when its settings
    /// cannot be placed (until they can again).
    /// </summary>
    static bool TryBuildShapes(Collider c, in Matrix4x4 placement, Vector3 offset)
    {
        string? fault = c.PlacementFault(placement);
        if (fault == null)
        {
            try
            {
                c.BuildShapes(placement, offset, c.shapes);
            }
            catch (ArgumentException e)
            {
                // The engine's own checks on a shape's dimensions.
                c.shapes.Clear();
                fault = e.Message.ReplaceLineEndings(" ");
            }
        }
        if (fault == null)
        {
            c.reportedUnplaceable = false;
            return true;
        }
        if (!c.reportedUnplaceable)
        {
            c.reportedUnplaceable = true;
            Log.Message($"{c.GetType().Name} on \"{c.Name}\": {fault}; it is left out of the physics world.");
        }
        return false;
    }

    static Vector3 CentreOfMass(PhysicsBody pb, in Matrix4x4 toBody)
    {
        float mass = 0f;
        int count = 0;
        Vector3 weighted = Vector3.Zero, plain = Vector3.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger) continue;
            var placement = c.Transform.LocalToWorldMatrix * toBody;
            if (c.PlacementFault(placement) != null) continue;
            var (m, centre) = c.MassCenter(placement);
            mass += m;
            weighted += m * centre;
            plain += centre;
            count++;
        }
        if (mass > 0f) return weighted / mass;
        return count > 0 ? plain / count : Vector3.Zero;
    }

    /// <summary>Sets the body's mass and an inertia from its solid volumes scaled to that mass.</summary>
    static void ApplyMass(PhysicsBody pb)
    {
        var rb = pb.Component!;
        var jb = pb.Body;
        // Scene files set the field directly, past the property's limit.
        float mass = float.IsFinite(rb.Mass) ? MathF.Max(rb.Mass, 1e-7f) : 1f;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                volume += shapeMass;
            }
        }
        // Without a solid volume the body gets the inertia of a unit cube of its mass.
        inertia = volume > 0f
            ? JSymmetricMatrix.Multiply(inertia, mass / volume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
        jb.SetMassInertia(inertia, mass);
        jb.AllowedMotion = MotionAxesOf(rb.Constraints);
    }

    void ApplyDamping(RigidBody rb)
    {
        float dt = dampingStep > 0f ? dampingStep : 0.02f;
        // The engine damps per step by a factor (1 - d); this makes it 1 / (1 + drag × dt).
        rb.body!.Body.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
    }

    static MotionAxes MotionAxesOf(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    void Teleport(PhysicsBody pb)
    {
        bool hadBounds = pb.TryGetBounds(out var before);
        var rotation = pb.Frame.Rotation;
        var position = pb.Frame.Position + Vector3.Transform(pb.CenterOfMass, rotation);
        if (MathUtil.IsFinite(position) && MathUtil.IsFinite(rotation))
        {
            pb.Body.Position = position;
            pb.Body.Orientation = rotation;
        }
        pb.MarkInSync();
        pb.NeedsTeleport = false;
        if (hadBounds) WakeAround(before);
        if (pb.TryGetBounds(out var after)) WakeAround(after);
    }

    /// <summary>Wakes the sleeping dynamic bodies in a box, after something there appeared, moved or went away.</summary>
    void WakeAround(in JBoundingBox box)
    {
        nearby.Clear();
        Tree.Query(nearby, box);
        foreach (var proxy in nearby)
            if (proxy is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Dynamic && !b.IsActive)
                b.SetActivationState(true);
        nearby.Clear();
    }

    // ---- the step ----

    void ApplyForces(float dt)
    {
        var gravityStep = Gravity * dt;
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            var jb = pb.Body;
            if (rb.IsKinematic)
            {
                rb.pendingAcceleration = rb.pendingVelocity = rb.pendingAngularAcceleration = rb.pendingAngularVelocity = Vector3.Zero;
                if (rb.hasMoveTarget || rb.hasRotateTarget) Drive(rb, pb, dt);
                pb.VelocityBefore = jb.Velocity;
                if (jb.EnableCcd) jb.EnableCcd = false;
                continue;
            }
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                if (rb.hasMoveTarget) rb.Transform.Position = rb.moveTarget;
                if (rb.hasRotateTarget) rb.Transform.Rotation = rb.rotateTarget;
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                Teleport(pb);
            }
            var dv = rb.pendingAcceleration * dt + rb.pendingVelocity;
            var dw = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocity;
            rb.pendingAcceleration = rb.pendingVelocity = rb.pendingAngularAcceleration = rb.pendingAngularVelocity = Vector3.Zero;
            // The velocity setters wake the body and respect its locks.
            if (dv != Vector3.Zero) jb.Velocity = (Vector3)jb.Velocity + dv;
            if (dw != Vector3.Zero) jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
            // Gravity goes straight into the velocity, so that it does not keep a resting body from falling asleep.
            if (rb.UseGravity && jb.IsActive)
            {
                ref var data = ref jb.Data;
                data.Velocity += (JVector)Locked(gravityStep, rb.Constraints);
            }
            pb.VelocityBefore = jb.Velocity;
            pb.PositionBefore = jb.Position;
            bool sweep = rb.Continuous && pb.VelocityBefore.LengthSquared() * dt * dt > RigidBody.SweepDistance * RigidBody.SweepDistance;
            if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
        }
    }

    static Vector3 Locked(Vector3 v, RigidBodyConstraints c) => new(
        (c & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    /// <summary>Gives a kinematic body the velocities that carry it to its move targets within the step.</summary>
    static void Drive(RigidBody rb, PhysicsBody pb, float dt)
    {
        var jb = pb.Body;
        Quaternion current = jb.Orientation;
        var targetRotation = rb.hasRotateTarget ? rb.rotateTarget : current;
        var targetFrame = rb.hasMoveTarget ? rb.moveTarget : pb.FramePosition;
        var targetCentre = targetFrame + Vector3.Transform(pb.CenterOfMass, targetRotation);
        jb.Velocity = (targetCentre - (Vector3)jb.Position) / dt;

        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(current));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        jb.AngularVelocity = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
        rb.drivenThisStep = true;
    }

    /// <summary>
    /// Takes back what contacts added beyond each body's <see cref="RigidBody.MaxDepenetrationVelocity"/>:
    /// the speed after the step may be as high as the speed going into it or the limit, whichever is
    /// higher, and the body may have moved in the step only as far as that speed carries it. The
    /// engine parts overlapping volumes by moving them as well as by speeding them up, so both are held.
    /// A <see cref="RigidBody.Crowd"/> member keeps none of the upward speed contacts gave it.
    /// </summary>
    void LimitContactSpeeds(float dt)
    {
        foreach (var rb in rigidBodies)
        {
            if (rb.IsKinematic) continue;
            var pb = rb.body!;
            var jb = pb.Body;
            // It moved with that speed during the step; the contact that holds it up gives it again
            // in the next step while it still does.
            float rising = MathF.Max(pb.VelocityBefore.Y, 0f);
            if (rb.Crowd && jb.Velocity.Y > rising) jb.Velocity = (Vector3)jb.Velocity with { Y = rising };
            float limit = rb.MaxDepenetrationVelocity;
            if (float.IsPositiveInfinity(limit)) continue;
            float allowed = MathF.Max(pb.VelocityBefore.Length(), limit);
            Vector3 velocity = jb.Velocity;
            float speed = velocity.Length();
            if (speed > allowed) jb.Velocity = velocity * (allowed / speed);
            var moved = (Vector3)jb.Position - pb.PositionBefore;
            float distance = moved.Length(), reach = allowed * dt;
            if (distance > reach) jb.Position = pb.PositionBefore + moved * (reach / distance);
        }
    }

    /// <summary>Writes the pose of every body that moved back to its object.</summary>
    void WriteBack()
    {
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            var jb = pb.Body;
            if (rb.drivenThisStep)
            {
                rb.drivenThisStep = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            var p = jb.Position;
            var q = jb.Orientation;
            if (Same(p, pb.WrittenPosition) && Same(q, pb.WrittenOrientation)) continue;
            pb.Frame.SetPositionAndRotation(pb.FramePosition, q);
            pb.MarkInSync();
        }
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
