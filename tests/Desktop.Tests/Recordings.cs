using System.Numerics;
using Game;
using Platform;

namespace Desktop.Tests;

/// <summary>Replay files of real plays, made as the window makes them, for the tests that play them back.</summary>
internal static class Recordings
{
    /// <summary>Records <paramref name="frames"/> frames of level 1 with a stroke and saves them, with how they ended, in <paramref name="dir"/>.</summary>
    public static string Level1(string dir, int frames, Action<PlayRecording>? spoil = null)
    {
        var engine = new Engine().MakeCurrent();
        engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        var recorder = new PlayRecorder(engine);
        GameShell.Install(engine);
        GameShell.KeepAcrossLoads(recorder);
        Assert.True(engine.Scenes.LoadSceneNow(0));
        for (int i = 0; i < frames; i++)
        {
            var input = i is >= 5 and < 60 ? InputFrame.Pointer(new Vector2(400 + 8 * (i - 5), 330), true) : new InputFrame { PointerPosition = new Vector2(840, 330) };
            engine.RunFrame(1f / 60f, input);
            recorder.Record(1f / 60f, input);
        }
        var outcome = PlayOutcome.Of(engine);
        var recording = recorder.Current!;
        (recording.EndHash, recording.EndSummary) = (outcome.Hash, outcome.Summary);
        spoil?.Invoke(recording);
        engine.FindService<PhysicsWorld>()?.Dispose();
        var path = Path.Combine(dir, $"play-{Guid.NewGuid():N}.tidrareplay");
        ReplayFile.Save(recording, path, GameReplays.Kind);
        return path;
    }
}
