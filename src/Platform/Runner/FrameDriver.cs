using System.Diagnostics;

namespace Platform;

/// <summary>
/// What every loop that drives an engine's frames does alike: times each frame in the engine's
/// profile, starts the measured totals afresh once the warm-up frames have run (the first frames
/// load, compile and fill caches), and, when the loop keeps going past a fault, hands each frame's
/// fault to the loop's reporter instead of letting it end the loop. A loop calls
/// <see cref="BeginFrame"/>, runs the frame with <see cref="RunFrame"/> or
/// <see cref="RunRecorded"/> amid its own work, then <see cref="EndFrame"/>; or
/// <see cref="Step"/> for a frame that is nothing else.
/// </summary>
public sealed class FrameDriver
{
    readonly Engine engine;
    readonly Action<Exception>? fault;
    readonly Stopwatch measured = new();

    /// <summary>
    /// A driver of <paramref name="engine"/> whose totals start after <paramref name="warmUpFrames"/>
    /// frames. With a <paramref name="fault"/> reporter a frame that throws is reported and the loop
    /// goes on; without one the fault is thrown to the loop.
    /// </summary>
    public FrameDriver(Engine engine, int warmUpFrames = 0, Action<Exception>? fault = null)
    {
        this.engine = engine;
        this.fault = fault;
        WarmUpFrames = warmUpFrames;
    }

    /// <summary>Frames run before the measured totals start.</summary>
    public int WarmUpFrames { get; }

    /// <summary>Frames ended so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames ended since the warm-up.</summary>
    public int MeasuredFrames => Math.Max(0, Frames - WarmUpFrames);

    /// <summary>Time since the warm-up ended, up to <see cref="Stop"/>.</summary>
    public TimeSpan MeasuredTime => measured.Elapsed;

    /// <summary>Starts a frame: the profile's totals and the measured time start afresh after the warm-up.</summary>
    public void BeginFrame()
    {
        if (Frames == WarmUpFrames)
        {
            measured.Restart();
            engine.Profile.Reset();
        }
        engine.Profile.BeginFrame();
    }

    /// <summary>Runs the engine's frame; false when it failed and the fault was reported.</summary>
    public bool RunFrame(float deltaTime, in InputFrame input)
    {
        try
        {
            engine.RunFrame(deltaTime, input);
            return true;
        }
        catch (Exception e) when (fault != null)
        {
            fault(e);
            return false;
        }
    }

    /// <summary>Runs a recorded frame through <paramref name="recorder"/>; false when it failed and the fault was reported.</summary>
    public bool RunRecorded(PlayRecorder recorder, in RecordedFrame frame)
    {
        try
        {
            recorder.RunRecorded(frame);
            return true;
        }
        catch (Exception e) when (fault != null)
        {
            fault(e);
            return false;
        }
    }

    /// <summary>Ends the frame in the profile.</summary>
    public void EndFrame()
    {
        engine.Profile.EndFrame();
        Frames++;
    }

    /// <summary>Begins, runs and ends one frame.</summary>
    public bool Step(float deltaTime, in InputFrame input)
    {
        BeginFrame();
        bool ran = RunFrame(deltaTime, input);
        EndFrame();
        return ran;
    }

    /// <summary>Stops the measured time, when the loop ends.</summary>
    public void Stop() => measured.Stop();
}
