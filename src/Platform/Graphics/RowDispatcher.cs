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
/// A thread that the operating system does not let run would stall the whole pass, so a band is
/// split into chunks that its thread takes from the front, and every thread, once done with its
/// own band, takes the chunks that are left from the back of the others; rows do not depend on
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

    /// <summary>The chunks of every band, band 0 the caller's; replaced, never changed in place, when more bands are needed.</summary>
    Band[] bandStates = [new Band()];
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
            if (bandStates.Length < bandCount)
                Volatile.Write(ref bandStates, [.. bandStates, .. Enumerable.Range(0, bandCount - bandStates.Length).Select(_ => new Band())]);
            while (workers.Count < bandCount - 1) workers.Add(new Worker(this, workers.Count + 1));
            var states = bandStates;
            job = work;
            height = rows;
            bands = bandCount;
            chunks = Math.Min(MaxChunks, rows / bandCount);
            failure = null;
            long g = ++generation;
            states[0].Post(chunks);
            for (int i = 0; i < bandCount - 1; i++) workers[i].Post(g, chunks);

            try
            {
                RunOwn(callerContext, 0);
                StealFromOthers(callerContext, 0);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            // What is left are chunks being computed, so the wait is short; a thread the system
            // has taken off its core gets the core back sooner when this thread yields now and then.
            for (int b = 0, spins = 0; b < bandCount; b++)
                while (!states[b].Finished(chunks))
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

    /// <summary>Runs the chunks of band <paramref name="band"/> that are left, from the front, and counts them done together.</summary>
    void RunOwn(RowContext context, int band)
    {
        var state = Volatile.Read(ref bandStates)[band];
        int ran = 0;
        for (int c; (c = state.Claim()) >= 0; ran++) RunChunk(context, band, c);
        if (ran > 0) state.ChunksDone(ran);
    }

    /// <summary>
    /// Takes the chunks left in the other bands from their backs, starting with the band after
    /// <paramref name="own"/>, so that threads done early share out the band of one held up. A
    /// thread that comes late may find the chunks of the next dispatch: they are as much its to
    /// run, since every chunk is taken once and the dispatch's job is published before its chunks.
    /// </summary>
    void StealFromOthers(RowContext context, int own)
    {
        var states = Volatile.Read(ref bandStates);
        int n = Math.Min(Volatile.Read(ref bands), states.Length);
        for (int k = 1; k < n; k++)
        {
            int b = (own + k) % n;
            for (int c; (c = states[b].Steal()) >= 0;)
            {
                RunChunk(context, b, c);
                states[b].ChunksDone(1);
            }
        }
    }

    /// <summary>
    /// The chunks of one band during a dispatch. The chunks and the done count sit on cache lines
    /// of their own, apart from each other and from the other bands': the caller polls the done
    /// count while threads claim chunks, and a shared line would make every claim wait for the
    /// line to come back from the polling core.
    /// </summary>
    sealed class Band
    {
        Exchange state;

        /// <summary>Hands out <paramref name="count"/> chunks of a new dispatch, whose job was published just before.</summary>
        public void Post(int count)
        {
            // Every chunk of the previous dispatch was done before it ended, so no one still holds one.
            Volatile.Write(ref state.Done, 0);
            Volatile.Write(ref state.Chunks, (long)count << 32);
        }

        public void ChunksDone(int count) => Interlocked.Add(ref state.Done, count);

        public bool Finished(int count) => Volatile.Read(ref state.Done) == count;

        /// <summary>Takes the first chunk left; -1 when none is left.</summary>
        public int Claim()
        {
            while (true)
            {
                long v = Volatile.Read(ref state.Chunks);
                int first = (int)v, end = (int)(v >> 32);
                if (first >= end) return -1;
                if (Interlocked.CompareExchange(ref state.Chunks, v + 1, v) == v) return first;
            }
        }

        /// <summary>Takes the last chunk left; -1 when none is left.</summary>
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
    }

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Exchange
    {
        /// <summary>The chunks of the band not taken yet: first in the low half, end in the high half.</summary>
        [FieldOffset(64)] public long Chunks;
        /// <summary>Chunks of the band done, added by each thread for the chunks it ran.</summary>
        [FieldOffset(160)] public int Done;
    }

    /// <summary>
    /// A worker's wake-up: the ticket of the dispatch it was last handed and whether it sleeps,
    /// on a cache line of its own.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct Wake
    {
        [FieldOffset(64)] public long Ticket;
        [FieldOffset(72)] public int Sleeping;
    }

    sealed class Worker
    {
        readonly RowDispatcher owner;
        readonly SemaphoreSlim signal = new(0);
        readonly RowContext context = new();
        Wake wake;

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
            Volatile.Read(ref owner.bandStates)[Band].Post(count);
            Volatile.Write(ref wake.Ticket, g);
            if (Interlocked.Exchange(ref wake.Sleeping, 0) == 1) signal.Release();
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
                for (int spins = 0; (t = Volatile.Read(ref wake.Ticket)) == seen; spins++)
                {
                    if ((spins & 63) == 63 && Stopwatch.GetTimestamp() - start > SpinTicks)
                    {
                        // Posting after this exchange sees the flag and releases the signal;
                        // posting before it changed the ticket, which the check below sees.
                        Interlocked.Exchange(ref wake.Sleeping, 1);
                        if (Volatile.Read(ref wake.Ticket) == seen) signal.Wait();
                        Interlocked.Exchange(ref wake.Sleeping, 0);
                        start = Stopwatch.GetTimestamp();
                    }
                    else Thread.SpinWait(1);
                }
                seen = t;
                // Others may have taken chunks already; then the job may be over, or a newer one posted,
                // whose chunks are then the ones this worker takes.
                owner.RunOwn(context, Band);
                owner.StealFromOthers(context, Band);
            }
        }
    }
}
