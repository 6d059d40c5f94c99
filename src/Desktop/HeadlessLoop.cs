using System.Diagnostics;
using Platform;

namespace Desktop;

/// <summary>The frame loop without a window: fixed frame time, no input, a 1280 × 720 screen; reports its speed.</summary>
internal static class HeadlessLoop
{
    const int WarmUpFrames = 10;

    public static int Run(Options options, List<SceneSource> scenes)
    {
        var engine = new Engine().MakeCurrent();
        engine.LogSink = m => Console.WriteLine(m);
        engine.Scenes.BuildList.AddRange(scenes);
        engine.Scenes.LoadFailed += m => Console.Error.WriteLine($"TidraRun: {m}");
        Measuring.Prepare(engine, options, softwareRenderer: false);
        if (!engine.Scenes.LoadSceneNow(options.Level)) return Program.ExitFailure;

        int frames = options.Frames > 0 ? options.Frames : 600;
        var idle = new InputFrame();
        var profile = FrameProfile.Of(engine);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (i == WarmUpFrames) profile.Reset();
            profile.BeginFrame();
            engine.RunFrame(1f / 60f, idle);
            profile.EndFrame();
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"Headless: {frames} frames of '{engine.Scenes.ActiveSceneName}' in {seconds:0.000} s: {frames / seconds:0} frames per second ({seconds * 1000 / frames:0.000} ms per frame).");
        if (frames > WarmUpFrames) Measuring.Report(engine);
        return 0;
    }
}
