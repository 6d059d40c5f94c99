/*
 * Checks a headless replay whose frames throw, and the messages built from a recording full of
 * control characters. Start builds an engine with one scene holding a Flaky object, plus a
 * recorder for that engine. The first test records on one engine, plays back on a second and
 * counts frames through a static counter that outlives both. The second runs no frames: it asks
 * ReplayPlayback for three messages and inspects their text.
 */
using Platform;

namespace Desktop.Tests;

public sealed class ReplayPlaybackTests
{
    /// <summary>Fails every tenth frame it sees, and counts them all.</summary>
    sealed class Flaky : Behaviour
    {
        /// <summary>
        /// Static, so the count carries over from one engine to the next and has to be set to 0
        /// before a playback whose failures are counted.
        /// </summary>
        public static int Frames;

        protected override void Update()
        {
            if (++Frames % 10 == 0) throw new InvalidOperationException("a tenth frame");
        }
    }

    static (Engine Engine, PlayRecorder Recorder, List<SceneSource> Scenes) Start()
    {
        var engine = new Engine().MakeCurrent();
        List<SceneSource> scenes = [SceneSource.FromCode("flaky", e => new SceneObject(e, "Flaky").AddComponent<Flaky>())];
        engine.Scenes.BuildList.AddRange(scenes);
        return (engine, new PlayRecorder(engine), scenes);
    }

    [Fact]
    public void A_frame_that_fails_in_a_headless_replay_is_reported_and_the_playback_goes_on()
    {
        var (engine, recorder, _) = Start();
        Assert.True(engine.Scenes.LoadSceneNow(0));
        // Nine frames stop one short of the tenth, so nothing throws while recording.
        for (int i = 0; i < 9; i++)
        {
            engine.RunFrame(1 / 60f, default);
            recorder.Record(1 / 60f, default);
        }
        var recording = recorder.Current!;
        // Nine recorded and 31 added frames make 40, of which the 10th, 20th, 30th and 40th throw:
        // the "4 of 40" expected below.
        for (int i = 0; i < 31; i++) recording.Frames.Add(new RecordedFrame(1 / 60f, default) { Screen = new ScreenSize(1000, 600, 96) });

        var (again, playRecorder, scenes) = Start();
        Flaky.Frames = 0;
        var playback = new ReplayPlayback(recording, "flaky.tidrareplay");
        Assert.True(playRecorder.StartPlayback(recording));
        var error = Console.Error;
        var output = Console.Out;
        var errors = new StringWriter();
        // The console belongs to the whole process, so both writers are put back in the finally
        // block even if the replay throws.
        Console.SetError(errors);
        Console.SetOut(TextWriter.Null);
        int exit;
        try
        {
            exit = HeadlessLoop.Replay(again, scenes, playRecorder, playback);
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
        }
        Assert.Equal(Program.ExitFailure, exit);
        Assert.Equal(40, Flaky.Frames);
        Assert.Equal((1000, 600), (again.Screen.Width, again.Screen.Height));
        Assert.Contains("4 of 40 frames failed", errors.ToString());
    }

    [Fact]
    public void Texts_from_a_replay_reach_messages_escaped_on_one_short_line()
    {
        string hostile = "\u001b[31mlevel\nnine\u0007" + new string('w', 4216);
        // The scene name is not "flaky" and "ab" does not match the scene's fingerprint, so both
        // checks return a message instead of null.
        var recording = new PlayRecording { SceneIndex = 0, SceneName = hostile, SceneFingerprint = "ab", EndSummary = hostile, EndHash = 1 };
        var playback = new ReplayPlayback(recording, "replays/\u001b]0;evil\u0007" + new string('n', 300) + ".tidrareplay");
        var (engine, _, scenes) = Start();
        Assert.True(engine.Scenes.LoadSceneNow(0));
        foreach (var line in new[] { playback.CheckLevel(scenes)!, playback.CheckContent(scenes[0])!, playback.Verdict(engine).Line })
        {
            Assert.DoesNotContain(line, char.IsControl);
            Assert.DoesNotContain("\u001b", line);
            // Room for two quoted texts at their longest and 200 characters of wording around
            // them.
            Assert.True(line.Length <= 2 * ShownText.MaxQuoted + 200, line);
            Assert.Contains("\\u001B[31mlevel\\nnine\\u0007", line);
        }
    }
}
