using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

/// <summary>Objects that make the simulations capture the ground under them again.</summary>
public class GroundObjectTests
{
    static Vector2Int C(int x, int z) => new(x, z);

    [Fact]
    public void EveryChangeReleasesTheOldSphereAndClaimsTheNewOne()
    {
        // The default grid: 101 x 101 columns of spacing 1 from the origin, chunks of 16 columns.
        var w = new FluidWorld(new Vector3(100, 0, 100));
        var chunks = w.Simulation.DirtyChunks;
        var o = new SceneObject("Block");
        o.Transform.Position = new Vector3(40, 0, 40);
        var block = o.AddComponent<TidraObject>();
        Assert.Equal([C(2, 2)], chunks);

        // Still: the simulation takes one chunk a frame and nothing new is asked for.
        w.Step(3);
        Assert.Empty(chunks);

        // The simulation updates before the block in a frame, so after it the queue holds what the block asked for.
        o.Transform.Position = new Vector3(65, 0, 65);
        w.Step();
        Assert.Equal([C(2, 2), C(4, 4)], chunks);
        w.Step(3);
        Assert.Empty(chunks);

        // Twice the scale doubles the radius: the sphere of radius 1 first, then that of radius 2.
        o.Transform.LocalScale = new Vector3(1, 2, 1);
        w.Step();
        Assert.Equal([C(4, 4), C(3, 3), C(4, 3), C(3, 4)], chunks);
        w.Step(5);
        Assert.Empty(chunks);

        // Settings that do not change leave it alone; a changed centre moves the sphere.
        block.Radius = 1;
        block.Center = new Vector3(0, 0, 1e-6f);
        w.Step();
        Assert.Empty(chunks);
        block.Center = new Vector3(-40, 0, -40);
        w.Step();
        Assert.Equal([C(3, 3), C(4, 3), C(3, 4), C(4, 4), C(1, 1)], chunks);
        w.Step(6);

        // Disabled, it releases the sphere it last claimed.
        o.SetActive(false);
        Assert.Equal([C(1, 1)], chunks);
    }

    [Fact]
    public void ABoxDroppedIntoAChannelRaisesTheGroundAndTheWaterGoesAroundIt()
    {
        const float spacing = 0.5f;
        var w = new FluidWorld(new Vector3(30, 0, 8), spacing, s =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(15, -0.5f, 4);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 20);
        });
        static int Col(float world) => (int)MathF.Round(world / spacing);
        w.SetDepth((i, j) => i * spacing < 8 ? 1.2f : 0f);

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(15, 1.5f, 4);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        box.AddComponent<RigidBody>();
        box.AddComponent<TidraObject>().Radius = 1.8f;

        // It falls half a unit onto the floor (its top then at 2) and the ground under it follows within a few frames.
        Assert.True(w.Runner.StepUntil(() => MathF.Abs(w.Ground(Col(15), Col(4)) - 2f) < 0.05f, 30),
            $"ground under the box is {w.Ground(Col(15), Col(4))}");
        Assert.Equal(2f, w.Ground(Col(14.2f), Col(4.8f)), 0.05f);
        Assert.Equal(0f, w.Ground(Col(15), Col(1)), 0.01f);
        Assert.Equal(0f, w.Ground(Col(17.5f), Col(4)), 0.01f);

        // The dam breaks and the front runs past the box on both sides, but not over it.
        double volume = w.Volume();
        w.StepSeconds(5);
        Assert.True(w.Depth(Col(15), Col(4)) < 1e-3f, $"{w.Depth(Col(15), Col(4))} deep on the box");
        Assert.True(w.Depth(Col(15), Col(1)) > 0.05f);
        Assert.True(w.Depth(Col(15), Col(7)) > 0.05f);
        Assert.True(w.Depth(Col(22), Col(4)) > 0.05f);
        Assert.Equal(volume, w.Volume(), volume * 1e-3);
        w.AssertSound();
    }
}
