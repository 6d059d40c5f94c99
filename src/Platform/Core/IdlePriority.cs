using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Puts the calling thread at the lowest scheduling priority, so that work on it (headless plays,
/// proofs) takes only the processor time nothing else wants. <see cref="Thread.Priority"/> does
/// this on Windows. On Linux the thread joins the idle scheduling class instead, with its nice
/// value raised as well should the system refuse that (neither needs a privilege): an idle-class
/// thread gives way at once to any other thread that wakes on its processor, and the scheduler
/// counts a processor that runs only such threads as idle when it places a waking thread, where
/// a merely niced thread keeps the waking one (the renderer's, the fluid's) waiting for its turn.
/// <see cref="Thread.Priority"/> is left alone there: once set, the runtime puts it back after
/// every collection the thread does, and with it the normal scheduling class.
/// </summary>
public static class IdlePriority
{
    const int PrioProcess = 0, Lowest = 19, SchedIdle = 5;

    /// <summary>Lowers the calling thread; where the system refuses, the thread keeps its priority.</summary>
    public static void Enter()
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
            return;
        }
        try
        {
            int tid = gettid();
            _ = setpriority(PrioProcess, tid, Lowest);
            int priority = 0;
            _ = sched_setscheduler(tid, SchedIdle, ref priority);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Whether the calling thread is in the idle scheduling class (always false off Linux).</summary>
    public static bool InIdleClass()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return sched_getscheduler(gettid()) == SchedIdle; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int gettid();

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int priority);

    [DllImport("libc", SetLastError = true)]
    static extern int sched_setscheduler(int pid, int policy, ref int param);

    [DllImport("libc", SetLastError = true)]
    static extern int sched_getscheduler(int pid);
}
