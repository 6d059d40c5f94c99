using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

/// <summary>A headless engine with one physics step per frame and helpers to put bodies into it.</summary>
sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Runner = new HeadlessRunner(0.02f);
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public PhysicsWorld World => PhysicsWorld.Of(Engine);

    public void Step(int steps = 1) => Runner.Step(steps);

    public SceneObject Box(Vector3 position, Vector3 size, string name = "Box", bool body = false, float mass = 1f)
    {
        var o = new SceneObject(Engine, name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (body) o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    public SceneObject Sphere(Vector3 position, float radius, string name = "Sphere", bool body = true, float mass = 1f)
    {
        var o = new SceneObject(Engine, name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (body) o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    /// <summary>A static ground box whose top face is at y = 0.</summary>
    public SceneObject Ground(float size = 40f) => Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Ground");

    public void Dispose()
    {
        if (Engine.FindService<PhysicsWorld>() is { } w) w.Dispose();
    }
}

/// <summary>Records the physics callbacks its object receives, as "kind:other".</summary>
sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = [];
    public readonly List<Collision> Collisions = [];

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Lines.Add("begin:" + c.Collider.Name);
        Collisions.Add(c);
    }

    protected internal override void OnCollisionExit(Collision c) => Lines.Add("end:" + c.Collider.Name);
}

/// <summary>Runs an action in every physics step, before the world is stepped.</summary>
sealed class FixedAction : Behaviour
{
    public Action? Action;

    protected internal override void FixedUpdate() => Action?.Invoke();
}
