/*
 * Checks the mesh that the particle component generates from its simulation's particle limit, and
 * what it binds to its renderer. A step of the world builds or rebuilds the mesh and attaches the
 * component to its simulation as a listener; each later particle update then refreshes the
 * renderer's property block. Tests therefore step after a change before they look at the result,
 * except when disabling, which acts at once.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Sources;

public class ParticleMeshTests
{
    /// <summary>
    /// A null simulation is allowed and leaves the component without a mesh.
    /// </summary>
    static TidraParticles AddParticles(FluidWorld w, TidraSimulation? simulation)
    {
        var particles = TidraParticles.Create(0, null);
        particles.Simulation = simulation;
        particles.SceneObject.AddComponent<MeshFilter>();
        particles.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(TidraParticles.ShaderName);
        return particles;
    }

    static FluidWorld World(int limit, bool planes = true) =>
        new(new Vector3(10, 0, 10), configure: s =>
        {
            s.Particles = planes;
            s.ParticleLimit = limit;
        });

    [Fact]
    public void ALimitOfTwoGivesTwoQuadsAtTheOriginWithTheirSlotsAndRandomTurns()
    {
        var w = World(2);
        var particles = AddParticles(w, w.Simulation);
        // Both generators start from seed 11 and so yield the same sequence. The seeding must come
        // right before the step, as any draw in between would shift the turns away from r0 and r1.
        w.Runner.Engine.Random.InitState(11);
        var expected = new Rng(11);
        float r0 = expected.Value, r1 = expected.Value;
        w.Step();

        var mesh = particles.GeneratedMesh!;
        Assert.Same(mesh, particles.CachedMeshFilter!.SharedMesh);
        Assert.Equal(8, mesh.VertexCount);
        // All corners coincide at the origin; the quad's shape lives in UV set 0 as offsets of
        // half a unit.
        Assert.All(mesh.Vertices, v => Assert.Equal(Vector3.Zero, v));
        // Corners run bottom left, bottom right, top left, top right. Each quad has the triangles
        // 0, 3, 1 and 3, 0, 2, with 4 added for the second quad.
        Assert.Equal([0, 3, 1, 3, 0, 2, 4, 7, 5, 7, 4, 6], mesh.Triangles);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        var corners = mesh.GetUVs(0);
        Vector4[] quad = [new(-0.5f, -0.5f, 0, 0), new(0.5f, -0.5f, 0, 0), new(-0.5f, 0.5f, 0, 0), new(0.5f, 0.5f, 0, 0)];
        Assert.Equal([.. quad, .. quad], corners);
        var slots = mesh.GetUVs(1);
        // The four corners of a quad share one entry: the slot index in X and a turn in radians, 2
        // pi times one random draw, in Z.
        for (int v = 0; v < 4; v++)
        {
            Assert.Equal(new Vector4(0, 0, 2f * 3.1415927f * r0, 0), slots[v]);
            Assert.Equal(new Vector4(1, 0, 2f * 3.1415927f * r1, 0), slots[4 + v]);
        }
        // Set explicitly, since bounds computed from these vertices would shrink to a point.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1000)), mesh.Bounds);
    }

    [Fact]
    public void TheMeshIsRebuiltWhenTheLimitChangesAndIsEmptyForZero()
    {
        var w = World(4);
        var particles = AddParticles(w, w.Simulation);
        w.Step();
        var first = particles.GeneratedMesh!;
        w.Step();
        Assert.Same(first, particles.GeneratedMesh);

        // A limit of zero still replaces the mesh, with an empty one and not null.
        w.Simulation.ParticleLimit = 0;
        w.Step();
        Assert.NotSame(first, particles.GeneratedMesh);
        Assert.Equal(0, particles.GeneratedMesh!.VertexCount);
        Assert.Empty(particles.GeneratedMesh.Triangles);

        w.Simulation.ParticleLimit = 3;
        w.Step();
        Assert.Equal(12, particles.GeneratedMesh!.VertexCount);
        var third = particles.GeneratedMesh;
        // Forces a rebuild although the limit is still 3.
        particles.MarkAsDirty();
        w.Step();
        Assert.NotSame(third, particles.GeneratedMesh);
    }

    [Fact]
    public void TheRendererGetsTheParticlePlanesAfterEveryParticleUpdate()
    {
        var w = World(16);
        var particles = AddParticles(w, w.Simulation);
        w.Step();
        var block = new MaterialPropertyBlock();
        var renderer = particles.CachedMeshRenderer!;
        // Bound from the notification alone: the step's particle passes replaced ParticleDataB.
        w.Simulation.UpdateParticles(0.02f);
        // Read after the update, because the block is filled during the notification and has to
        // hold the plane that is current by then.
        renderer.GetPropertyBlock(block);
        Assert.True(block.TryGetTexture(TidraShader._PartDataB, out var bound));
        Assert.Same(w.Simulation.CurrentParticleDataB, bound);
        Assert.True(block.TryGetFloat(TidraShader._TidraDelta, out float delta));
        Assert.Equal(0.02f, delta);
        Assert.True(block.TryGetVector(TidraShader._PartCountXY, out var count));
        Assert.Equal(new Vector4(16, 16, 0, 0), count);
    }

    [Fact]
    public void WithoutPlanesOnlyTheStepIsBoundAndWithoutASimulationNothingIsBuilt()
    {
        var w = World(8, planes: false);
        var particles = AddParticles(w, w.Simulation);
        var none = AddParticles(w, null);
        w.Step();
        // Four vertices for each of 8 particles: the mesh follows the limit even when the particle
        // planes are off.
        Assert.Equal(32, particles.GeneratedMesh!.VertexCount);
        var block = new MaterialPropertyBlock();
        particles.CachedMeshRenderer!.GetPropertyBlock(block);
        Assert.True(block.TryGetFloat(TidraShader._TidraDelta, out _));
        Assert.False(block.TryGetTexture(TidraShader._PartDataB, out _));
        Assert.Null(none.GeneratedMesh);
        Assert.Null(none.CachedMeshFilter!.SharedMesh);
    }

    [Fact]
    public void TheListenerFollowsTheSimulationAndIsDroppedWhileDisabled()
    {
        var w = World(8);
        var other = TidraSimulation.Create(0, null, new Vector3(50, 0, 0), Quaternion.Identity, Vector3.One);
        other.Size = new Vector3(10, 0, 10);
        other.Particles = true;
        var particles = AddParticles(w, w.Simulation);
        w.Step();
        int Listeners(TidraSimulation s) => s.ParticleListenerCount;
        Assert.Equal(1, Listeners(w.Simulation));

        // The move to the other simulation happens in the next step, which drops the old listener
        // and adds the new one.
        particles.Simulation = other;
        w.Step();
        Assert.Equal(0, Listeners(w.Simulation));
        Assert.Equal(1, Listeners(other));

        // No step follows: disabling itself removes the listener and discards the mesh, while
        // enabling needs a step to restore both.
        particles.Enabled = false;
        Assert.Equal(0, Listeners(other));
        Assert.Null(particles.GeneratedMesh);
        particles.Enabled = true;
        w.Step();
        Assert.Equal(1, Listeners(other));
        Assert.NotNull(particles.GeneratedMesh);
    }
}
