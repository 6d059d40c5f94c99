using System.Numerics;

namespace Platform;

/// <summary>
/// Runs the engine's frame loop without a window: a fixed frame time and a script of input
/// frames, so that the same script gives the same game on every run. Tests and bots play
/// scenes with it. A frame's fault is thrown to the caller.
/// </summary>
public sealed class HeadlessRunner
{
    readonly Queue<InputFrame> script = new();
    readonly FrameDriver driver;
    InputFrame idle;

    /// <summary>A runner of <paramref name="engine"/> (or a new one), which becomes the current engine, advancing <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessRunner(float frameTime = 1f / 60f, Engine? engine = null)
    {
        FrameTime = frameTime;
        Engine = (engine ?? new Engine()).MakeCurrent();
        driver = new FrameDriver(Engine);
    }

    /// <summary>The engine it runs.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds every frame advances by.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames => driver.Frames;

    /// <summary>
    /// Queues input frames, one per coming frame; touches, with their pressure, are scripted in
    /// <see cref="InputFrame.Touches"/>. When the script runs out the pointer rests where it was
    /// with no button held and no touch.
    /// </summary>
    public HeadlessRunner Enqueue(params InputFrame[] frames)
    {
        foreach (var f in frames) script.Enqueue(f);
        return this;
    }

    /// <summary>Queues a press of the primary button at a screen point, held for <paramref name="frames"/> frames, then released.</summary>
    public HeadlessRunner Tap(Vector2 screenPoint, int frames = 1)
    {
        for (int i = 0; i < frames; i++) script.Enqueue(InputFrame.Pointer(screenPoint, true));
        script.Enqueue(InputFrame.Pointer(screenPoint, false));
        return this;
    }

    /// <summary>Queues a held drag through the given screen points, <paramref name="framesPerSegment"/> frames between two points, then a release.</summary>
    public HeadlessRunner Drag(IReadOnlyList<Vector2> points, int framesPerSegment = 4)
    {
        if (points.Count == 0) return this;
        script.Enqueue(InputFrame.Pointer(points[0], true));
        for (int i = 1; i < points.Count; i++)
            for (int k = 1; k <= framesPerSegment; k++)
                script.Enqueue(InputFrame.Pointer(Vector2.Lerp(points[i - 1], points[i], k / (float)framesPerSegment), true));
        script.Enqueue(InputFrame.Pointer(points[^1], false));
        return this;
    }

    /// <summary>Adds the scene to the build list and loads it at once.</summary>
    public bool Load(SceneSource scene)
    {
        Engine.Scenes.BuildList.Add(scene);
        return Engine.Scenes.LoadSceneNow(Engine.Scenes.BuildList.Count - 1);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame) or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            StepOne();
            if (condition()) return true;
        }
        return false;
    }

    void StepOne()
    {
        var input = script.Count > 0 ? script.Dequeue() : idle;
        idle = new InputFrame { PointerPosition = input.PointerPosition, MousePresent = input.MousePresent };
        driver.Step(FrameTime, input);
    }
}
