using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

public class SurfaceTests
{
    static readonly Material Water = new(TidraSurface.ShaderName);

    /// <summary>A surface drawing the fixture's simulation, on its own object with a filter and a renderer.</summary>
    static TidraSurface AddSurface(FluidWorld w, bool edge)
    {
        var surface = TidraSurface.Create(0, w.Simulation.Transform);
        surface.Simulation = w.Simulation;
        surface.Edge = edge;
        surface.SceneObject.AddComponent<MeshFilter>();
        surface.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = Water;
        w.Step();
        return surface;
    }

    [Fact]
    public void AGridWithoutSkirtHasOneVertexPerColumnAndTwoTrianglesPerCell()
    {
        var w = new FluidWorld(new Vector3(2, 0, 1));
        var mesh = AddSurface(w, edge: false).GeneratedMesh!;

        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal([0, 4, 1, 4, 0, 3, 1, 5, 2, 5, 1, 4], mesh.Triangles);
        Assert.Equal(new Vector4(0.5f, 1, 0, 1), mesh.GetUVs(0)[4]);
        Assert.Equal(4, mesh.GetUVDimension(0));
        Assert.Equal(new Vector3(1, 1, 1), mesh.Vertices[4]);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Tangents, t => Assert.Equal(new Vector4(1, 0, 0, 1), t));
        // The shader raises the vertices, so the bounds reach far above and below the flat grid.
        Assert.Equal(1000f, mesh.Bounds.Size.Y, 3);
        Assert.Equal(1f, mesh.Bounds.Center.Y, 3);
    }

    [Fact]
    public void TheSkirtWalksRoundTheFourSidesWithBottomAndTopVertices()
    {
        var w = new FluidWorld(new Vector3(2, 0, 1));
        var mesh = AddSurface(w, edge: true).GeneratedMesh!;

        Assert.Equal(6 + 4 * (3 + 2), mesh.VertexCount);
        Assert.Equal(6 * (2 + 4 + 2), mesh.Triangles.Length);
        var uv = mesh.GetUVs(0);
        // Strip 1 starts with the bottom vertex of column (0, 0), then its top.
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[6]);
        Assert.Equal(new Vector4(0, 0, 1, 0), uv[6]);
        Assert.Equal(new Vector4(0, 0, 1, 1), uv[7]);
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[6]);
        // Strips 2, 3 and 4 start at columns (2, 0), (2, 1) and (0, 1), facing +X, +Z and -X.
        (int Vertex, Vector3 Position, Vector3 Normal, Vector4 Tangent)[] starts =
        [
            (12, new(2, 0, 0), Vector3.UnitX, new(0, 0, 1, 1)),
            (16, new(2, 0, 1), Vector3.UnitZ, new(-1, 0, 0, 1)),
            (22, new(0, 0, 1), -Vector3.UnitX, new(0, 0, -1, 1)),
        ];
        foreach (var (v, p, n, t) in starts)
        {
            Assert.Equal(p, mesh.Vertices[v]);
            Assert.Equal(n, mesh.Normals[v]);
            Assert.Equal(t, mesh.Tangents[v]);
        }
        // Every skirt quad faces outwards, the way its normal points.
        var tris = mesh.Triangles;
        for (int k = 12; k < tris.Length; k += 3)
        {
            var (a, b, c) = (mesh.Vertices[tris[k]], mesh.Vertices[tris[k + 1]], mesh.Vertices[tris[k + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[k]]) > 0, $"skirt triangle {k / 3} faces inwards");
        }
    }

    [Fact]
    public void ALargeGridHasCoarserStandInsThroughEveryOtherColumnAndTheLast()
    {
        // 70 x 66 columns (69 x 65 cells): stand-ins of step 2 (36 x 34 columns) and 4 (19 x 18
        // columns); one of step 8 would have fewer than 16 cells along a side.
        var w = new FluidWorld(new Vector3(69, 0, 65));
        var mesh = AddSurface(w, edge: true).GeneratedMesh!;

        Assert.Equal(70 * 66 + 4 * (70 + 66), mesh.VertexCount);
        var half = mesh.Simpler!;
        var quarter = half.Simpler!;
        Assert.Null(quarter.Simpler);
        Assert.Equal(36 * 34 + 4 * (36 + 34), half.VertexCount);
        Assert.Equal(19 * 18 + 4 * (19 + 18), quarter.VertexCount);
        foreach (var grid in new[] { half, quarter })
        {
            // Every vertex sits on a column and carries that column's coordinate, corners included.
            var uv = grid.GetUVs(0);
            for (int v = 0; v < grid.VertexCount; v++)
            {
                var p = grid.Vertices[v];
                Assert.Equal(new Vector2(p.X / 69f, p.Z / 65f), new Vector2(uv[v].X, uv[v].Y));
                Assert.Equal(MathF.Round(p.X), p.X);
            }
            Assert.Contains(new Vector3(69, 1, 65), grid.Vertices);
            Assert.Equal(mesh.Bounds, grid.Bounds);
        }
        // The finer grid hands over where its columns would be under 3 pixels apart: columns one
        // unit apart over the 95-unit diagonal of the box are that when it spans under 3 x 95 pixels.
        float diagonal = new Vector3(69, 1, 65).Length();
        Assert.Equal(3f * diagonal, mesh.SimplerBelowPixels, 2);
        Assert.Equal(3f * diagonal / 2, half.SimplerBelowPixels, 2);
        Assert.Same(mesh, mesh.ForPixels(3 * 95));
        Assert.Same(half, mesh.ForPixels(3 * 94));
        Assert.Same(quarter, mesh.ForPixels(50));
    }

    [Fact]
    public void AGridOfFewerThan32CellsAcrossHasNoStandIn()
    {
        var w = new FluidWorld(new Vector3(40, 0, 31));
        Assert.Null(AddSurface(w, edge: false).GeneratedMesh!.Simpler);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenTheGridChangesOrOnRequest()
    {
        var w = new FluidWorld(new Vector3(4, 0, 3));
        var surface = AddSurface(w, edge: true);
        var filter = surface.CachedMeshFilter!;
        var first = surface.GeneratedMesh!;
        Assert.Same(first, filter.SharedMesh);

        // Raising the simulation moves no column along X or Z: the mesh stays.
        w.Simulation.Transform.Position += new Vector3(0, 3, 0);
        w.Step();
        Assert.Same(first, surface.GeneratedMesh);

        surface.MarkAsDirty();
        w.Step();
        var second = surface.GeneratedMesh!;
        Assert.NotSame(first, second);

        // Disabling destroys the mesh; enabling builds a fresh one just like it.
        surface.Enabled = false;
        Assert.Null(surface.GeneratedMesh);
        Assert.Null(filter.SharedMesh);
        surface.Enabled = true;
        w.Step();
        var third = surface.GeneratedMesh!;
        Assert.NotSame(second, third);
        Assert.Equal(second.Vertices, third.Vertices);
        Assert.Equal(second.Triangles, third.Triangles);
        Assert.Equal(second.GetUVs(0), third.GetUVs(0));

        // Without a simulation there is no mesh; with one again there is.
        surface.Simulation = null;
        w.Step();
        Assert.Null(surface.GeneratedMesh);
        surface.Simulation = w.Simulation;
        w.Step();
        Assert.NotNull(surface.GeneratedMesh);
    }

    [Fact]
    public void TheRendererHoldsTheCurrentPlanesAfterEveryStep()
    {
        var w = new FluidWorld(new Vector3(100, 0, 100));
        w.Simulation.Transform.Position = new Vector3(0, 2.5f, 0);
        var surface = AddSurface(w, edge: true);
        var renderer = surface.CachedMeshRenderer!;
        var block = new MaterialPropertyBlock();

        // The planes are replaced in every step; the binding follows them through the update
        // notification, without waiting for the frame's own binding.
        for (int step = 0; step < 2; step++)
        {
            w.Simulation.UpdateFluidForces();
            w.Simulation.UpdateFluidTransport(0.02f);
            w.Simulation.NotifyUpdated();
            renderer.GetPropertyBlock(block);
            Assert.Same(w.Simulation.CurrentTidraDataA, block.GetTexture(TidraShader._TidraDataA));
            Assert.Same(w.Simulation.CurrentTidraDataC, block.GetTexture(TidraShader._TidraDataC));
            Assert.Same(w.Simulation.CurrentTidraDataF, block.GetTexture(TidraShader._TidraDataF));
        }
        Assert.Equal(new Vector4(101, 101, 0, 0), block.GetVector(TidraShader._TidraCountXZ));
        Assert.Equal(new Vector4(1f / 101, 0, 0, 0), block.GetVector(TidraShader._TidraCoordU000));
        Assert.Equal(new Vector4(0, 1f / 101, 0, 0), block.GetVector(TidraShader._TidraCoord0V00));
        Assert.Equal(new Vector4(1, 1, 0, 0), block.GetVector(TidraShader._TidraSeparationXZ));
        Assert.Equal(2.5f, block.GetFloat(TidraShader._TidraSimulationHeight));
        Assert.Equal(w.Simulation.GetWorldToPixelMatrix(), block.GetMatrix(TidraShader._TidraMatrix));
        // The whole-grid coordinate step belongs to the passes' material form only.
        Assert.False(block.HasVector(TidraShader._TidraCoordUV00));
    }

    [Fact]
    public void ASimulationWithoutPlanesGetsAnEmptyMeshAndNoBinding()
    {
        var w = new FluidWorld(new Vector3(0.2f, 0, 0.2f));
        Assert.False(w.Simulation.Activated);
        var surface = AddSurface(w, edge: true);
        Assert.Equal(0, surface.GeneratedMesh!.VertexCount);
        Assert.False(surface.CachedMeshRenderer!.HasPropertyBlock);
    }

    [Fact]
    public void AnotherSimulationOfTheSameGridKeepsTheMeshAndRebinds()
    {
        var w = new FluidWorld(new Vector3(6, 0, 6));
        var surface = AddSurface(w, edge: false);
        var mesh = surface.GeneratedMesh;
        var other = TidraSimulation.Create(0, null);
        other.Size = new Vector3(6, 0, 6);
        w.Step();

        surface.Simulation = other;
        w.Step();
        Assert.Same(mesh, surface.GeneratedMesh);
        var block = new MaterialPropertyBlock();
        surface.CachedMeshRenderer!.GetPropertyBlock(block);
        Assert.Same(other.CurrentTidraDataA, block.GetTexture(TidraShader._TidraDataA));

        // The first simulation's steps no longer reach this surface.
        w.Simulation.NotifyUpdated();
        surface.CachedMeshRenderer.GetPropertyBlock(block);
        Assert.Same(other.CurrentTidraDataA, block.GetTexture(TidraShader._TidraDataA));
    }

    [Fact]
    public void TheRendererIsToldWhichPartsOfTheSurfaceHaveWaterToDraw()
    {
        // 64 x 64 columns of 1 m with water only in a pool around column (10, 10).
        var w = new FluidWorld(new Vector3(63, 0, 63));
        w.Simulation.Simulating = false;
        var surface = AddSurface(w, edge: true);
        var renderer = surface.CachedMeshRenderer!;
        Assert.Same(surface, renderer.RegionFilter);
        w.SetDepth((i, j) => Math.Abs(i - 10) <= 3 && Math.Abs(j - 10) <= 3 ? 0.5f : 0f);
        var min = w.Simulation.ColumnMin;
        Bounds Columns(float i0, float j0, float i1, float j1) => Bounds.FromMinMax(
            w.Simulation.Transform.TransformPoint(min + new Vector3(i0, -5, j0)), w.Simulation.Transform.TransformPoint(min + new Vector3(i1, 5, j1)));

        Assert.True(surface.DrawsRegion(Columns(0, 0, 16, 16)));
        Assert.False(surface.DrawsRegion(Columns(32, 32, 63, 63)));
        // A dry column beside the water still shapes the shore.
        Assert.True(surface.DrawsRegion(Columns(14, 14, 20, 20)));
        Assert.False(surface.DrawsRegion(Columns(24, 0, 40, 63)));

        // The answer follows the water, and leaving the renderer gives it back.
        w.SetDepth((i, j) => i >= 50 ? 0.2f : 0f);
        Assert.False(surface.DrawsRegion(Columns(0, 0, 16, 16)));
        Assert.True(surface.DrawsRegion(Columns(32, 32, 63, 63)));
        surface.Enabled = false;
        Assert.Null(renderer.RegionFilter);
    }
}
