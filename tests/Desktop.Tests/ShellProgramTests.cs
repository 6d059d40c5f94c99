/*
 * Covers the choice of the starting level, headless replays and a machine without sound. The first
 * test calls GameHost.StartLevel directly; the others run the whole program through
 * ProgramRun.Complete and judge it by exit code, output and errors. Recordings and the empty sound
 * configuration are written to a temporary folder.
 */
using System.Numerics;
using Game;
using Platform;

namespace Desktop.Tests;

/// <summary>The program's comforts that need no window: where a run starts, replays played headless, and running without sound.</summary>
public sealed class ShellProgramTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has a folder of its own,
    /// which Dispose deletes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("tidra-shell-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// With two scenes, saved level 1 shown as number 5 is resumed as it is. A level asked for is
    /// shown as its index plus one, whatever was saved. A saved index of 7 lies outside the scenes
    /// and falls back to the first, and a headless run starts there too.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, 5, 1, 5)]
    [InlineData(new[] { "--level", "0" }, 1, 5, 0, 1)]
    [InlineData(new[] { "--level", "1" }, 0, 1, 1, 2)]
    [InlineData(new string[0], 7, 9, 0, 1)]
    [InlineData(new[] { "--headless" }, 1, 5, 0, 1)]
    public void A_run_continues_where_the_saved_progress_left_off_unless_a_level_is_asked_for(string[] args, int next, int number, int index, int shown)
    {
        var options = Options.Parse(args, out var error)!;
        Assert.Null(error);
        var progress = new GameProgress { NextLevel = next, LevelNumber = number, LevelReached = next };
        Assert.Equal((index, shown), GameHost.StartLevel(options, progress, sceneCount: 2));
    }

    /// <summary>
    /// Records 300 frames of the first level to a file; spoil may alter the recording before it is
    /// written.
    /// </summary>
    string Record(Action<PlayRecording>? spoil = null) => Recordings.Level1(dir, 300, spoil);

    [Fact]
    public void A_saved_play_replayed_headless_ends_as_it_was_recorded()
    {
        var (exit, output, errors) = ProgramRun.Complete(["--headless", "--replay", Record()]);
        Assert.True(exit == 0, $"{output}\n{errors}");
        Assert.Contains("Replay finished after 300 frames: ", output);
        Assert.Contains("the same as when it was recorded", output);
    }

    [Fact]
    public void A_replay_of_another_level_or_a_broken_one_is_refused_with_one_line()
    {
        // Only one property is changed in an otherwise good recording, so the refusal can come
        // from nothing else. The second case keeps its level name and thus gets as far as the
        // fingerprint.
        var elsewhere = Record(r => typeof(PlayRecording).GetProperty(nameof(PlayRecording.SceneName))!.SetValue(r, "level-77"));
        var changed = Record(r => typeof(PlayRecording).GetProperty(nameof(PlayRecording.SceneFingerprint))!.SetValue(r, "0123"));
        var broken = Path.Combine(dir, "broken.tidrareplay");
        File.WriteAllText(broken, "not a replay");
        foreach (var (file, message) in new[] { (elsewhere, "recorded on level \"level-77\""), (changed, "recorded on another version of level \"level-01\""), (broken, "broken.tidrareplay: not a readable replay") })
        {
            var (exit, output, errors) = ProgramRun.Complete(["--headless", "--replay", file]);
            Assert.Equal(Program.ExitUsage, exit);
            // Exactly one line on the error stream: a stack trace or a second message would fail
            // here.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line);
            Assert.DoesNotContain("Replay finished", output);
        }
    }

    /// <summary>An environment in which no audio backend can find a device, whatever the machine has.</summary>
    Dictionary<string, string?> Silent()
    {
        // An empty configuration leaves ALSA without any device definitions, the PulseAudio socket
        // named below is never created, and JACK is told not to start a server.
        var empty = Path.Combine(dir, "asound.conf");
        File.WriteAllText(empty, "");
        return new()
        {
            ["DISPLAY"] = x.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["ALSA_CONFIG_PATH"] = empty,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        };
    }

    /// <summary>
    /// Matched anywhere in a line and without regard to case, so a word that also occurs in
    /// ordinary output would make the silent run fail.
    /// </summary>
    static readonly string[] AudioWords = ["ALSA", "AUDIO", "miniaudio", "PCM", "sound", "pulse", "jack"];

    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silently_and_says_so_once()
    {
        var (exit, output, errors) = ProgramRun.Complete(["--frames", "40"], Silent());
        Assert.True(exit == 0, $"{output}\n{errors}");
        Assert.Single(output.Split('\n'), l => l.Contains("No audio device could be opened; the game plays without sound."));
        Assert.Contains("Rendered 40 frames", output);
        // That line is all the console says of sound: nothing from the audio library or the system's sound layer.
        var noise = (output + errors).Split('\n').Where(l => l.Length > 0 && !l.Contains("No audio device could be opened")
            && AudioWords.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(noise);

        // Muted from the command line, the device is never opened, so the audio library prints nothing at all.
        (exit, output, errors) = ProgramRun.Complete(["--frames", "10", "--mute"], Silent());
        Assert.True(exit == 0, $"{output}\n{errors}");
        // Stricter than the check above: the notice about the missing device contains the word
        // too, so it must not appear either.
        Assert.DoesNotContain("audio", output + errors, StringComparison.OrdinalIgnoreCase);
    }
}
