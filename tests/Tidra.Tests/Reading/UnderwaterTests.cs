/*
 * Tests the box of water that surrounds an observer: where it is placed, how its mesh is built and
 * what its renderer is given. AddVolume wires a volume to a simulation and an observer and runs
 * one step, after which position, mesh and property block can be read. Later changes to the volume
 * or the scene reach them with the next step, except disabling, which removes the mesh at once.
 * The mesh tests rebuild the expected counts from the tile radius, the number of cells the box
 * reaches to either side of the observer.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

public class UnderwaterTests
{
    /// <summary>
    /// The step comes last because the filter and the renderer must be present when the volume
    /// updates. A null observer leaves the volume to look for the main camera.
    /// </summary>
    static TidraUnderwater AddVolume(FluidWorld w, Transform? observer, int tileRadius = 1)
    {
        var volume = TidraUnderwater.Create(0, null);
        volume.Simulation = w.Simulation;
        volume.Observer = observer;
        volume.TileRadius = tileRadius;
        volume.SceneObject.AddComponent<MeshFilter>();
        volume.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(TidraUnderwater.ShaderName);
        w.Step();
        return volume;
    }

    static Transform Observer(Vector3 position)
    {
        var o = new SceneObject("Observer");
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The observer's local position is rounded to the nearest column, the tile radius of 1 is
    /// taken off, and the result is held between 0 and 98, since the box is 2 cells wide on a grid
    /// of 100. So 50.3 gives 50 - 1 = 49 and 20.8 gives 21 - 1 = 20, while 99.6 gives 99 and is
    /// held at 98.
    /// </summary>
    [Theory]
    [InlineData(50.3f, 20.8f, 49f, 20f)]
    [InlineData(-7f, -3f, 0f, 0f)]
    [InlineData(120f, 100.2f, 98f, 98f)]
    [InlineData(0.9f, 99.6f, 0f, 98f)]
    public void TheBoxSnapsToWholeColumnsUnderTheObserverAndStaysOnTheGrid(float x, float z, float cornerX, float cornerZ)
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        w.Simulation.Transform.Position = new Vector3(10, 1, -5);
        var volume = AddVolume(w, Observer(new Vector3(10 + x, 6, -5 + z)));
        Assert.Equal(new Vector3(10 + cornerX, 1, -5 + cornerZ), volume.Transform.Position);
    }

    /// <summary>
    /// With n = 2 x radius + 1 columns a side, top and bottom take 2n² vertices and the four walls
    /// 8n: 18 + 24 = 42 for radius 1. Indices are 6 per quad: 8 quads in top and bottom and 8 in
    /// the walls make 96.
    /// </summary>
    [Theory]
    [InlineData(1, 42, 96)]
    [InlineData(2, 90, 288)]
    public void TheBoxIsClosedAndFacesInwards(int tileRadius, int vertices, int indices)
    {
        var w = new FluidWorld(new Vector3(20, 0, 20), separation: 0.5f);
        var mesh = AddVolume(w, Observer(new Vector3(5, 1, 5)), tileRadius).GeneratedMesh!;

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Triangles.Length);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        float span = 0.5f * 2 * tileRadius;
        // The box is one unit high and convex, so a triangle faces inwards exactly when its normal
        // points towards this centre.
        var center = new Vector3(span / 2, 0.5f, span / 2);
        var tris = mesh.Triangles;
        var edges = new Dictionary<(int, int), int>();
        for (int k = 0; k < tris.Length; k += 3)
        {
            var (a, b, c) = (mesh.Vertices[tris[k]], mesh.Vertices[tris[k + 1]], mesh.Vertices[tris[k + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, center - (a + b + c) / 3) > 0, $"triangle {k / 3} faces outwards");
            for (int e = 0; e < 3; e++)
            {
                // Edges are keyed by position, not by index, because the faces have vertices of
                // their own where they meet: radius 1 has 42 vertices at only 18 places.
                var p = Key(mesh.Vertices[tris[k + e]]);
                var q = Key(mesh.Vertices[tris[k + (e + 1) % 3]]);
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
        }
        // Closed: every directed edge is matched by the same edge the other way round.
        foreach (var ((p, q), n) in edges)
            Assert.Equal(n, edges.GetValueOrDefault((q, p)));
        // The unit height of the box is widened by 1000 in the bounds.
        Assert.Equal(1000f + 1f, mesh.Bounds.Size.Y, 3);
    }

    /// <summary>
    /// Rounding to hundredths gives corners that coincide the same key despite float error, and
    /// still separates columns half a unit apart.
    /// </summary>
    static int Key(Vector3 v) => HashCode.Combine(MathF.Round(v.X * 100), MathF.Round(v.Y * 100), MathF.Round(v.Z * 100));

    [Fact]
    public void TheBoxIsRebuiltForANewTileRadiusOnly()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        var volume = AddVolume(w, Observer(new Vector3(10, 1, 10)));
        var mesh = volume.GeneratedMesh!;
        // The version also reveals a rebuild inside the same mesh object, which comparing
        // references would miss.
        int version = mesh.Version;

        volume.TileRadius = 1;
        w.Step();
        Assert.Equal(version, mesh.Version);

        volume.TileRadius = 3;
        w.Step();
        // Radius 3 gives 7 columns a side: 98 vertices in top and bottom and 56 in the walls.
        Assert.Equal(2 * 49 + 8 * 7, volume.GeneratedMesh!.VertexCount);

        volume.Enabled = false;
        Assert.Null(volume.GeneratedMesh);
        Assert.Null(volume.CachedMeshFilter!.SharedMesh);
        volume.Enabled = true;
        w.Step();
        Assert.Equal(2 * 49 + 8 * 7, volume.GeneratedMesh!.VertexCount);
    }

    [Fact]
    public void TheRendererGetsThePlanesTheObserversHeightAndTheOffsets()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        var volume = AddVolume(w, Observer(new Vector3(10, 1.75f, 10)));
        volume.GroundOffset = 0.2f;
        volume.SurfaceOffset = 0.03f;
        // AddVolume has already bound the default offsets, so another step is needed to carry the
        // new ones to the renderer.
        w.Step();

        var block = new MaterialPropertyBlock();
        volume.CachedMeshRenderer!.GetPropertyBlock(block);
        Assert.Same(w.Simulation.CurrentTidraDataC, block.GetTexture(TidraShader._TidraDataC));
        Assert.Equal(1.75f, block.GetFloat(TidraShader._TidraCameraHeight));
        Assert.Equal(0.2f, block.GetFloat(TidraShader._TidraGroundOffset));
        Assert.Equal(0.03f, block.GetFloat(TidraShader._TidraSurfaceOffset));
    }

    [Fact]
    public void WithoutAnObserverTheMainCameraIsFollowedAndWithNeitherTheOrigin()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        var volume = AddVolume(w, null);
        Assert.Equal(Vector3.Zero, volume.GetObserverPosition());

        // The tag is what makes this the main camera. Its X of 7.4 rounds to 7 and its Z of 12.6
        // to 13, which less the radius of 1 puts the corner at (6, 12).
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(7.4f, 3, 12.6f);
        cam.AddComponent<Camera>();
        w.Step();
        Assert.Equal(cam.Transform.Position, volume.GetObserverPosition());
        Assert.Equal(new Vector3(6, 0, 12), volume.Transform.Position);
    }

    [Fact]
    public void ASimulationWithoutPlanesLeavesTheBoxUnbuiltButStillBindsTheObserver()
    {
        // A grid of 0.2 units is smaller than one cell, so the simulation has no planes. The
        // position must still come out finite, not NaN.
        var w = new FluidWorld(new Vector3(0.2f, 0, 0.2f));
        var volume = AddVolume(w, Observer(new Vector3(3, 2, 3)));
        Assert.False(w.Simulation.Activated);
        Assert.True(float.IsFinite(volume.Transform.Position.X) && float.IsFinite(volume.Transform.Position.Z));
        Assert.Null(volume.GeneratedMesh);
        var block = new MaterialPropertyBlock();
        volume.CachedMeshRenderer!.GetPropertyBlock(block);
        Assert.Equal(2f, block.GetFloat(TidraShader._TidraCameraHeight));
        Assert.False(block.HasTexture(TidraShader._TidraDataA));
    }
}
