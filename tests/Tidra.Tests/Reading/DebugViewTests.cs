/*
 * Drives the debug view of a small fluid simulation by keys and checks what it shows. F3 switches
 * the map and its legend on and off, and F4 steps through the planes. The test follows one full
 * round: nothing built before the first F3, then each plane with its shader values and title, then
 * everything hidden and the water drawn again.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

public class DebugViewTests
{
    /// <summary>
    /// Queues the key as both pressed and held for a single frame, then steps; the following frame
    /// has it released, so each call counts as one stroke.
    /// </summary>
    static void Press(FluidWorld w, Key key)
    {
        w.Runner.Enqueue(new InputFrame { KeysPressed = [key], KeysHeld = [key] });
        w.Step();
    }

    [Fact]
    public void AKeyShowsTheChosenPlaneAsAMapWithALegendAndAnotherStepsThroughThePlanes()
    {
        var w = new FluidWorld(new Vector3(20, 0, 20));
        // The ground rises from 0.5 at i = 0 to 0.5 + 0.05 * 20 = 1.5 at i = 20, which is the
        // range expected for the ground plane below.
        w.SetGround((i, j) => 0.5f + 0.05f * i);
        var water = TidraSurface.Create(0, w.Simulation.Transform);
        water.Simulation = w.Simulation;
        water.SceneObject.AddComponent<MeshFilter>();
        var waterRenderer = water.SceneObject.AddComponent<MeshRenderer>();
        waterRenderer.SharedMaterial = new Material(TidraSurface.ShaderName);
        var view = new SceneObject("Debug").AddComponent<TidraDebugView>();
        view.Simulation = w.Simulation;
        w.Step();
        // The material is made only when the view is first shown.
        Assert.Null(view.Material);

        Press(w, Key.F3);
        w.Step();
        var map = w.Simulation.Transform.Find("Debug View")!.SceneObject;
        Assert.True(map.ActiveInHierarchy);
        Assert.Same(view.Material, map.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(TidraDebugView.ShaderName, view.Material!.ShaderName);
        Assert.NotEmpty(map.GetComponent<TidraSurface>()!.GeneratedMesh!.Vertices);
        var legend = w.Runner.Engine.RootObjects.Single(o => o.Name == "Debug Legend");
        Assert.True(legend.ActiveInHierarchy);
        // The map covers the water, which is not drawn meanwhile.
        Assert.False(waterRenderer.Enabled);
        // Looks the text up anew on each call, as the title changes with the plane.
        string Title() => legend.GetComponentsInChildren<UIText>().Single(t => t.Name == "Title").Text;

        (TidraDebugView.Plane Plane, Vector2 Range, string Title)[] planes =
        [
            (TidraDebugView.Plane.Depth, new(0, 2), "Depth"),
            (TidraDebugView.Plane.Velocity, new(0, 3), "Flow speed"),
            (TidraDebugView.Plane.Foam, new(0, 1), "Foam"),
            (TidraDebugView.Plane.Wetness, new(-1, 2), "Wet depth"),
            (TidraDebugView.Plane.Ground, new(0.5f, 1.5f), "Ground height"),
        ];
        // The array lists the planes in the order F4 visits them. Each pass checks the current
        // plane before pressing, so the last press leaves the list's end.
        foreach (var (plane, range, title) in planes)
        {
            Assert.Equal(plane, view.SelectedPlane);
            Assert.Equal((float)(int)plane, view.Material.GetFloat("_DebugPlane"));
            var r = view.Material.GetVector("_DebugRange");
            Assert.Equal(range.X, r.X, 3);
            Assert.Equal(range.Y, r.Y, 3);
            Assert.StartsWith(title, Title());
            Press(w, Key.F4);
        }
        // After five presses the selection has wrapped round to the first plane.
        Assert.Equal(TidraDebugView.Plane.Depth, view.SelectedPlane);

        Press(w, Key.F3);
        Assert.False(map.ActiveInHierarchy);
        Assert.False(legend.ActiveInHierarchy);
        Assert.True(waterRenderer.Enabled);
    }
}
