using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// A dry course between walls, as wide as the levels' courses, built in code with the shipped prefabs: blood pools for both sides, a crowd of
/// units in rows and whatever camps, enemies and bosses a test places; the level has started.
/// </summary>
sealed class CampScene : IDisposable
{
    readonly ArmyScene scene;
    /// <summary>
    /// Set first thing in the build callback, so that Engine and Place work there without going
    /// through scene, which is assigned once the ArmyScene constructor has returned.
    /// </summary>
    Engine? building;

    public CampScene(int units, Action<CampScene> build)
    {
        GameContent.Register(GameContent.DefaultRoot);
        scene = new ArmyScene(s =>
        {
            building = s.Engine;
            var ground = new SceneObject(s.Engine, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 60);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 200);
            foreach (float x in (float[])[-5.25f, 5.25f])
            {
                var wall = new SceneObject(s.Engine, "Wall");
                wall.Transform.Position = new Vector3(x, 0.35f, 60);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 200);
            }
            s.Manager.playerBloodPooler = Pool(s.Engine, "Blood Pool", 12);
            s.Manager.enemyBloodPooler = Pool(s.Engine, "Enemy Blood Pool", 12);
            for (int i = 0; i < units; i++)
            {
                var o = Prefabs.Instantiate("Unit", s.Manager.Transform);
                o.Transform.Position = new Vector3(-3f + 1f * (i % 7), 0.56f, -1f * (i / 7));
            }
            build(this);
        });
        Assert.Null(scene.Engine.Scenes.LastError);
        scene.Step();
        scene.Manager.gameStart = true;
    }

    public Engine Engine => building!;
    public MyUnitsManager Manager => scene.Manager;
    public int Alive => scene.Group.MemberCount;

    public IEnumerable<TidraUnitMovement> Units =>
        Manager.GetComponentsInChildren<TidraUnitMovement>(includeInactive: true);

    public void Step(int frames = 1) => scene.Step(frames);

    /// <summary>
    /// The limit is turned into frames of 0.02 s, so 10 s allows about 500.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds) => scene.Runner.StepUntil(condition, (int)(maxSeconds / 0.02f));

    public void Seconds(float seconds) => scene.Runner.StepSeconds(seconds);

    /// <summary>An instance of a shipped prefab placed at <paramref name="position"/>.</summary>
    public SceneObject Place(string prefab, Vector3 position)
    {
        Engine.MakeCurrent();
        var o = Prefabs.Instantiate(prefab, null);
        o.Transform.Position = position;
        return o;
    }

    public static int ActiveBlood(ObjectPool? pool) => pool!.PooledObjects.Count(o => o.ActiveSelf);

    static ObjectPool Pool(Engine engine, string name, int size)
    {
        var pool = new SceneObject(engine, name).AddComponent<ObjectPool>();
        pool.Prefab = Prefabs.Get("Blood");
        pool.Size = size;
        return pool;
    }

    public void Dispose() => scene.Dispose();
}
