namespace Platform;

/// <summary>Prints one message through the current engine's log.</summary>
public static class Log
{
    /// <summary>Writes a line to the current engine's log.</summary>
    public static void Message(string message)
    {
        var e = Engine.Current;
        e.LogLines.Add(message);
        e.LogSink?.Invoke(message);
    }
}
