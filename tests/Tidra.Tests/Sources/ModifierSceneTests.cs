using System.Numerics;
using Platform;

namespace Tidra.Tests.Sources;

public class ModifierSceneTests
{
    /// <summary>A level's river: a source at the top of a slope painting its fluid, and a drain at the foot.</summary>
    const string River = """
    {
      "objects": [
        { "name": "Course", "components": [ { "type": "TidraSimulation", "fields": { "size": [30, 0, 6], "heightMin": 0 } } ] },
        { "id": "water", "name": "Water", "components": [ { "type": "TidraFluid", "fields": { "color": "#3FC8D8FF", "viscosity": 0.01 } } ] },
        {
          "name": "Source", "transform": { "position": [2, 0, 3] },
          "components": [ { "type": "TidraModifier", "fields": { "mode": "AddFluid", "size": [2, 0, 4], "strength": 0.5, "fluid": "water" } } ]
        },
        {
          "name": "Drain", "transform": { "position": [29, 0, 3] },
          "components": [ { "type": "TidraModifier", "fields": { "mode": "RemoveFluid", "size": [2, 0, 6], "strength": 5 } } ]
        }
      ]
    }
    """;

    [Fact]
    public void ALevelPlacesAContinuousSourceAndADrain()
    {
        ComponentTypes.Register(typeof(TidraModifier).Assembly);
        var runner = new HeadlessRunner(0.02f);
        Assert.True(runner.Load(SceneFile.FromText("river", River)));
        runner.Step(600);

        var simulation = TidraSimulation.Instances.Single();
        var depth = simulation.CurrentTidraDataC!;
        // On flat ground the water spreads from the source to the far end; the drain keeps its columns nearly dry.
        Assert.True(depth.GetTexel(2, 3).X > 0.05f, $"depth {depth.GetTexel(2, 3).X} at the source");
        Assert.True(depth.GetTexel(20, 3).X > 0f, "the water reaches the far end");
        Assert.True(depth.GetTexel(29, 3).X < depth.GetTexel(20, 3).X, "the drain lowers the water over it");
        var colour = simulation.CurrentTidraDataD!.GetTexel(2, 3);
        Assert.Equal(0x3F / 255f, colour.X, 2);
        Assert.Equal(0xD8 / 255f, colour.Z, 2);
    }
}
