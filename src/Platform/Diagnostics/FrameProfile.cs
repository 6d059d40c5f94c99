using System.Diagnostics;
using System.Text;

namespace Platform;

/// <summary>
/// Where an engine's frames spend their time: named stages timed by the parts that run them,
/// the whole frame, and the memory the frames allocate. The program that drives the frames calls
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/> around each one; stages are timed on the
/// engine's thread. Recent means refresh every <see cref="WindowFrames"/> frames for a live view;
/// totals run from the last <see cref="Reset"/> for a report.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The stage of the rigid-body physics step.</summary>
    public const string PhysicsStep = "Physics";
    /// <summary>The stage of drawing the scene.</summary>
    public const string SceneDrawing = "Scene drawing";
    /// <summary>The stage of drawing the interface.</summary>
    public const string InterfaceDrawing = "Interface drawing";
    /// <summary>The stage of handing the frame to the display.</summary>
    public const string Presenting = "Presenting";

    /// <summary>Frames in one window of recent frames, over which the recent means are taken.</summary>
    public const int WindowFrames = 30;

    readonly List<ProfileStage> stages = [];
    long frameStart;
    long windowFrameTicks;
    long totalFrameTicks;
    long windowStartBytes;
    long frameStartBytes;
    long totalBytes;
    int windowCount;
    int[] collectionsAtReset = new int[3];
    TimeSpan pausedAtReset;

    /// <summary>
    /// An empty profile; stages are added by name as they are first asked for, so a program that
    /// wants every report to list its stages alike asks for them once, in the order of its frame.
    /// </summary>
    public FrameProfile() => Reset();

    /// <summary>The stages, in the order they were first asked for.</summary>
    public IReadOnlyList<ProfileStage> Stages => stages;

    /// <summary>Windows of recent frames finished so far; the recent means change when it does.</summary>
    public int Windows { get; private set; }

    /// <summary>Frames finished since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Mean milliseconds of a whole frame over the last window.</summary>
    public double RecentFrameMilliseconds { get; private set; }

    /// <summary>Mean bytes allocated on the engine's thread per frame over the last window.</summary>
    public double RecentBytesPerFrame { get; private set; }

    /// <summary>Mean milliseconds of a whole frame since the last reset.</summary>
    public double MeanFrameMilliseconds => Frames > 0 ? totalFrameTicks * 1000.0 / Stopwatch.Frequency / Frames : 0;

    /// <summary>Mean bytes allocated on the engine's thread per frame since the last reset.</summary>
    public double MeanBytesPerFrame => Frames > 0 ? (double)totalBytes / Frames : 0;

    /// <summary>Garbage collections since the last reset that reached generation <paramref name="generation"/> (0 to 2); 0 counts them all, 2 the full ones.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - collectionsAtReset[generation];

    /// <summary>The stage of this name, added after the others the first time it is asked for.</summary>
    public ProfileStage Stage(string name)
    {
        foreach (var s in stages)
            if (s.Name == name) return s;
        var stage = new ProfileStage(name);
        stages.Add(stage);
        return stage;
    }

    /// <summary>Starts timing a frame.</summary>
    public void BeginFrame()
    {
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame: adds up its stages, and finishes a window every <see cref="WindowFrames"/> frames.</summary>
    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - frameStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        totalBytes += bytes - frameStartBytes;
        windowFrameTicks += ticks;
        totalFrameTicks += ticks;
        foreach (var s in stages) s.EndFrame();
        Frames++;
        if (++windowCount < WindowFrames) return;
        foreach (var s in stages) s.EndWindow(windowCount);
        RecentFrameMilliseconds = windowFrameTicks * 1000.0 / Stopwatch.Frequency / windowCount;
        RecentBytesPerFrame = (double)(bytes - windowStartBytes) / windowCount;
        windowStartBytes = bytes;
        windowFrameTicks = 0;
        windowCount = 0;
        Windows++;
    }

    /// <summary>Starts the totals afresh, for example once the first frames have warmed up.</summary>
    public void Reset()
    {
        foreach (var s in stages) s.Reset();
        Frames = 0;
        totalFrameTicks = 0;
        totalBytes = 0;
        for (int g = 0; g < 3; g++) collectionsAtReset[g] = GC.CollectionCount(g);
        pausedAtReset = GC.GetTotalPauseDuration();
    }

    /// <summary>The totals since the last reset as a table: one line per stage, then the whole frame and the memory.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        int n = Frames;
        double other = MeanFrameMilliseconds;
        foreach (var s in stages)
        {
            double mean = s.MeanMilliseconds(n);
            other -= mean;
            sb.Append($"  {s.Name,-18} {mean,7:0.000} ms   (longest {s.MaxMilliseconds:0.00} ms)\n");
        }
        sb.Append($"  {"Everything else",-18} {Math.Max(0, other),7:0.000} ms\n");
        sb.Append($"  {"Whole frame",-18} {MeanFrameMilliseconds,7:0.000} ms over {n} frames\n");
        sb.Append($"  Allocated {MeanBytesPerFrame:0} bytes per frame; garbage collections: {Collections(0)}, of which {Collections(1)} reached generation 1 and {Collections(2)} were full, pausing every thread for {(GC.GetTotalPauseDuration() - pausedAtReset).TotalMilliseconds:0} ms in all.");
        return sb.ToString();
    }
}
