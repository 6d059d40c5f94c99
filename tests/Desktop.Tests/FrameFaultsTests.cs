/*
 * Feeds a fault collector the same exception again and again: its text must come back the first
 * time only, while the count rises on each call.
 */
namespace Desktop.Tests;

public class FrameFaultsTests
{
    [Fact]
    public void A_fault_that_recurs_every_frame_is_reported_once_and_every_failed_frame_counts()
    {
        var faults = new FrameFaults();
        var error = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put it back or
        // later tests would lose their error output.
        Console.SetError(TextWriter.Null);
        try
        {
            string? first = faults.Add(new NullReferenceException("gone"));
            Assert.Equal("NullReferenceException: gone", first);
            for (int i = 0; i < 100; i++) Assert.Null(faults.Add(new NullReferenceException("gone")));
            // A fault inside a listener call is named by itself, on one line.
            Assert.Equal("InvalidOperationException: two lines", faults.Add(new System.Reflection.TargetInvocationException(new InvalidOperationException("two\nlines"))));
            // One first report, 100 silent repeats and one wrapped fault make 1 + 100 + 1 = 102.
            Assert.Equal(102, faults.Count);
        }
        finally
        {
            Console.SetError(error);
        }
    }
}
