using Game;
using Platform;

namespace Game.Tests;

public class TimerTests
{
    [Fact]
    public void The_first_switch_waits_both_offsets_and_later_ones_the_timer_alone()
    {
        var runner = new HeadlessRunner(0.02f);
        TimerToActive? timer = null;
        SceneObject? target = null;
        runner.Load(SceneSource.FromCode("Timer", e =>
        {
            target = new SceneObject(e, "Target");
            timer = new SceneObject(e, "Timer").AddComponent<TimerToActive>();
            timer.objects = target;
            timer.active = false;
            timer.defualtTimer = 2f;
            timer.defualtOffset = 1f;
            timer.offset = 0.5f;
        }));

        // Switched at 3.5 s, then every 2 s, each time in the frame after the wait has run out: the
        // object is switched back on to see every switch.
        var switches = new List<float>();
        for (int frame = 1; frame <= 500; frame++)
        {
            runner.Step();
            if (!target!.ActiveSelf)
            {
                switches.Add(frame * 0.02f);
                target.SetActive(true);
            }
        }
        Assert.Equal(4, switches.Count);
        Assert.Equal(3.5f, switches[0], 0.05f);
        Assert.All(switches.Zip(switches.Skip(1)), p => Assert.Equal(2f, p.Second - p.First, 0.05f));
        Assert.Equal(1.5f, timer!.defualtOffset);
    }
}
