using System.Diagnostics;

namespace Platform;

/// <summary>
/// One named stage of the frame (the fluid passes, the physics step, drawing...): the time spent in
/// it during the current frame, the mean of recent frames for a live display, and the totals since
/// the profile was last reset. Begin and End pairs may come many times a frame; they add up.
/// </summary>
public sealed class ProfileStage
{
    long started;
    long frameTicks;
    long windowTicks;
    long totalTicks;
    long maxTicks;

    internal ProfileStage(string name) => Name = name;

    /// <summary>The stage's name, as shown in the profile.</summary>
    public string Name { get; }

    /// <summary>Milliseconds spent in the stage during the last finished frame.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>Mean milliseconds per frame over the last finished window of recent frames.</summary>
    public double RecentMilliseconds { get; private set; }

    /// <summary>Mean milliseconds per frame since the profile was reset.</summary>
    public double MeanMilliseconds(int frames) => frames > 0 ? ToMilliseconds(totalTicks) / frames : 0;

    /// <summary>The longest single frame of the stage since the profile was reset, in milliseconds.</summary>
    public double MaxMilliseconds => ToMilliseconds(maxTicks);

    /// <summary>Starts timing a stretch of the stage.</summary>
    public void Begin() => started = Stopwatch.GetTimestamp();

    /// <summary>Ends the stretch started by <see cref="Begin"/> and adds it to this frame's time.</summary>
    public void End() => frameTicks += Stopwatch.GetTimestamp() - started;

    /// <summary>Adds time measured elsewhere, in <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long ticks) => frameTicks += ticks;

    internal void EndFrame()
    {
        LastMilliseconds = ToMilliseconds(frameTicks);
        windowTicks += frameTicks;
        totalTicks += frameTicks;
        if (frameTicks > maxTicks) maxTicks = frameTicks;
        frameTicks = 0;
    }

    internal void EndWindow(int frames)
    {
        RecentMilliseconds = ToMilliseconds(windowTicks) / frames;
        windowTicks = 0;
    }

    internal void Reset()
    {
        totalTicks = 0;
        maxTicks = 0;
    }

    static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Counts the physics-step, frame-update and after-all-updates calls of a behaviour type in the
/// frame profile stage of this name (the game's units count as "Unit steering").
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ProfileStageAttribute(string name) : Attribute
{
    /// <summary>The name of the stage the calls count in.</summary>
    public string Name { get; } = name;
}
