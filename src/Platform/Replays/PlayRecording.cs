namespace Platform;

/// <summary>
/// One play of a scene, from its load to the next: where it started (the scene, its content
/// fingerprint, the clock, the shared generator and the values game code keeps across loads)
/// and every frame's time and input after that. Played back from the same start, the same
/// frames give the same game.
/// </summary>
public sealed class PlayRecording
{
    /// <summary>The build index of the scene played.</summary>
    public int SceneIndex { get; init; }
    /// <summary>The name of the scene played.</summary>
    public string SceneName { get; init; } = "";

    /// <summary>A hash of the scene's content as it was loaded; empty when the scene has none (a scene built by code).</summary>
    public string SceneFingerprint { get; init; } = "";

    /// <summary>The engine's clock when the play started.</summary>
    public TimeSnapshot StartTime { get; init; }
    /// <summary>The state of the engine's random numbers when the play started.</summary>
    public (uint X, uint Y, uint Z, uint W) StartRandom { get; init; }

    /// <summary>Values kept across loads by game code (see <see cref="PlayRecorder.KeepAcrossLoads"/>), by name.</summary>
    public Dictionary<string, long> StartValues { get; init; } = [];

    /// <summary>The frames of the play, in order.</summary>
    public List<RecordedFrame> Frames { get; } = [];

    /// <summary>What the play ended in when it was saved: a summary line and a hash of the state, for checking a playback.</summary>
    public string EndSummary { get; set; } = "";
    /// <summary>The hash of the engine's state when the play was saved.</summary>
    public ulong EndHash { get; set; }
}

/// <summary>One frame of a recorded play: its time and a copy of its input.</summary>
public readonly record struct RecordedFrame(float DeltaTime, InputFrame Input);
