using System.Diagnostics;
using Platform;

namespace Desktop;

/// <summary>The frame loop without a window: fixed frame time, no input, a 1280 × 720 screen; reports its speed.</summary>
internal static class HeadlessLoop
{
    public static int Run(Options options, List<SceneSource> scenes)
    {
        var engine = new Engine().MakeCurrent();
        engine.LogSink = m => Console.WriteLine(m);
        engine.Scenes.BuildList.AddRange(scenes);
        engine.Scenes.LoadFailed += m => Console.Error.WriteLine($"TidraRun: {m}");
        if (!engine.Scenes.LoadSceneNow(options.Level)) return Program.ExitFailure;

        int frames = options.Frames > 0 ? options.Frames : 600;
        var idle = new InputFrame();
        var faults = new FrameFaults();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            try
            {
                engine.RunFrame(1f / 60f, idle);
            }
            catch (Exception e)
            {
                faults.Add(e);
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"Headless: {frames} frames of '{engine.Scenes.ActiveSceneName}' in {seconds:0.000} s: {frames / seconds:0} frames per second ({seconds * 1000 / frames:0.000} ms per frame).");
        if (faults.Count == 0) return 0;
        Console.Error.WriteLine($"TidraRun: {faults.Count} of {frames} frames failed.");
        return Program.ExitFailure;
    }
}
