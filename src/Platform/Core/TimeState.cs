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

    public float FrameTime { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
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
    public static float deltaTime => Engine.Current.Time.DeltaTime;
    public static float fixedDeltaTime => Engine.Current.Time.FixedDeltaTime;
    public static float time => Engine.Current.Time.GameTime;
    public static int frameCount => Engine.Current.Time.FrameCount;
}
