/*
 * Loads a scene from JSON text and checks that nested control settings reach the components, first
 * by reading them back and then by holding a key and watching the pivot turn.
 */
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra.Tests.Input;

public class InputSceneTests
{
    /// <summary>
    /// The damping of -1 matters for the last assertion: the whole turn has to happen in the single
    /// frame stepped.
    /// </summary>
    const string Scene = """
    {
      "objects": [
        {
          "name": "Pivot",
          "components": [ { "type": "TidraCameraPivot", "fields": {
            "damping": -1,
            "yawControls": { "FingerCount": 0, "FingerGesture": "Twist", "KeyNegative": "Q", "KeyPositive": "E", "KeySensitivity": 90 } } } ]
        },
        { "name": "Painter", "components": [ { "type": "TidraPaintScreen", "fields": { "PaintControls": { "UseMouse": true, "UseKey": "Space" } } } ] }
      ]
    }
    """;

    [Fact]
    public void Axes_and_triggers_are_set_from_a_scene_file()
    {
        // Component types are named by strings in the scene, so their assembly has to be
        // registered before loading.
        ComponentTypes.Register(typeof(TidraInputManager).Assembly);
        var runner = new HeadlessRunner(0.02f);
        Assert.True(runner.Load(SceneFile.FromText("input", Scene)));
        var pivot = runner.Engine.RootObjects.Single(o => o.Name == "Pivot").GetComponent<TidraCameraPivot>()!;
        var yaw = pivot.YawControls;
        Assert.Equal((0, AxisGesture.Twist, Key.Q, Key.E, 90f), (yaw.FingerCount, yaw.FingerGesture, yaw.KeyNegative, yaw.KeyPositive, yaw.KeySensitivity));
        var paint = runner.Engine.RootObjects.Single(o => o.Name == "Painter").GetComponent<TidraPaintScreen>()!.PaintControls;
        Assert.Equal((true, Key.Space), (paint.UseMouse, paint.UseKey));

        // E is the positive key, so one frame gives 90 * 0.02 = 1.8 degrees.
        runner.Enqueue(new InputFrame { KeysHeld = [Key.E] }).Step();
        Assert.Equal(90f * 0.02f, pivot.Transform.LocalEulerAngles.Y, 3);
    }
}
