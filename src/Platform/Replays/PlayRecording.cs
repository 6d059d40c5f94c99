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

/// <summary>One frame of a recorded play: its time, a copy of its input and the screen it ran on.</summary>
public readonly record struct RecordedFrame(float DeltaTime, InputFrame Input)
{
    /// <summary>
    /// The screen the frame ran on: pointer positions are pixels of it, and the cameras' rays and
    /// the interface's layout follow its size. Empty in recordings that did not note it.
    /// </summary>
    public ScreenSize Screen { get; init; }
}

/// <summary>A screen's size in pixels and its density; all zero when unknown.</summary>
public readonly record struct ScreenSize(int Width, int Height, float Dpi)
{
    /// <summary>The largest width or height a recording may give.</summary>
    public const int MaxSide = 16384;

    /// <summary>Whether the size was noted at all.</summary>
    public bool IsKnown => Width > 0 && Height > 0;

    /// <summary>The size and density <paramref name="s"/> has now.</summary>
    public static ScreenSize Of(ScreenState s) => new(s.Width, s.Height, s.Dpi);

    /// <summary>Makes <paramref name="s"/> this size; an unknown size leaves it as it is.</summary>
    public void ApplyTo(ScreenState s)
    {
        if (!IsKnown) return;
        (s.Width, s.Height, s.Dpi) = (Width, Height, Dpi);
    }
}
