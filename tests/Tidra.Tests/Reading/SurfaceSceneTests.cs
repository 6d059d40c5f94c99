/*
 * Loads a small pond from scene text into a headless runner, steps it twice and checks what the
 * surface component produced. The simulation is found through its static instance list and the
 * surface through the simulation's children. From there the test follows the surface to its
 * material, its generated mesh and the simulation plane bound on its renderer.
 */
using Platform;

namespace Tidra.Tests.Reading;

public class SurfaceSceneTests
{
    /// <summary>A pond with its surface as a child of the simulation, so that their local frames agree.</summary>
    const string Pond = """
    {
      "objects": [
        {
          "id": "pond", "name": "Pond", "transform": { "position": [4, 1, -2] },
          "components": [ { "type": "TidraSimulation", "fields": { "size": [12, 0, 8], "separation": 0.5 } } ],
          "children": [
            {
              "name": "Surface",
              "components": [
                { "type": "MeshFilter" },
                { "type": "MeshRenderer", "fields": { "materials": ["TidraWater"] } },
                { "type": "TidraSurface", "fields": { "simulation": "pond" } }
              ]
            }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void ALevelAddsAWaterSurfaceUnderItsSimulation()
    {
        // The scene text names component types and the material as strings, so both registrations
        // come before the load.
        ComponentTypes.Register(typeof(TidraSurface).Assembly);
        TidraDrawingAssets.Register();
        var runner = new HeadlessRunner(0.02f);
        Assert.True(runner.Load(SceneFile.FromText("pond", Pond)));
        runner.Step(2);

        var sim = TidraSimulation.Instances.Single();
        var surface = sim.SceneObject.GetComponentInChildren<TidraSurface>()!;
        var renderer = surface.CachedMeshRenderer!;
        Assert.Equal(TidraSurface.ShaderName, renderer.SharedMaterial!.ShaderName);
        Assert.True(renderer.SharedMaterial.RenderQueue >= 3000, "water is drawn after the opaque scene");
        // 12 x 8 units at a separation of 0.5 give 25 x 17 columns, so 425 grid vertices; the
        // skirt adds a bottom and a top vertex per column along each side, 168 more.
        Assert.Equal(25 * 17 + 4 * (25 + 17), surface.GeneratedMesh!.VertexCount);
        Assert.Same(surface.GeneratedMesh, surface.CachedMeshFilter!.SharedMesh);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Same(sim.CurrentTidraDataC, block.GetTexture(TidraShader._TidraDataC));
    }
}
