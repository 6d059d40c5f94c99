namespace Platform.Tests.Core;

public class IdlePriorityTests
{
    /// <summary>
    /// On Linux the thread joins the idle class and is still in it after a collection it did
    /// itself: the runtime puts a thread's managed priority back after each collection, and with
    /// it the normal class, so the managed priority must stay untouched there.
    /// </summary>
    [Fact]
    public void A_lowered_thread_stays_in_the_idle_class_through_its_own_collections()
    {
        if (!OperatingSystem.IsLinux()) return;
        bool before = true, entered = false, after = false;
        var thread = new Thread(() =>
        {
            before = IdlePriority.InIdleClass();
            IdlePriority.Enter();
            entered = IdlePriority.InIdleClass();
            object? keep = null;
            int collections = GC.CollectionCount(0);
            while (GC.CollectionCount(0) < collections + 3) keep = new byte[4096];
            GC.Collect();
            GC.KeepAlive(keep);
            after = IdlePriority.InIdleClass();
        });
        thread.Start();
        thread.Join();
        Assert.Equal((false, true, true), (before, entered, after));
    }
}
