using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// A flat stretch of ground with the army manager of <see cref="ArmyScene"/>, its unit and blood
/// pools filled with the game's own prefabs, and helpers that place real units and gadgets.
/// </summary>
sealed class GadgetScene : IDisposable
{
    ArmyScene army = null!;

    public GadgetScene(int unitPool = 4, Action<GadgetScene>? build = null)
    {
        GameContent.Register(GameContent.DefaultRoot);
        _ = new ArmyScene(a =>
        {
            army = a;
            var e = a.Engine;
            var ground = new SceneObject(e, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            a.Manager.unitPooler = Pool(e, "Unit", unitPool);
            a.Manager.playerBloodPooler = Pool(e, "Blood", 8);
            build?.Invoke(this);
        });
    }

    public Engine Engine => army.Engine;
    public HeadlessRunner Runner => army.Runner;
    public MyUnitsManager Manager => army.Manager;
    public CameraTargetGroup Group => army.Group;
    public float Time => Engine.Time.FrameTime;

    public void Step(int frames = 1) => army.Step(frames);

    public void Seconds(float seconds) => army.Runner.StepSeconds(seconds);

    public static ObjectPool Pool(Engine e, string prefab, int size)
    {
        var o = new SceneObject(e, prefab + " Pool");
        o.SetActive(false);
        var pool = o.AddComponent<ObjectPool>();
        pool.Prefab = Prefabs.Get(prefab);
        pool.Size = size;
        o.SetActive(true);
        return pool;
    }

    /// <summary>The pooled units handed out so far.</summary>
    public IEnumerable<SceneObject> PooledInUse => Manager.unitPooler!.PooledObjects.Where(o => o.ActiveSelf);

    /// <summary>A unit of the army standing on the ground with its middle at <paramref name="at"/> (y is set to 0.56).</summary>
    public TidraUnitMovement Unit(Vector3 at)
    {
        var o = Prefabs.Instantiate("Unit", Manager.Transform);
        o.Transform.Position = at with { Y = 0.56f };
        return o.GetComponent<TidraUnitMovement>()!;
    }

    /// <summary>Moves a unit (its body with it) to <paramref name="at"/> at once.</summary>
    public static void Put(TidraUnitMovement unit, Vector3 at) => unit.rb!.Position = at with { Y = 0.56f };

    /// <summary>A gate of <paramref name="multiplier"/> whose trigger spans 4 by 3 over the ground, its origin 1 above a unit's middle.</summary>
    public UnitMultiplier Gate(Vector3 at, int multiplier)
    {
        var o = new SceneObject(Engine, "Gate x" + multiplier);
        o.Transform.Position = at with { Y = 1.56f };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 3, 0.6f);
        var gate = o.AddComponent<UnitMultiplier>();
        gate.multiplier = multiplier;
        return gate;
    }

    public T Prefab<T>(string name, Vector3 at) where T : class
    {
        var o = Prefabs.Instantiate(name);
        o.Transform.Position = at;
        return o.GetComponentInChildren<T>(includeInactive: true)!;
    }

    public void Dispose() => army.Dispose();
}
