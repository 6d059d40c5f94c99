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
/// A worker that the operating system does not let run would stall the whole pass, so a band is
/// split into chunks that its worker takes from the front, and the caller, once done with its
/// own band, takes the chunks that are left from the back of each band; rows do not depend on
/// who computes them, so the result is the same.
/// One process-wide instance serves every device; dispatches from several engines take turns.
/// </summary>
internal sealed class RowDispatcher
{
    public static readonly RowDispatcher Shared = new();

    /// <summary>Chunks per band.</summary>
    const int Chunks = 16;

    /// <summary>How long an idle worker spins before it sleeps.</summary>
    static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    readonly object gate = new();
    readonly List<Worker> workers = [];
    IRowJob? job;
    int height, bands;
    int pending;
    long generation;
    Exception? failure;

    /// <summary>Runs rows 0 .. rows-1 of a job in <paramref name="bandCount"/> bands; band 0 on the calling thread with <paramref name="callerContext"/>.</summary>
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
            long g = ++generation;
            Volatile.Write(ref pending, (bandCount - 1) * Chunks);
            for (int i = 0; i < bandCount - 1; i++) workers[i].Post(g);

            try
            {
                work.RunRows(callerContext, 0, Start(1, 0));
                for (int i = 0; i < bandCount - 1; i++)
                    for (int c; (c = workers[i].Steal()) >= 0;) RunChunk(i + 1, c, callerContext);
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

    /// <summary>First row of a chunk of a band; chunk <see cref="Chunks"/> is the next band's first row.</summary>
    int Start(int band, int chunk) => (int)(((long)band * Chunks + chunk) * height / ((long)bands * Chunks));

    void RunChunk(int band, int chunk, RowContext context)
    {
        try
        {
            job!.RunRows(context, Start(band, chunk), Start(band, chunk + 1));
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
        long ticket;
        /// <summary>The chunks of this worker's band not taken yet: first in the low half, end in the high half.</summary>
        long chunks;

        public Worker(RowDispatcher owner, int band)
        {
            this.owner = owner;
            this.band = band;
            new Thread(Loop) { IsBackground = true, Name = $"Row worker {band}" }.Start();
        }

        /// <summary>Hands this worker its band of dispatch <paramref name="g"/>, whose job was published just before.</summary>
        public void Post(long g)
        {
            // Every chunk of the previous dispatch was taken before it ended, so no one still holds one.
            Volatile.Write(ref chunks, (long)Chunks << 32);
            Volatile.Write(ref ticket, g);
            if (Interlocked.Exchange(ref sleeping, 0) == 1) signal.Release();
        }

        /// <summary>Takes the first chunk left of this worker's band; -1 when none is left.</summary>
        public int Claim()
        {
            while (true)
            {
                long v = Volatile.Read(ref chunks);
                int first = (int)v, end = (int)(v >> 32);
                if (first >= end) return -1;
                if (Interlocked.CompareExchange(ref chunks, v + 1, v) == v) return first;
            }
        }

        /// <summary>Takes the last chunk left of this worker's band; -1 when none is left.</summary>
        public int Steal()
        {
            while (true)
            {
                long v = Volatile.Read(ref chunks);
                int first = (int)v, end = (int)(v >> 32);
                if (first >= end) return -1;
                if (Interlocked.CompareExchange(ref chunks, v - (1L << 32), v) == v) return end - 1;
            }
        }

        void Loop()
        {
            long seen = 0;
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                long t;
                while ((t = Volatile.Read(ref ticket)) == seen)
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
                seen = t;
                // The caller may have taken chunks already; then the job may be over, or a newer one posted,
                // whose chunks are then the ones this worker takes.
                for (int c; (c = Claim()) >= 0;) owner.RunChunk(band, c, context);
            }
        }
    }
}
