using Game;
using Platform;

namespace Desktop;

/// <summary>
/// Plays a recorded play back: checks that it belongs to a level of this build, then hands out
/// its frames one by one. When they are used up the game stands where the recording ended, and
/// <see cref="Verdict"/> says whether it ended in the same state.
/// </summary>
internal sealed class ReplayPlayback(PlayRecording recording, string file)
{
    int next;

    /// <summary>The file's name, as messages show it.</summary>
    readonly string name = ShownText.Line(Path.GetFileName(file));

    public PlayRecording Recording => recording;
    public bool Finished => next >= recording.Frames.Count;

    /// <summary>The recorded frames handed out so far.</summary>
    public int Played => next;

    /// <summary>Refuses a recording of a level this build does not have; null when it fits.</summary>
    public string? CheckLevel(List<SceneSource> scenes)
    {
        if (recording.SceneIndex >= scenes.Count || scenes[recording.SceneIndex].Name != recording.SceneName)
            return $"{name}: recorded on level \"{Shown(recording.SceneName)}\" (build index {recording.SceneIndex}), which this build does not have there.";
        return null;
    }

    /// <summary>Refuses a recording that the recorder cannot start from; null when it can.</summary>
    public string? CheckStart(PlayRecorder recorder) => recorder.Refusal(recording) is { } why ? $"{name}: {why}" : null;

    /// <summary>A text from the file as a message shows it: escaped, on one line, cut short.</summary>
    public static string Shown(string text) => ShownText.Line(text, 80);

    /// <summary>Refuses a recording made on another version of the level just loaded; null when it fits.</summary>
    public string? CheckContent(SceneSource loaded)
    {
        if (recording.SceneFingerprint.Length > 0 && loaded.Fingerprint != recording.SceneFingerprint)
            return $"{name}: recorded on another version of level \"{Shown(recording.SceneName)}\"; it cannot be played back on this one.";
        return null;
    }

    /// <summary>A scene name as part of a file name: only letters, digits, '-' and '_', at most 40 of them.</summary>
    static string FileNamePart(string sceneName)
    {
        var part = new string([.. sceneName.Take(40).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_')]);
        return part.Length == 0 ? "play" : part;
    }

    public bool TryNext(out RecordedFrame frame)
    {
        if (Finished)
        {
            frame = default;
            return false;
        }
        frame = recording.Frames[next++];
        return true;
    }

    /// <summary>One line on how the playback ended, and whether that matches the recording.</summary>
    public (string Line, bool Matches) Verdict(Engine engine)
    {
        var outcome = PlayOutcome.Of(engine);
        bool matches = recording.EndHash == 0 || recording.EndHash == outcome.Hash;
        string line = recording.EndHash == 0
            ? $"Replay finished after {recording.Frames.Count} frames: {outcome.Summary} (state {outcome.Hash:x16})."
            : matches
                ? $"Replay finished after {recording.Frames.Count} frames: {outcome.Summary} (state {outcome.Hash:x16}), the same as when it was recorded."
                : $"Replay finished after {recording.Frames.Count} frames: {outcome.Summary} (state {outcome.Hash:x16}), but it was recorded ending in {Shown(recording.EndSummary)} (state {recording.EndHash:x16}).";
        return (line, matches);
    }

    /// <summary>Saves the play in progress with how it stands now, to a new file in <paramref name="folder"/>; returns its path.</summary>
    public static string Save(PlayRecorder recorder, Engine engine, string folder)
    {
        var play = recorder.Current ?? throw new InvalidOperationException("No play has started yet.");
        var outcome = PlayOutcome.Of(engine);
        play.EndSummary = outcome.Summary;
        play.EndHash = outcome.Hash;
        return ReplayFile.SaveNew(play, folder, $"{FileNamePart(play.SceneName)}-{DateTime.Now:yyyyMMdd-HHmmss}", GameReplays.Kind);
    }
}
