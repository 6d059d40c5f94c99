namespace Desktop;

/// <summary>
/// Faults of game code met while running frames. Each distinct fault is reported once, so that a
/// fault that recurs every frame does not flood the log; every failed frame is counted, so that a
/// measured run can end with a failure code.
/// </summary>
internal sealed class FrameFaults
{
    readonly HashSet<string> reported = [];

    /// <summary>Frames that failed so far.</summary>
    public int Count { get; private set; }

    /// <summary>Counts the fault; returns its one-line description the first time it is met, else null.</summary>
    public string? Add(Exception e)
    {
        Count++;
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
        string message = $"{inner.GetType().Name}: {inner.Message}".ReplaceLineEndings(" ");
        if (!reported.Add(message)) return null;
        Console.Error.WriteLine($"TidraRun: a frame failed: {inner}");
        return message;
    }
}
