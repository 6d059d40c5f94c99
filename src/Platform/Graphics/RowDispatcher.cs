using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Platform;

/// <summary>Work split into rows: the dispatcher hands each worker one fixed band of rows.</summary>
internal interface IRowJob
{
    void RunRows(RowContext context, int y0, int y1);
}

/// <summary>
/// Persistent worker threads for full-screen passes. A job of H rows over N bands gives band b
/// rows [b·H/N, (b+1)·H/N); the caller runs band 0 and worker b runs band b, every time, so a
/// worker keeps touching the same rows of the planes from pass to pass. Workers spin briefly
/// between passes, which follow each other closely within a physics step, and then sleep.
/// One process-wide instance serves every device; dispatches from several engines take turns.
/// </summary>
internal sealed class RowDispatcher
{
    public static readonly RowDispatcher Shared = new();

    /// <summary>How long an idle worker spins before it sleeps.</summary>
    static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    readonly object gate = new();
    readonly List<Worker> workers = [];
    IRowJob? job;
    int height, bands;
    int pending;
    Exception? failure;

    /// <summary>Runs rows 0 .. height-1 of a job in <paramref name="bandCount"/> bands; band 0 on the calling thread with <paramref name="callerContext"/>.</summary>
    public void Run(IRowJob work, int rows, int bandCount, RowContext callerContext)
    {
        bandCount = Math.Clamp(bandCount, 1, rows);
        if (bandCount == 1)
        {
            work.RunRows(callerContext, 0, rows);
            return;
        }
        lock (gate)
        {
            while (workers.Count < bandCount - 1) workers.Add(new Worker(this, workers.Count + 1));
            job = work;
            height = rows;
            bands = bandCount;
            failure = null;
            Volatile.Write(ref pending, bandCount - 1);
            for (int i = 0; i < bandCount - 1; i++) workers[i].Post();

            try
            {
                work.RunRows(callerContext, 0, rows / bandCount);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            var spin = new SpinWait();
            while (Volatile.Read(ref pending) != 0) spin.SpinOnce(-1);
            job = null;
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    void RunBand(int band, RowContext context)
    {
        try
        {
            int y0 = (int)((long)band * height / bands), y1 = (int)((long)(band + 1) * height / bands);
            job!.RunRows(context, y0, y1);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
        finally
        {
            Interlocked.Decrement(ref pending);
        }
    }

    sealed class Worker
    {
        readonly RowDispatcher owner;
        readonly int band;
        readonly SemaphoreSlim signal = new(0);
        readonly RowContext context = new();
        int sleeping;
        int ticket;

        public Worker(RowDispatcher owner, int band)
        {
            this.owner = owner;
            this.band = band;
            new Thread(Loop) { IsBackground = true, Name = $"Row worker {band}" }.Start();
        }

        /// <summary>Hands this worker its band of the job just published; only the dispatching thread calls it.</summary>
        public void Post()
        {
            Interlocked.Increment(ref ticket);
            if (Interlocked.Exchange(ref sleeping, 0) == 1) signal.Release();
        }

        void Loop()
        {
            int seen = 0;
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                while (Volatile.Read(ref ticket) == seen)
                {
                    if (Stopwatch.GetTimestamp() - start > SpinTicks)
                    {
                        // Posting after this exchange sees the flag and releases the signal;
                        // posting before it changed the ticket, which the check below sees.
                        Interlocked.Exchange(ref sleeping, 1);
                        if (Volatile.Read(ref ticket) == seen) signal.Wait();
                        Interlocked.Exchange(ref sleeping, 0);
                        start = Stopwatch.GetTimestamp();
                    }
                    else Thread.SpinWait(20);
                }
                seen++;
                owner.RunBand(band, context);
            }
        }
    }
}
