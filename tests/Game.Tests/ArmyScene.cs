using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// A small level built in code, one physics step per frame: an army manager with its camera
/// target group, cameras and panels, and helpers to add army members and a chest.
/// </summary>
sealed class ArmyScene : IDisposable
{
    public ArmyScene(Action<ArmyScene>? build = null)
    {
        Runner = new HeadlessRunner(0.02f);
        bool loaded = Runner.Load(SceneSource.FromCode("Army", e =>
        {
            Group = new SceneObject(e, "Crowd").AddComponent<CameraTargetGroup>();
            var army = new SceneObject(e, "Army");
            Manager = army.AddComponent<MyUnitsManager>();
            Manager.crowdcamTarget = Group;
            Manager.uiLose = new SceneObject(e, "Lose Panel");
            Manager.uiLose.SetActive(false);
            Manager.camera1 = new SceneObject(e, "Course Camera");
            Manager.chestCamera = new SceneObject(e, "Chest Camera");
            Manager.chestCamera.SetActive(false);
            build?.Invoke(this);
        }));
        Assert.True(loaded, Engine.Scenes.LastError);
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public MyUnitsManager Manager { get; private set; } = null!;
    public CameraTargetGroup Group { get; private set; } = null!;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>A member of the army: a body far from everything with a "Player"-tagged collider on a child, in the group while active.</summary>
    public SceneObject Member(Vector3 position)
    {
        var root = new SceneObject(Engine, "Member");
        root.Transform.SetParent(Manager.Transform);
        root.Transform.Position = position;
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        root.AddComponent<ArmyMember>();
        var body = new SceneObject(Engine, "Body") { Tag = GameVocabulary.PlayerTag };
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        return root;
    }

    /// <summary>A chest whose body starts at scale 1 with its origin 1 above the ground, its trigger reaching the ground.</summary>
    public chestWinFX Chest(Vector3 position)
    {
        var root = new SceneObject(Engine, "Chest");
        root.Transform.Position = position;
        var body = new SceneObject(Engine, "Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var anim = body.AddComponent<Animator>();
        anim.States.Add(new AnimatorState { name = GameVocabulary.ChestOpenState, length = 1 });
        var trigger = new SceneObject(Engine, "Trigger");
        trigger.Transform.SetParent(body.Transform, worldPositionStays: false);
        trigger.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 1.2f, 2);
        var chest = trigger.AddComponent<chestWinFX>();
        chest.anim = anim;
        return chest;
    }

    public void Dispose() => Engine.FindService<PhysicsWorld>()?.Dispose();
}

/// <summary>Stands in for a unit in the army's bookkeeping: it joins the group on its first frame and leaves it when disabled.</summary>
sealed class ArmyMember : Behaviour
{
    protected override void Start() => MyUnitsManager.instance?.crowdcamTarget?.AddMember(Transform, 1f, 1f);

    protected override void OnDisable() => MyUnitsManager.instance?.crowdcamTarget?.RemoveMember(Transform);
}
