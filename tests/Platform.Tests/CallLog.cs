/*
 * Lets tests assert the order of engine calls by writing each one as text into a shared list.
 * Recorder components and RecordingPhysics append to the CallLog that the engine hands out as a
 * service, and a test fetches the same log from that engine to compare it. Near compares floats
 * and vectors within a tolerance.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>Calls recorded in one engine, as "object.call".</summary>
public sealed class CallLog
{
    /// <summary>
    /// Of matches the dot too, so "Update" picks "A.Update" but neither "A.FixedUpdate" nor
    /// "A.LateUpdate".
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);

    /// <summary>The calls of one kind (e.g. "Start"), in order.</summary>
    public List<string> Of(string call) => Calls.Where(c => c.EndsWith("." + call, StringComparison.Ordinal)).ToList();

    public void Clear() => Calls.Clear();
}

/// <summary>A behaviour that records every lifecycle call it gets.</summary>
public class Recorder : Behaviour
{
    protected CallLog Log => SceneObject.Engine.Service<CallLog>();

    protected override void Awake() => Log.Add($"{Name}.Awake");
    protected override void OnEnable() => Log.Add($"{Name}.OnEnable");
    protected internal override void Start() => Log.Add($"{Name}.Start");
    protected internal override void FixedUpdate() => Log.Add($"{Name}.FixedUpdate");
    protected internal override void Update() => Log.Add($"{Name}.Update");
    protected internal override void LateUpdate() => Log.Add($"{Name}.LateUpdate");
    protected override void OnDisable() => Log.Add($"{Name}.OnDisable");
    protected override void OnDestroy() => Log.Add($"{Name}.OnDestroy");
}

/// <summary>
/// A lower order runs first, so this one updates ahead of plain Recorders even when it is enabled
/// after them.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;

/// <summary>A physics world stand-in that records its step and callback dispatch.</summary>
public sealed class RecordingPhysics(CallLog log) : IPhysicsStepper
{
    public void Step(float dt) => log.Add($"physics.Step({dt})");
    public void DispatchCallbacks() => log.Add("physics.Dispatch");
}

static class Near
{
    /// <summary>
    /// Measures the length of the difference, not each axis on its own.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
