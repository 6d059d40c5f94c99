namespace Game;

/// <summary>
/// Runs headless plays side by side on threads of its own, below the priority of the game's own
/// threads, so that a proof under way takes only the cores the running game leaves idle.
/// </summary>
public static class PlayPool
{
    /// <summary>Runs every job, <paramref name="workers"/> at a time, and returns their results in order; a job's exception is thrown again here.</summary>
    public static T[] Run<T>(IReadOnlyList<Func<T>> jobs, int workers, CancellationToken cancel = default)
    {
        var results = new T[jobs.Count];
        var faults = new Exception?[jobs.Count];
        int next = -1;
        var threads = new Thread[Math.Clamp(workers, 1, Math.Max(1, jobs.Count))];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                int i;
                while (!cancel.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    try { results[i] = jobs[i](); }
                    catch (Exception e) { faults[i] = e; }
                }
            }, 16 * 1024 * 1024) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Proof play" };
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        cancel.ThrowIfCancellationRequested();
        if (faults.FirstOrDefault(f => f != null) is { } fault) throw new AggregateException(fault);
        return results;
    }
}
