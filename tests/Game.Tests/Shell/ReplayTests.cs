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

    /// <summary>
    /// Plays level 1 on a screen of <paramref name="first"/>, switched to <paramref name="then"/>
    /// from frame 60 on as a window that goes full screen is, with a stroke drawn at the same
    /// fractions of the screen either way; returns the recording with how it ended.
    /// </summary>
    static PlayRecording RecordOn(ScreenSize first, ScreenSize then)
    {
        using var play = new ShellPlay();
        var screen = play.Engine.Screen;
        first.ApplyTo(screen);
        play.Load(0);
        Vector2 At(float x, float y) => new(screen.Width * x, screen.Height * y);
        play.Tap(At(0.5f, 0.97f));
        play.Idle(40, At(0.5f, 0.5f));
        then.ApplyTo(screen);
        play.Idle(20, At(0.5f, 0.5f));
        play.Drag(At(0.28f, 0.46f), At(0.72f, 0.46f), 40);
        play.Idle(300);
        var outcome = PlayOutcome.Of(play.Engine);
        var recording = play.Recorder.Current!;
        (recording.EndHash, recording.EndSummary) = (outcome.Hash, outcome.Summary);
        return recording;
    }

    [Theory]
    [InlineData(1000, 600, 1000, 600)]
    [InlineData(1000, 600, 1920, 1080)]
    [InlineData(1280, 720, 800, 1000)]
    public void A_play_recorded_on_any_screen_plays_back_alike_on_the_default_one(int width, int height, int thenWidth, int thenHeight)
    {
        var path = Path.Combine(folder, "sized.tidrareplay");
        ReplayFile.Save(RecordOn(new ScreenSize(width, height, 96), new ScreenSize(thenWidth, thenHeight, 96)), path);
        var recording = ReplayFile.Load(path);

        using var play = new ShellPlay();
        Assert.Equal((1280, 720), (play.Engine.Screen.Width, play.Engine.Screen.Height));
        Assert.True(play.Recorder.StartPlayback(recording), play.Engine.Scenes.LastError);
        foreach (var frame in recording.Frames) play.Recorder.RunRecorded(frame);
        Assert.Equal(recording.EndSummary, PlayOutcome.Of(play.Engine).Summary);
        Assert.Equal(recording.EndHash, PlayOutcome.Of(play.Engine).Hash);

        // The same frames on the default screen throughout end elsewhere: the screen is what carries the stroke to the same place.
        using var unsized = new ShellPlay();
        Assert.True(unsized.Recorder.StartPlayback(recording), unsized.Engine.Scenes.LastError);
        new ScreenSize(1280, 720, 96).ApplyTo(unsized.Engine.Screen);
        foreach (var (dt, input) in recording.Frames) unsized.Engine.RunFrame(dt, input);
        Assert.NotEqual(recording.EndHash, PlayOutcome.Of(unsized.Engine).Hash);
    }

    [Fact]
    public void Drowned_units_are_not_counted_alive()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Tap(new Vector2(640, 700));
        for (int i = 0; i < 3000 && !PlayOutcome.Of(play.Engine).Lost; i += 50) play.Idle(50);
        var outcome = PlayOutcome.Of(play.Engine);
        Assert.True(outcome.Lost, outcome.Summary);
        Assert.True(play.All<TidraUnitMovement>().Any(u => u.drown), "no unit drowned");
        Assert.Equal(0, outcome.UnitsAlive);
        Assert.StartsWith("0 units alive", outcome.Summary);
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
