/*
 * Turns the command line into one immutable settings record, or into a message for the first
 * mistake found. Parse walks the arguments once from left to right, replacing the record with a
 * changed copy for each option, while Number reads a numeric value and moves the shared index past
 * it. Combinations are checked only after the walk, so they do not depend on the order the options
 * were typed in. Main prints the message together with Usage when Parse returns null; otherwise
 * the rest of the program reads the properties.
 */
using System.Globalization;
using Game;

namespace Desktop;

/// <summary>The program's command line.</summary>
internal sealed record Options
{
    /// <summary>
    /// Main prints this on standard output for --help and on standard error after a mistake. Parse
    /// has no case for --prove-child and would report it as an unknown option. The defaults named
    /// here are plain text, so a changed default, such as the 24 of Shapes or the 600 frames in
    /// HeadlessLoop, has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: TidraRun [options]
          --level N          start with the level of build index N (default: where the saved progress left off)
          --showcase         open the showcase scenes instead of the game's levels: 0 the fluid showcase, 1 the engine showcase, 2 the fluid sandbox
          --frames N         run N frames with the fixed frame time of 1/60 s, report the frame rate and exit
          --screenshot FILE  with --frames: save the last frame as a PNG image and exit
          --headless         run the same loop without a window (for measuring); 600 frames unless --frames is given
          --fps N            draw at most N frames per second (default: the display's refresh rate)
          --pause            open the level with its pause menu shown (for measuring a paused game)
          --shapes N         number of lit shapes in the engine showcase (default 24)
          --crowd N          start the level with N units, running at once (for measuring)
          --prove-level N    with --frames or --headless: prove generated level N (11 on) over and over in the background while measuring, to see what a proof costs the game
          --grid N           columns along each side of the fluid showcase's grid (default 128)
          --fluid-threads N  threads of the fluid passes (default: chosen for the machine and the renderer)
          --mute             play without sound (the audio device is not opened)
          --reset-progress   start over: forget the levels reached and the coins won (settings stay)
          --replay FILE      play back a replay saved with F9, in the window or with --headless
          --export-level N FILE  write generated level N (11 on) of the saved run as a level file, proving it first if it is not yet, and exit
          --prove-child LEVEL RUNSEED WORKERS FLUIDTHREADS SCRIBBLES ATTEMPTS IDLE  prove a generated level (at the lowest priority with IDLE 1) and report on standard output (the game starts itself so to prove its next level)
          --version          print the version and exit
          --help             show this text
        """;

    // Upper bounds keep a mistyped number from asking for hours of frames or millions of objects.
    const int MaxLevel = 999, MaxFrames = 10_000_000, MaxFps = 1000, MaxShapes = 10_000;

    /// <summary>The build index asked for, or null to continue where the saved progress left off.</summary>
    public int? Level { get; init; }
    /// <summary>
    /// 0 means the option was not given, which Parse guarantees by refusing any typed value below
    /// 1. KeepsProgress and the --screenshot check rely on that, and HeadlessLoop puts 600 in place
    /// of 0.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public int Fps { get; init; }
    /// <summary>
    /// Unlike the other counts, 0 is a value the player may ask for here, so the default has to be
    /// a real number and cannot be applied later in place of 0.
    /// </summary>
    public int Shapes { get; init; } = 24;
    public int Crowd { get; init; }
    public int ProveLevel { get; init; }
    public int Grid { get; init; }
    /// <summary>
    /// 0 leaves the choice to Measuring.Prepare, which derives the count from the processor count
    /// and the kind of renderer.
    /// </summary>
    public int FluidThreads { get; init; }
    public bool Showcase { get; init; }
    public bool Mute { get; init; }
    public bool Pause { get; init; }
    public bool ResetProgress { get; init; }
    public string? Replay { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The generated level number <c>--export-level</c> writes, 0 for none, and the file it writes.</summary>
    public int ExportLevel { get; init; }
    /// <summary>
    /// Set together with ExportLevel or not at all; Main tests only this one for null to decide
    /// whether to export.
    /// </summary>
    public string? ExportFile { get; init; }

    /// <summary>Runs that measure or check (<c>--frames</c>, <c>--headless</c>, <c>--replay</c>) neither read nor change the saved progress.</summary>
    public bool KeepsProgress => Frames == 0 && !Headless && Replay == null && !Showcase;

    /// <summary>Reads the arguments; on a mistake returns null and a message that names it.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each option overwrites its property in a fresh copy, so a repeated option counts with
        // its last value: "--frames 5 --frames 9" runs 9 frames.
        var o = new Options();
        // Cases that take a value advance i themselves, so that this step lands on the next
        // option. With "--frames 100 --mute", Number moves i from 0 to 1 and the loop goes on at
        // 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Help does not end the walk: a mistake in a later argument still makes Parse
                // return null, and Main then prints the error instead of the plain help.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--showcase":
                    o = o with { Showcase = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--pause":
                    o = o with { Pause = true };
                    break;
                case "--reset-progress":
                    o = o with { ResetProgress = true };
                    break;
                case "--replay":
                    // A value starting with two dashes counts as the next option, so "--replay
                    // --mute" is refused rather than looking for a file of that name. The length
                    // test refuses an empty argument, which a shell passes on for an empty pair of
                    // quotes.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = "--replay needs the name of a replay file.";
                        return null;
                    }
                    o = o with { Replay = args[++i] };
                    break;
                case "--export-level":
                    // Only the range is checked here; LevelExport.Run refuses the numbers of
                    // hand-made levels, as it has to count those first. Number leaves i on the
                    // level number, so the file name is again at i + 1.
                    if (!Number(args, ref i, a, 1, out int exported, out error, GameProgress.MaxLevelNumber)) return null;
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = "--export-level needs the level number and the name of the file to write.";
                        return null;
                    }
                    o = o with { ExportLevel = exported, ExportFile = args[++i] };
                    break;
                case "--level":
                    // 0 is a valid build index, which is why Level is nullable. Whether a scene
                    // with that index exists is checked in Program.Run, once the scene list is
                    // built.
                    if (!Number(args, ref i, a, 0, out int level, out error, MaxLevel)) return null;
                    o = o with { Level = level };
                    break;
                case "--frames":
                    if (!Number(args, ref i, a, 1, out int frames, out error, MaxFrames)) return null;
                    o = o with { Frames = frames };
                    break;
                case "--fps":
                    if (!Number(args, ref i, a, 1, out int fps, out error, MaxFps)) return null;
                    o = o with { Fps = fps };
                    break;
                case "--shapes":
                    if (!Number(args, ref i, a, 0, out int shapes, out error, MaxShapes)) return null;
                    o = o with { Shapes = shapes };
                    break;
                case "--crowd":
                    // No upper limit is passed; Measuring.Muster prints how many of the units
                    // found no room.
                    if (!Number(args, ref i, a, 1, out int crowd, out error)) return null;
                    o = o with { Crowd = crowd };
                    break;
                case "--prove-level":
                    if (!Number(args, ref i, a, 1, out int proved, out error, GameProgress.MaxLevelNumber)) return null;
                    o = o with { ProveLevel = proved };
                    break;
                case "--grid":
                    if (!Number(args, ref i, a, 2, out int grid, out error)) return null;
                    o = o with { Grid = grid };
                    break;
                case "--fluid-threads":
                    if (!Number(args, ref i, a, 1, out int threads, out error)) return null;
                    o = o with { FluidThreads = threads };
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = "--screenshot needs the name of the PNG file to write.";
                        return null;
                    }
                    o = o with { Screenshot = args[++i] };
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        // The first rule that is broken supplies the message, and later ones are not looked at.
        // For example, "--screenshot a.jpg" alone is told that --frames is missing; with "--frames
        // 5" added it gets as far as the rule about the .png ending. A new rule must join this
        // chain, since a separate if could overwrite an earlier message.
        if (o.Screenshot != null && o.Frames == 0) error = "--screenshot needs --frames N: the number of frames to render before the picture is taken.";
        else if (o.Screenshot != null && o.Headless) error = "--screenshot needs a window; it cannot be used with --headless.";
        else if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot {o.Screenshot}: the file name must end in .png.";
        else if (o.ProveLevel > 0 && o.KeepsProgress) error = "--prove-level is for measuring; it needs --frames N or --headless.";
        else if (o.Crowd > 0 && o.Showcase) error = "--crowd sizes the army of a game level; it cannot be used with --showcase.";
        else if (o.Grid > 0 && !o.Showcase) error = "--grid sizes the fluid showcase's grid; it needs --showcase.";
        else if (o.Replay != null && (o.Level != null || o.Showcase)) error = "--replay plays the level it was recorded on; it cannot be used with --level or --showcase.";
        else if (o.Pause && (o.Showcase || o.Replay != null)) error = "--pause opens a game level with its pause menu shown; it cannot be used with --showcase or --replay.";
        else if (o.Replay != null && o.Crowd > 0) error = "--crowd changes the level a replay was recorded on; it cannot be used with --replay.";
        // Callers rely on exactly one of the two being null: the record or the message.
        return error == null ? o : null;
    }

    /// <summary>
    /// Reads the argument after position i as a whole number from min to max, both included, and
    /// moves i onto it only on success. It also sets error to null on success, so a case in Parse
    /// that finds a mistake has to return at once or the next number would wipe its message.
    /// </summary>
    static bool Number(IReadOnlyList<string> args, ref int i, string option, int min, out int value, out string? error, int max = int.MaxValue)
    {
        value = 0;
        error = null;
        // The bounds test comes first because the option may be the last argument.
        // NumberStyles.None allows digits only, so "-5", "+5", "1.5" and " 5" fail, as does a
        // number too large for an int.
        if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // An upper limit of int.MaxValue stands for no limit and is left out of the text.
            // "--fps 0" gives "--fps needs a whole number from 1 to 1000, not '0'.", while "--fps"
            // as the last argument ends after the range.
            string range = max == int.MaxValue ? $"of at least {min}" : $"from {min} to {max}";
            error = $"{option} needs a whole number {range}{(i + 1 < args.Count ? $", not '{args[i + 1]}'" : "")}.";
            return false;
        }
        i++;
        return true;
    }
}
