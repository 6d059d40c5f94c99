using Platform;

namespace Game;

/// <summary>
/// Runs headless plays side by side on threads of its own, at the lowest priority when asked, so
/// that a proof behind a running game takes only the processor time the game leaves idle. Urgent
/// plays (the next step of a search waits for them) go before the others, which fill the
/// workers the urgent ones leave idle.
/// </summary>
public sealed class PlayPool : IDisposable
{
    readonly Queue<Action> urgent = new(), later = new();
    readonly Thread[] threads;
    readonly CancellationTokenSource stop;
    readonly CancellationToken cancel;
    readonly CancellationTokenRegistration wake;
    readonly bool idle;
    bool closed;

    public PlayPool(int workers, bool idle = false, CancellationToken cancel = default)
    {
        this.idle = idle;
        this.cancel = cancel;
        stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        wake = stop.Token.Register(Close);
        threads = new Thread[Math.Max(1, workers)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "Proof play" };
            threads[t].Start();
        }
    }

    /// <summary>Cancelled when the caller's token is or the pool is disposed: plays under way stop at their next frame.</summary>
    public CancellationToken Token => stop.Token;

    /// <summary>Queues a play; <paramref name="first"/> puts it before every play not so marked.</summary>
    public Task<T> Add<T>(Func<T> job, bool first = false)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            if (stop.IsCancellationRequested) { done.TrySetCanceled(stop.Token); return; }
            try { done.TrySetResult(job()); }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { done.TrySetCanceled(stop.Token); }
            catch (Exception e) { done.TrySetException(e); }
        }
        lock (urgent)
        {
            if (closed) done.TrySetCanceled(stop.Token);
            else
            {
                (first ? urgent : later).Enqueue(Run);
                Monitor.Pulse(urgent);
            }
        }
        return done.Task;
    }

    /// <summary>Runs every job before the queued ones and waits for all of them: their results in order; a job's exception is thrown again here.</summary>
    public T[] RunFirst<T>(IReadOnlyList<Func<T>> jobs) => Wait([.. jobs.Select(j => Add(j, first: true))]);

    /// <summary>The results of queued plays once all are done; cancelled if the pool's token was.</summary>
    public T[] Wait<T>(IReadOnlyList<Task<T>> tasks)
    {
        try { Task.WaitAll([.. tasks]); }
        catch (AggregateException) { }
        cancel.ThrowIfCancellationRequested();
        if (tasks.FirstOrDefault(t => t.IsFaulted) is { } faulted) throw new AggregateException(faulted.Exception!.InnerExceptions);
        return [.. tasks.Select(t => t.Result)];
    }

    /// <summary>Runs every job, <paramref name="workers"/> at a time, and returns their results in order.</summary>
    public static T[] Run<T>(IReadOnlyList<Func<T>> jobs, int workers, CancellationToken cancel = default)
    {
        using var pool = new PlayPool(Math.Min(workers, Math.Max(1, jobs.Count)), cancel: cancel);
        return pool.RunFirst(jobs);
    }

    void Work()
    {
        if (idle) IdlePriority.Enter();
        while (true)
        {
            Action job;
            lock (urgent)
            {
                while (!closed && urgent.Count == 0 && later.Count == 0) Monitor.Wait(urgent);
                if (urgent.Count == 0 && later.Count == 0) return;
                job = urgent.Count > 0 ? urgent.Dequeue() : later.Dequeue();
            }
            job();
        }
    }

    /// <summary>No more plays are queued: those waiting end as cancelled, since every one checks the token first, and the workers leave once the queues are empty.</summary>
    void Close()
    {
        lock (urgent)
        {
            closed = true;
            Monitor.PulseAll(urgent);
        }
    }

    /// <summary>Stops the plays under way and those still queued, and waits for the workers to leave.</summary>
    public void Dispose()
    {
        stop.Cancel();
        foreach (var t in threads) t.Join();
        wake.Dispose();
        stop.Dispose();
    }
}
