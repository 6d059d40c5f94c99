using System.Text;

namespace Desktop;

/// <summary>
/// The log file of a run, in the data folder: what the program prints (its notices and faults)
/// goes there as well as to the console, each line with the time since the start. A run starts
/// a new <see cref="FileName"/>; the ones before are kept as tidra-run.1.log (the last run) to
/// tidra-run.4.log, the oldest dropped. Without a writable folder the run goes unlogged.
/// </summary>
internal sealed class RunLog : IDisposable
{
    public const string FileName = "tidra-run.log";
    public const int Kept = 4;

    readonly StreamWriter file;
    readonly TextWriter console, consoleError;
    readonly DateTime start = DateTime.UtcNow;
    readonly Lock gate = new();

    RunLog(StreamWriter file)
    {
        this.file = file;
        console = Console.Out;
        consoleError = Console.Error;
        Console.SetOut(new Tee(console, this));
        Console.SetError(new Tee(consoleError, this));
    }

    public string Path => ((FileStream)file.BaseStream).Name;

    /// <summary>Starts the run's log in <paramref name="folder"/>, turning the older logs over; null, after a line on the console, when it cannot be written.</summary>
    public static RunLog? Open(string folder, string header)
    {
        try
        {
            Directory.CreateDirectory(folder);
            for (int i = Kept; i >= 1; i--)
            {
                var from = System.IO.Path.Combine(folder, i == 1 ? FileName : Numbered(i - 1));
                if (File.Exists(from)) File.Move(from, System.IO.Path.Combine(folder, Numbered(i)), overwrite: true);
            }
            var stream = new FileStream(System.IO.Path.Combine(folder, FileName), FileMode.Create, FileAccess.Write, FileShare.Read);
            var log = new RunLog(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            log.Line(header);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"TidraRun: the log file cannot be written in {folder}: {e.Message}");
            return null;
        }
    }

    static string Numbered(int i) => $"tidra-run.{i}.log";

    /// <summary>Writes a line to the file only (a notice the console does not print).</summary>
    public void Line(string text)
    {
        lock (gate)
        {
            try
            {
                foreach (var line in text.Split('\n'))
                    file.WriteLine($"[{(DateTime.UtcNow - start).TotalSeconds,8:0.000}] {line.TrimEnd('\r')}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk does not stop the game; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        Console.SetOut(console);
        Console.SetError(consoleError);
        lock (gate) file.Dispose();
    }

    /// <summary>Writes to the console and, line by line, to the log.</summary>
    sealed class Tee(TextWriter console, RunLog log) : TextWriter
    {
        readonly StringBuilder pending = new();

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value)
        {
            console.Write(value);
            if (value == '\n')
            {
                log.Line(pending.ToString());
                pending.Clear();
            }
            else pending.Append(value);
        }

        public override void Write(string? value)
        {
            if (value == null) return;
            foreach (var c in value) Write(c);
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            Write('\n');
        }

        public override void Flush() => console.Flush();
    }
}
