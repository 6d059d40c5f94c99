using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Puts the calling thread at the lowest scheduling priority, so that work on it (headless plays,
/// proofs) takes only the processor time nothing else wants. <see cref="Thread.Priority"/> does
/// this on Windows; on Linux the runtime leaves it unapplied, so the thread's nice value is raised
/// instead (which needs no privilege).
/// </summary>
public static class IdlePriority
{
    const int PrioProcess = 0, Lowest = 19;

    /// <summary>Lowers the calling thread; where the system refuses, the thread keeps its priority.</summary>
    public static void Enter()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(PrioProcess, gettid(), Lowest); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int gettid();

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int priority);
}
