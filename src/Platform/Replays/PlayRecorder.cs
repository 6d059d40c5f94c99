namespace Platform;

/// <summary>
/// Records every play of an engine's scenes: each scene load starts a new recording, taken just
/// before the new scene is built, and the program adds each frame it runs with
/// <see cref="Record"/>. The previous play is kept until the next one ends.
/// </summary>
public sealed class PlayRecorder
{
    /// <summary>The longest play kept: an hour of frames at 60 per second; later frames are not recorded.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    readonly Engine engine;
    readonly List<(string Name, Func<long> Get, Action<long> Set, long Min, long Max)> kept = [];

    /// <summary>A recorder of <paramref name="engine"/>'s plays; each scene load starts a new recording.</summary>
    public PlayRecorder(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneBuilding += Begin;
    }

    /// <summary>The play in progress, or null before the first load.</summary>
    public PlayRecording? Current { get; private set; }

    /// <summary>
    /// Names a value that game code keeps across scene loads (a level counter, a numbering), so
    /// that a recording notes it at the start and a playback puts it back.
    /// </summary>
    public void KeepAcrossLoads(string name, Func<long> get, Action<long> set, long min = long.MinValue, long max = long.MaxValue) =>
        kept.Add((name, get, set, min, max));

    /// <summary>
    /// Why the recording cannot be played back by this recorder, or null: a kept value outside
    /// the values game code can have (see <see cref="KeepAcrossLoads"/>), which it might not survive.
    /// </summary>
    public string? Refusal(PlayRecording recording)
    {
        foreach (var (name, _, _, min, max) in kept)
            if (recording.StartValues.TryGetValue(name, out long v) && (v < min || v > max))
                return FormattableString.Invariant($"the start value \"{name}\" is {v}, outside {min} to {max}.");
        return null;
    }

    /// <summary>Runs one recorded frame in the engine, on the screen it was recorded on.</summary>
    public void RunRecorded(in RecordedFrame frame)
    {
        frame.Screen.ApplyTo(engine.Screen);
        engine.RunFrame(frame.DeltaTime, frame.Input);
    }

    void Begin(int index)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, get, _, _, _) in kept) values[name] = get();
        var source = engine.Scenes.BuildList[index];
        Current = new PlayRecording
        {
            SceneIndex = index,
            SceneName = source.Name,
            SceneFingerprint = source.Fingerprint ?? "",
            StartTime = engine.Time.Snapshot(),
            StartRandom = engine.Random.State,
            StartValues = values,
        };
        Current.Frames.Capacity = 4096;
    }

    /// <summary>Adds a frame that has just run, on the engine's screen as it stands, to the play in progress.</summary>
    public void Record(float deltaTime, in InputFrame input)
    {
        var frames = Current?.Frames;
        if (frames == null || frames.Count >= MaxFrames) return;
        var copy = input with
        {
            KeysHeld = Reuse(input.KeysHeld, frames, static f => f.KeysHeld),
            KeysPressed = Reuse(input.KeysPressed, frames, static f => f.KeysPressed),
            Touches = input.Touches is { Count: > 0 } t ? [.. t] : null,
        };
        frames.Add(new RecordedFrame(deltaTime, copy) { Screen = ScreenSize.Of(engine.Screen) });
    }

    /// <summary>
    /// A list of its own for the recording, or the previous frame's when it holds the same items,
    /// so that a key held for many frames is stored once rather than copied every frame.
    /// </summary>
    static IReadOnlyList<T>? Reuse<T>(IReadOnlyList<T>? now, List<RecordedFrame> frames, Func<InputFrame, IReadOnlyList<T>?> pick)
    {
        if (now is not { Count: > 0 }) return null;
        if (frames.Count > 0 && pick(frames[^1].Input) is { } last && last.Count == now.Count)
        {
            bool same = true;
            for (int i = 0; i < now.Count && same; i++) same = EqualityComparer<T>.Default.Equals(now[i], last[i]);
            if (same) return last;
        }
        return [.. now];
    }

    /// <summary>
    /// Puts the engine where the recording started, on the screen of its first frame, and loads
    /// its scene; false when the scene was refused or a start value is out of range (see <see cref="Refusal"/>).
    /// </summary>
    public bool StartPlayback(PlayRecording recording)
    {
        if (Refusal(recording) is { } refusal)
        {
            engine.MakeCurrent();
            Log.Message($"The replay cannot be played: {refusal}");
            return false;
        }
        if (recording.Frames.Count > 0) recording.Frames[0].Screen.ApplyTo(engine.Screen);
        engine.Scenes.SceneBuilding -= Begin;
        void Restore(int _)
        {
            engine.Time.Restore(recording.StartTime);
            engine.Random.State = recording.StartRandom;
            foreach (var (name, _, set, _, _) in kept)
                if (recording.StartValues.TryGetValue(name, out long v)) set(v);
        }
        engine.Scenes.SceneBuilding += Restore;
        try
        {
            return engine.Scenes.LoadSceneNow(recording.SceneIndex);
        }
        finally
        {
            engine.Scenes.SceneBuilding -= Restore;
            engine.Scenes.SceneBuilding += Begin;
        }
    }

}
