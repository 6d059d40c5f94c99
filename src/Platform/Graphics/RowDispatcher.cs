using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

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

    /// <summary>Most chunks per band; a band of fewer rows has one chunk per row.</summary>
    const int MaxChunks = 16;

    /// <summary>How long an idle worker spins before it sleeps.</summary>
    static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    readonly object gate = new();
    readonly List<Worker> workers = [];
    IRowJob? job;
    int height, bands, chunks;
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
            chunks = Math.Min(MaxChunks, rows / bandCount);
            failure = null;
            long g = ++generation;
            for (int i = 0; i < bandCount - 1; i++) workers[i].Post(g, chunks);

            try
            {
                work.RunRows(callerContext, 0, Start(1, 0));
                for (int i = 0; i < bandCount - 1; i++)
                    for (int c; (c = workers[i].Steal()) >= 0;)
                    {
                        RunChunk(callerContext, i + 1, c);
                        workers[i].ChunkDone();
                    }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            // What is left are chunks being computed, so the wait is short; a worker the system
            // has taken off its core gets the core back sooner when this thread yields now and then.
            for (int i = 0, spins = 0; i < bandCount - 1; i++)
                while (!workers[i].Finished(chunks))
                    if ((++spins & 1023) == 0) Thread.Yield();
                    else Thread.SpinWait(1);
            job = null;
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    /// <summary>First row of a chunk of a band; chunk <see cref="chunks"/> is the next band's first row.</summary>
    int Start(int band, int chunk) => (int)(((long)band * chunks + chunk) * height / ((long)bands * chunks));

    void RunChunk(RowContext context, int band, int chunk)
    {
        try
        {
            job!.RunRows(context, Start(band, chunk), Start(band, chunk + 1));
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
    }

    /// <summary>
    /// What a worker and the caller exchange during a dispatch. The chunks and the done count sit
    /// on cache lines of their own, apart from each other and from the other workers' states: the
    /// caller polls the done count while the worker claims chunks, and a shared line would make every
    /// claim wait for the line to come back from the polling core.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Exchange
    {
        /// <summary>The chunks of the band not taken yet: first in the low half, end in the high half.</summary>
        [FieldOffset(64)] public long Chunks;
        [FieldOffset(72)] public long Ticket;
        [FieldOffset(80)] public int Sleeping;
        /// <summary>Chunks of the band done, written by the worker once it has none left to claim and by the caller for each chunk it takes.</summary>
        [FieldOffset(160)] public int Done;
    }

    sealed class Worker
    {
        readonly RowDispatcher owner;
        readonly SemaphoreSlim signal = new(0);
        readonly RowContext context = new();
        Exchange state;

        public Worker(RowDispatcher owner, int band)
        {
            this.owner = owner;
            Band = band;
            new Thread(Loop) { IsBackground = true, Name = $"Row worker {band}" }.Start();
        }

        public int Band { get; }

        /// <summary>Hands this worker the <paramref name="count"/> chunks of its band of dispatch <paramref name="g"/>, whose job was published just before.</summary>
        public void Post(long g, int count)
        {
            // Every chunk of the previous dispatch was done before it ended, so no one still holds one.
            Volatile.Write(ref state.Done, 0);
            Volatile.Write(ref state.Chunks, (long)count << 32);
            Volatile.Write(ref state.Ticket, g);
            if (Interlocked.Exchange(ref state.Sleeping, 0) == 1) signal.Release();
        }

        public void ChunkDone() => Interlocked.Increment(ref state.Done);

        public bool Finished(int count) => Volatile.Read(ref state.Done) == count;

        /// <summary>Takes the first chunk left of this worker's band; -1 when none is left.</summary>
        int Claim()
        {
            while (true)
            {
                long v = Volatile.Read(ref state.Chunks);
                int first = (int)v, end = (int)(v >> 32);
                if (first >= end) return -1;
                if (Interlocked.CompareExchange(ref state.Chunks, v + 1, v) == v) return first;
            }
        }

        /// <summary>Takes the last chunk left of this worker's band; -1 when none is left.</summary>
        public int Steal()
        {
            while (true)
            {
                long v = Volatile.Read(ref state.Chunks);
                int first = (int)v, end = (int)(v >> 32);
                if (first >= end) return -1;
                if (Interlocked.CompareExchange(ref state.Chunks, v - (1L << 32), v) == v) return end - 1;
            }
        }

        void Loop()
        {
            long seen = 0;
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                long t;
                // A pause is over a hundred cycles on some processors: check the ticket after every one
                // so that a pass starts on every band within a fraction of a microsecond, and the clock
                // only now and then.
                for (int spins = 0; (t = Volatile.Read(ref state.Ticket)) == seen; spins++)
                {
                    if ((spins & 63) == 63 && Stopwatch.GetTimestamp() - start > SpinTicks)
                    {
                        // Posting after this exchange sees the flag and releases the signal;
                        // posting before it changed the ticket, which the check below sees.
                        Interlocked.Exchange(ref state.Sleeping, 1);
                        if (Volatile.Read(ref state.Ticket) == seen) signal.Wait();
                        Interlocked.Exchange(ref state.Sleeping, 0);
                        start = Stopwatch.GetTimestamp();
                    }
                    else Thread.SpinWait(1);
                }
                seen = t;
                // The caller may have taken chunks already; then the job may be over, or a newer one posted,
                // whose chunks are then the ones this worker takes.
                int ran = 0;
                for (int c; (c = Claim()) >= 0; ran++) owner.RunChunk(context, Band, c);
                if (ran > 0) Interlocked.Add(ref state.Done, ran);
            }
        }
    }
}
