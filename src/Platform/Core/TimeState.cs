namespace Platform;

/// <summary>The engine's clock: frame delta, fixed physics step, game time and frame count.</summary>
public sealed class TimeState
{
    float accumulator;
    float frameDelta;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest delta one frame may advance game time by; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game time at the start of this frame (or of this physics step while one runs).</summary>
    public float GameTime => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Delta of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public float FrameTime { get; private set; }
    /// <summary>Game time in seconds at the start of the current or last physics step.</summary>
    public float FixedTime { get; private set; }
    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Physics steps run so far.</summary>
    public int FixedStepCount { get; private set; }
    /// <summary>Whether a physics step is running now.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Real seconds since the engine started, unaffected by the cap.</summary>
    public double RealTime { get; private set; }

    /// <summary>
    /// While set, frames advance no game time: no physics steps run, frame deltas are zero and
    /// routines waiting on game time wait. Frame updates still run, so menus keep working.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The clock's whole state, so that a recorded play can start again from the same instant.</summary>
    public TimeSnapshot Snapshot() => new(FrameTime, FixedTime, accumulator, FrameCount, FixedStepCount, RealTime, Paused);

    /// <summary>Puts the clock back to a state taken by <see cref="Snapshot"/>.</summary>
    public void Restore(in TimeSnapshot s)
    {
        FrameTime = s.FrameTime;
        FixedTime = s.FixedTime;
        accumulator = s.Accumulator;
        FrameCount = s.FrameCount;
        FixedStepCount = s.FixedStepCount;
        RealTime = s.RealTime;
        Paused = s.Paused;
    }

    internal void BeginFrame(float delta)
    {
        if (!(delta >= 0)) delta = 0;
        RealTime += delta;
        if (Paused) delta = 0;
        frameDelta = MathF.Min(delta, MaximumDeltaTime);
        FrameTime += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator when it holds one.</summary>
    internal bool TakeFixedStep()
    {
        // A small tolerance so that frames of exactly the fixed step give one step each despite rounding.
        if (accumulator + 1e-6f < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The state of an engine's clock at one instant.</summary>
public readonly record struct TimeSnapshot(float FrameTime, float FixedTime, float Accumulator, int FrameCount, int FixedStepCount, double RealTime, bool Paused);

/// <summary>Static access to the current engine's clock.</summary>
public static class Time
{
    /// <inheritdoc cref="TimeState.DeltaTime"/>
    public static float deltaTime => Engine.Current.Time.DeltaTime;
    /// <inheritdoc cref="TimeState.FixedDeltaTime"/>
    public static float fixedDeltaTime => Engine.Current.Time.FixedDeltaTime;
    /// <inheritdoc cref="TimeState.GameTime"/>
    public static float time => Engine.Current.Time.GameTime;
    /// <inheritdoc cref="TimeState.FrameCount"/>
    public static int frameCount => Engine.Current.Time.FrameCount;
}
