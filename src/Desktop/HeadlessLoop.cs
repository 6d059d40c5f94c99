using System.Diagnostics;
using Platform;

namespace Desktop;

/// <summary>
/// The frame loop without a window: fixed frame time, no input, a 1280 × 720 screen; reports its
/// speed. With a replay it runs the recorded frames instead and reports how the play ended.
/// </summary>
internal static class HeadlessLoop
{
    /// <summary>
    /// The stage profile is reset when frame index 10 begins, so its means leave out frames 0 to 9.
    /// The stopwatch is not reset and times these too.
    /// </summary>
    const int WarmUpFrames = 10;

    public static int Run(Options options, List<SceneSource> scenes, GameHost host, ReplayPlayback? replay)
    {
        var engine = host.Engine.MakeCurrent();
        engine.Scenes.LoadFailed += m => Console.Error.WriteLine($"TidraRun: {m}");
        Measuring.Prepare(engine, options, softwareRenderer: false);
        if (!host.LoadFirst(options, replay?.Recording)) return Program.ExitFailure;
        if (replay != null) return Replay(engine, scenes, host.Recorder, replay);

        int frames = options.Frames > 0 ? options.Frames : 600;
        var idle = new InputFrame();
        var faults = new FrameFaults();
        var driver = new FrameDriver(engine, WarmUpFrames, e => faults.Add(e));
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames && !engine.QuitRequested; i++) driver.Step(1f / 60f, idle);
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"Headless: {frames} frames of '{engine.Scenes.ActiveSceneName}' in {seconds:0.000} s: {frames / seconds:0} frames per second ({seconds * 1000 / frames:0.000} ms per frame).");
        if (frames > WarmUpFrames) Measuring.Report(engine);
        if (faults.Count == 0) return 0;
        Console.Error.WriteLine($"TidraRun: {faults.Count} of {frames} frames failed.");
        return Program.ExitFailure;
    }

    internal static int Replay(Engine engine, List<SceneSource> scenes, PlayRecorder recorder, ReplayPlayback replay)
    {
        if (replay.CheckContent(scenes[replay.Recording.SceneIndex]) is { } wrong)
        {
            Console.Error.WriteLine($"TidraRun: {wrong}");
            return Program.ExitUsage;
        }
        // A frame that fails is reported and the playback goes on, as in the loop above; the
        // verdict then says where the play ended, and the exit code that frames failed.
        var faults = new FrameFaults();
        var driver = new FrameDriver(engine, fault: e => faults.Add(e));
        while (replay.TryNext(out var frame))
        {
            driver.BeginFrame();
            driver.RunRecorded(recorder, frame);
            driver.EndFrame();
        }
        var (line, matches) = replay.Verdict(engine);
        Console.WriteLine(line);
        if (faults.Count > 0)
        {
            Console.Error.WriteLine($"TidraRun: {faults.Count} of {replay.Recording.Frames.Count} frames failed.");
            return Program.ExitFailure;
        }
        return matches ? 0 : Program.ExitFailure;
    }
}
