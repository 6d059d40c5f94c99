using Platform;

namespace Platform.Tests.Events;

public class SceneEventTests
{
    sealed class Receiver : Behaviour
    {
        public int Pings;
        public int Letters;
        public bool On;

        public void Ping() => Pings++;

        public void Take(string s) => Letters += s.Length;

        public void Set(bool on) => On = on;
    }

    /// <summary>
    /// Listeners of many objects, with no argument, the event's or a fixed one, each reach their
    /// operation (one without arguments when the event has one and no operation takes it); once one
    /// of each kind has run, firing them again allocates nothing, as events of a crowd fire often.
    /// </summary>
    [Fact]
    public void Listeners_call_their_operations_and_allocate_nothing_once_warm()
    {
        var runner = new HeadlessRunner(0.02f);
        var receivers = new List<Receiver>();
        var take = new SceneEvent<string>();
        var set = new SceneEvent();
        for (int i = 0; i < 3; i++)
        {
            var r = new SceneObject(runner.Engine, $"R{i}").AddComponent<Receiver>();
            receivers.Add(r);
            take.listeners.Add(new PersistentListener { target = r, method = nameof(Receiver.Take) });
            take.listeners.Add(new PersistentListener { target = r, method = nameof(Receiver.Ping) });
            set.listeners.Add(new PersistentListener { target = r, method = nameof(Receiver.Set), fixedArgument = true, argument = true });
        }
        take.Invoke("ab");
        set.Invoke();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            take.Invoke("ab");
            set.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(receivers, r => Assert.Equal((11, 22, true), (r.Pings, r.Letters, r.On)));
    }
}
