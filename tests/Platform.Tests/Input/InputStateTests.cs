/*
 * Drives the engine through a headless runner and checks that queued touch and mouse frames reach
 * its input state as they are stepped.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Touch_pressure_and_the_mouse_flag_reach_the_input_state_and_the_headless_runner_keeps_the_mouse_between_script_frames()
    {
        var runner = new HeadlessRunner();
        var input = runner.Engine.Input;
        runner.Enqueue(new InputFrame { Touches = [new Touch(2, new Vector2(5, 6), Vector2.Zero, TouchPhase.Began, Pressure: 0.3f)] }).Step();
        Assert.False(input.MousePresent);
        Assert.Equal(0.3f, input.Touches[0].Pressure);

        runner.Tap(new Vector2(10, 10)).Step(2);
        Assert.True(input.MousePresent);
        Assert.Equal(0, input.TouchCount);
        // Nothing new is queued before this step, so the mouse flag has to carry over.
        runner.Step();
        Assert.True(input.MousePresent);
        Assert.Equal(1f, new Touch(0, default, default, TouchPhase.Moved).Pressure);
    }
}
