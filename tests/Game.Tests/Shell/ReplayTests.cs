using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

public sealed class ReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tidra-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Plays level 1 twice in one engine (the second play after a retry, so the clock, the
    /// generator and the unit numbering have moved on), draws a stroke and lets the crowd run,
    /// and saves the second play as a replay file with how it ended.
    /// </summary>
    string RecordSecondPlay(out PlayOutcome outcome)
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Tap(new Vector2(640, 120));
        play.Drag(new Vector2(380, 330), new Vector2(900, 330), 40);
        play.Idle(150);
        play.Engine.Scenes.LoadScene(0);
        play.Idle(3);
        play.Tap(new Vector2(640, 120));
        play.Idle(40);
        play.Drag(new Vector2(300, 420), new Vector2(980, 380), 50);
        play.Idle(400);

        outcome = PlayOutcome.Of(play.Engine);
        var recording = play.Recorder.Current!;
        Assert.True(recording.StartValues["nextUnitId"] > 0);
        recording.EndHash = outcome.Hash;
        recording.EndSummary = outcome.Summary;
        var path = Path.Combine(folder, "second.tidrareplay");
        ReplayFile.Save(recording, path);
        return path;
    }

    static PlayOutcome PlayBack(string path, int threads)
    {
        var recording = ReplayFile.Load(path);
        using var play = new ShellPlay(threads);
        Assert.True(play.Recorder.StartPlayback(recording), play.Engine.Scenes.LastError);
        foreach (var (dt, input) in recording.Frames) play.Engine.RunFrame(dt, input);
        return PlayOutcome.Of(play.Engine);
    }

    [Fact]
    public void A_recorded_play_played_back_in_a_fresh_engine_ends_in_the_same_state_at_any_thread_count()
    {
        var path = RecordSecondPlay(out var recorded);
        Assert.True(recorded.UnitsAlive > 0);
        var one = PlayBack(path, threads: 1);
        var seven = PlayBack(path, threads: 7);
        Assert.Equal(recorded, one);
        Assert.Equal(recorded, seven);
    }
}
