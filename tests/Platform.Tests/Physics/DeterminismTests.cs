/*
 * Checks that the simulation repeats itself exactly. Run builds the same seeded pile in a fresh
 * scene, steps it and returns the final poses with the number of callbacks the ground logged. The
 * test calls it twice single-threaded and once multi-threaded, and compares the poses without any
 * tolerance.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Drops a pile of mixed bodies onto boxes and returns every pose after three seconds, with the callbacks seen.</summary>
    static (List<Vector3>, List<Quaternion>, int) Run(bool multiThreaded)
    {
        using var s = new PhysicsScene();
        s.World.MultiThreaded = multiThreaded;
        var ground = s.Ground();
        var log = ground.AddComponent<EventLog>();
        for (int i = 0; i < 6; i++) s.Box(new Vector3(-6 + 2.5f * i, 0.5f, 1), new Vector3(1, 1, 4), "Step");
        // The fixed seed gives each run the same draws, provided the calls to Range keep their
        // number and order.
        var rng = new Rng(7);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            // Heights climb from 2 to 2 + 0.7 × 59 = 43.3, so the bodies arrive one after another
            // and pile up.
            var position = new Vector3(rng.Range(-5f, 5f), 2f + 0.7f * i, rng.Range(-2f, 2f));
            var o = new SceneObject(s.Engine, "Body");
            o.Transform.Position = position;
            o.Transform.Rotation = MathUtil.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), 0);
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.6f); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 0.4f; break;
                default: o.AddComponent<CapsuleCollider>().Height = 1.2f; break;
            }
            o.AddComponent<RigidBody>();
            bodies.Add(o);
        }
        s.Step(150);
        return (bodies.Select(b => b.Transform.Position).ToList(), bodies.Select(b => b.Transform.Rotation).ToList(), log.Lines.Count);
    }

    [Fact]
    public void Identical_runs_give_identical_results_single_or_multi_threaded()
    {
        var first = Run(multiThreaded: false);
        var second = Run(multiThreaded: false);
        var threaded = Run(multiThreaded: true);
        Assert.Equal(first.Item1, second.Item1);
        Assert.Equal(first.Item2, second.Item2);
        Assert.Equal(first.Item3, second.Item3);
        Assert.Equal(first.Item1, threaded.Item1);
        Assert.Equal(first.Item2, threaded.Item2);
        // Guards against an empty success: equal runs would prove little if nothing had touched
        // the ground.
        Assert.True(first.Item3 > 0);
    }
}
