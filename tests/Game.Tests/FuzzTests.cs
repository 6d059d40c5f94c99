/*
 * Feeds damaged levels, prefabs, replays and progress files to the game's loaders and gathers what
 * goes wrong. Each test draws its mutants from one seeded generator: Mutate edits text, while the
 * replay test and a quarter of the progress mutants change raw bytes. Play and PlayBack load a
 * mutant, run it frame by frame and return a description of the fault, or null. The tests collect
 * the faults in a list and assert at the end that it is empty, so that one run can report many,
 * each with the edits that led to it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Fuzzing swaps the shipped prefabs in the registry, which every other game test reads: it runs alone.</summary>
[CollectionDefinition(nameof(FuzzCollection), DisableParallelization = true)]
public sealed class FuzzCollection;

/// <summary>
/// Mutated copies of the shipped levels and prefabs, made from a fixed seed: each one either loads
/// and then plays 60 frames without an exception, or is refused with one short line that says
/// where. Most mutations change a value, so that files get past the reader and reach the
/// components; the rest break the text.
/// </summary>
[Collection(nameof(FuzzCollection))]
public partial class FuzzTests
{
    /// <summary>
    /// The level test uses this seed and the others add 1, 2 and 3, so the order in which the tests
    /// run does not change their mutants. Within a test the mutants share one generator: an added
    /// or dropped draw shifts those that follow.
    /// </summary>
    const int Seed = 15;
    const int LevelMutants = 48;
    const int MutantsPerPrefab = 3;

    /// <summary>
    /// JSON source put in a value's place. Several entries sit at or past a type's limit:
    /// 2147483647 is the largest int, 4294967296 is one past the largest uint, 3e38 still fits a
    /// float and 1e39 does not.
    /// </summary>
    static readonly string[] Numbers = ["0", "-1", "1", "0.5", "-1000", "1e6", "3e38", "-3e38", "1e-30", "2147483647", "-2147483648", "4294967296", "1e39", "10000"];
    /// <summary>
    /// JSON source too, quotes included. The fifth entry holds escapes, not raw control characters,
    /// so the report stays printable, but a refusal that quotes the decoded string fails the
    /// control character check in Play. The last is 302 characters long, more than the 240 a
    /// level's refusal may have.
    /// </summary>
    static readonly string[] Texts = ["\"\"", "\"x\"", "\"Player\"", "\"Water\"", "\"\\u0000\\u001b[31m\"", "\"" + new string('w', 300) + "\""];
    static readonly string[] Literals = ["true", "false", "null", "0", "\"\"", "[]", "{}"];
    static readonly string[] Breaks = ["{", "}", "[", "]", ",", "\"", ":"];

    /// <summary>
    /// Finds a scalar by the colon, bracket or comma before it, which also takes in a property name
    /// after a comma. In {"a": 1, "b": 2} the matches are 1, "b" and 2; "a" follows a brace and is
    /// left alone.
    /// </summary>
    [GeneratedRegex("""(?<=[:\[,]\s*)(-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?|"(?:[^"\\]|\\.)*"|true|false|null)""")]
    private static partial Regex Value();

    /// <summary>One mutant: one to three edits of the text, and what they were, for the report.</summary>
    static (string Text, string What) Mutate(string text, Random random)
    {
        var what = new StringBuilder();
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // Searched anew on each pass, because the edit before may have moved the offsets and
            // added or removed values.
            var values = Value().Matches(text);
            var numbers = values.Where(m => m.Value[0] is '-' or (>= '0' and <= '9')).ToList();
            // 0 to 3 pick a number if there is one, 4 to 7 pick from all the values, and 8 and 9
            // break the text. A text without values is broken whatever the draw.
            int kind = random.Next(10);
            if (kind < 8 && values.Count > 0)
            {
                // Half the edits change a number: those files mostly load, and their values reach the components.
                var v = kind < 4 && numbers.Count > 0 ? numbers[random.Next(numbers.Count)] : values[random.Next(values.Count)];
                // The arms are tried in order. A string becomes a copy of some value in the text,
                // of whatever type, one time in three, and otherwise an entry of Texts. A number
                // becomes an entry of Numbers, except at kind 7, where a literal of another type
                // may take its place.
                string replacement = v.Value switch
                {
                    ['"', ..] when random.Next(3) == 0 => values[random.Next(values.Count)].Value,
                    ['"', ..] => Texts[random.Next(Texts.Length)],
                    "true" or "false" or "null" => Literals[random.Next(Literals.Length)],
                    _ => kind < 7 ? Numbers[random.Next(Numbers.Length)] : Literals[random.Next(Literals.Length)],
                };
                what.Append($"[{v.Value} -> {Short(replacement)} at {v.Index}] ");
                // Cut by offset, not by searching for the value, so that an equal one elsewhere
                // stays: changing the second 1 of [1, 1] leaves the first.
                text = string.Concat(text.AsSpan(0, v.Index), replacement, text.AsSpan(v.Index + v.Length));
            }
            else
            {
                // The text needs at least one character here, since text[at] is read for a
                // deletion. The draw stops short of the length, so an insertion lands before some
                // character and not after the last.
                int at = random.Next(text.Length);
                if (random.Next(2) == 0)
                {
                    what.Append($"[delete {Short(text[at].ToString())} at {at}] ");
                    text = text.Remove(at, 1);
                }
                else
                {
                    string b = Breaks[random.Next(Breaks.Length)];
                    what.Append($"[insert {b} at {at}] ");
                    text = text.Insert(at, b);
                }
            }
        }
        return (text, what.ToString());
    }

    /// <summary>
    /// 21 characters and three dots make 24, so a shortened value is no longer than the longest one
    /// kept whole.
    /// </summary>
    static string Short(string s) => s.Length <= 24 ? s : s[..21] + "...";

    /// <summary>Loads the build list's first scene (or the given one) and plays 60 frames; returns what went wrong, or null.</summary>
    static string? Play(SceneSource scene, string what)
    {
        var runner = new HeadlessRunner(LevelPlay.FrameTime);
        try
        {
            runner.Engine.Scenes.BuildList.Add(scene);
            if (!runner.Engine.Scenes.LoadSceneNow(0))
            {
                // A refusal without an error text becomes an empty string, which has no "(line "
                // in it and so counts as a fault.
                string m = runner.Engine.Scenes.LastError ?? "";
                // A line break is a control character, so the last test is what holds the message
                // to one line.
                bool located = m.Contains("(line ", StringComparison.Ordinal) && m.Length <= 240 && !m.Any(char.IsControl);
                return located ? null : $"{what}: the refusal is not one located line: {m}";
            }
            for (int f = 0; f < 60; f++)
            {
                // Frame 0 runs before the press, so the level has had one frame when play begins.
                if (f == 1) runner.Tap(LevelOnePlayTests.SkyPress);
                try
                {
                    runner.Step();
                }
                catch (Exception e)
                {
                    // The type and message come from the innermost exception, the stack line from
                    // the one caught here.
                    return $"{what}: frame {f} failed: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
                }
            }
            return null;
        }
        finally
        {
            // Runs on a refusal and a failed frame as well, so that the physics world of one
            // mutant does not outlive it. A refused load may have left none, hence the null check.
            runner.Engine.FindService<PhysicsWorld>()?.Dispose();
        }
    }

    [Fact]
    public void Mutated_levels_load_and_play_or_are_refused_with_one_located_line()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var random = new Random(Seed);
        // The order GetFiles gives is not guaranteed. Sorting keeps each file paired with the same
        // draws of the generator.
        var files = Directory.GetFiles(Path.Combine(GameContent.DefaultRoot, "Levels"), "level-*.json").Order(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        for (int i = 0; i < LevelMutants; i++)
        {
            // Goes round the files in turn: with ten of them, mutants 0, 10, 20, 30 and 40 would
            // all come from the first.
            string file = files[i % files.Length];
            var (text, what) = Mutate(File.ReadAllText(file), random);
            if (Play(SceneFile.FromText(Path.GetFileNameWithoutExtension(file), text), $"{Path.GetFileName(file)} {what}") is { } fault) faults.Add(fault);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Mutated_prefabs_load_with_a_level_and_play_or_refuse_it_with_one_located_line()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var random = new Random(Seed + 1);
        string level = Path.Combine(GameContent.DefaultRoot, "Levels", "level-01.json");
        var files = Directory.GetFiles(Path.Combine(GameContent.DefaultRoot, "Prefabs"), "*.json").Order(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        try
        {
            foreach (var file in files)
            {
                string name = Path.GetFileNameWithoutExtension(file);
                for (int i = 0; i < MutantsPerPrefab; i++)
                {
                    var (text, what) = Mutate(File.ReadAllText(file), random);
                    // Must come before Play, which loads the unchanged level while the registry
                    // holds this mutant under the prefab's name.
                    Prefabs.RegisterText(name, text);
                    if (Play(SceneFile.FromFile(level), $"{name}.json {what}") is { } fault) faults.Add(fault);
                }
                // Puts the shipped prefab back before the next file's turn, so that a fault can be
                // laid to the one prefab named in its report.
                Prefabs.RegisterFile(file);
            }
        }
        finally
        {
            // Covers an exception that leaves the loop with a mutant still registered.
            foreach (var file in files) Prefabs.RegisterFile(file);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    const int ReplayMutants = 32;
    const int ProgressMutants = 200;

    /// <summary>A short play of level 1 with a stroke, recorded with the shell around it, and how it ended.</summary>
    static PlayRecording RecordedPlay()
    {
        var engine = new Engine().MakeCurrent();
        try
        {
            engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
            var recorder = new PlayRecorder(engine);
            GameShell.Install(engine);
            GameShell.KeepAcrossLoads(recorder);
            Assert.True(engine.Scenes.LoadSceneNow(0), engine.Scenes.LastError);
            for (int i = 0; i < 120; i++)
            {
                // Frame 1 presses at (640, 700). Frames 5 to 39 draw the stroke, 12 pixels a frame
                // from x 400 to 808 at y 330. The other frames have no button down.
                var input = i is >= 5 and < 40 ? InputFrame.Pointer(new System.Numerics.Vector2(400 + 12 * (i - 5), 330), true) : new InputFrame { PointerPosition = new System.Numerics.Vector2(640, 700), ButtonsPressed = i == 1 ? 1 : 0, ButtonsHeld = i == 1 ? 1 : 0 };
                engine.RunFrame(LevelPlay.FrameTime, input);
                // Gets the same time and input as the engine has just run; otherwise the recording
                // would not describe this play.
                recorder.Record(LevelPlay.FrameTime, input);
            }
            var outcome = PlayOutcome.Of(engine);
            // The end state goes into the recording while the physics world still exists, before
            // the finally block disposes it.
            var r = recorder.Current!;
            (r.EndHash, r.EndSummary) = (outcome.Hash, outcome.Summary);
            return r;
        }
        finally
        {
            engine.FindService<PhysicsWorld>()?.Dispose();
        }
    }

    /// <summary>
    /// Each entry must be exactly four bytes long, because the replay test copies four whichever it
    /// draws.
    /// </summary>
    static readonly byte[][] Words = [BitConverter.GetBytes(0), BitConverter.GetBytes(-1), BitConverter.GetBytes(int.MaxValue), BitConverter.GetBytes(1e30f), BitConverter.GetBytes(float.NaN), BitConverter.GetBytes(-3e38f), BitConverter.GetBytes(1e6f), BitConverter.GetBytes(65536)];

    /// <summary>
    /// Replays forged from a real one, byte by byte under the compression: each is refused with one
    /// short line, or plays back to its last frame without a frame failing, in bounded time.
    /// </summary>
    [Fact]
    public void Mutated_replays_are_refused_in_one_line_or_play_back_without_a_fault()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var folder = Directory.CreateTempSubdirectory("tidra-fuzz-replays-").FullName;
        var random = new Random(Seed + 2);
        var faults = new List<string>();
        int plays = 0;
        try
        {
            var good = Path.Combine(folder, "good.tidrareplay");
            ReplayFile.Save(RecordedPlay(), good);
            byte[] raw;
            using (var unzipped = new MemoryStream())
            {
                // The edits are made on the unpacked bytes and packed again below. Damage to the
                // packed file would mostly be caught by the decompression and not reach the replay
                // reader.
                using (var z = new System.IO.Compression.GZipStream(File.OpenRead(good), System.IO.Compression.CompressionMode.Decompress)) z.CopyTo(unzipped);
                raw = unzipped.ToArray();
            }
            for (int m = 0; m < ReplayMutants; m++)
            {
                // The edits write in place, so each mutant needs its own copy of the good replay.
                var bytes = (byte[])raw.Clone();
                var what = new StringBuilder();
                int edits = 1 + random.Next(2);
                for (int e = 0; e < edits; e++)
                {
                    // A third of the edits fall in the header, where the start values and counts are.
                    int at = random.Next(3) == 0 ? random.Next(Math.Min(bytes.Length, 160)) : random.Next(bytes.Length);
                    switch (random.Next(6))
                    {
                        case 0 or 1 or 2:
                            bytes[at] = (byte)random.Next(256);
                            what.Append($"[byte {at}] ");
                            break;
                        case 3 or 4:
                            var word = Words[random.Next(Words.Length)];
                            Array.Copy(word, 0, bytes, Math.Min(at, bytes.Length - 4), 4);
                            what.Append($"[word {BitConverter.ToString(word)} at {at}] ");
                            break;
                        default:
                            // Keeps at least one byte, so that a second edit still has a position
                            // to draw: a cut at 0 leaves 1 byte, a cut at 40 leaves 40.
                            bytes = bytes[..Math.Max(1, at)];
                            what.Append($"[cut at {at}] ");
                            break;
                    }
                }
                var path = Path.Combine(folder, $"mutant-{m}.tidrareplay");
                // Both streams close at the end of this statement, the compressor first, so the
                // file is complete before PlayBack opens it.
                using (var file = File.Create(path))
                using (var z = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionLevel.Fastest)) z.Write(bytes);
                var (fault, played) = PlayBack(path, what.ToString());
                if (fault != null) faults.Add(fault);
                if (played) plays++;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // A refusal counts as no play, so at least 8 of the 32 must start. Without this the test
        // would pass even if the reader turned every mutant away.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Enough of them get past the reader to reach the game.
        Assert.True(plays >= ReplayMutants / 4, $"only {plays} of {ReplayMutants} mutants played back");
    }

    /// <summary>Loads and plays back a replay file: what went wrong, or null; and whether it played.</summary>
    static (string? Fault, bool Played) PlayBack(string path, string what)
    {
        PlayRecording recording;
        try
        {
            recording = ReplayFile.Load(path);
        }
        catch (ReplayFileException e)
        {
            // Only a ReplayFileException counts as a refusal; another exception from the reader is
            // not caught and ends the test.
            bool oneLine = e.Message.Length <= 200 && !e.Message.Any(char.IsControl);
            return (oneLine ? null : $"{what}: the refusal is not one short line: {e.Message}", false);
        }
        var engine = new Engine().MakeCurrent();
        try
        {
            // Sets up the build list, recorder and shell in the same order as RecordedPlay, so
            // that the replay runs in the surroundings it was recorded in.
            engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
            var recorder = new PlayRecorder(engine);
            GameShell.Install(engine);
            GameShell.KeepAcrossLoads(recorder);
            // The scene index is checked against the build list before the recorder is asked.
            // Being turned down here is no fault, but it does not count as played either.
            if (recording.SceneIndex >= engine.Scenes.SceneCount || recorder.Refusal(recording) != null || !recorder.StartPlayback(recording)) return (null, false);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < recording.Frames.Count; i++)
            {
                try
                {
                    recorder.RunRecorded(recording.Frames[i]);
                }
                catch (Exception e)
                {
                    return ($"{what}: frame {i} failed: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}", true);
                }
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) return ($"{what}: {i} frames took more than 30 s", true);
            }
            // Reaching the last frame is enough: the end hash is not compared here, as changed
            // input may well lead to another end.
            return (null, true);
        }
        finally
        {
            engine.FindService<PhysicsWorld>()?.Dispose();
        }
    }

    /// <summary>
    /// Progress files mutated as the levels are, and byte by byte: each loads, or is set aside
    /// with one short line and a new game begins; either way the next save and load are clean.
    /// </summary>
    [Fact]
    public void Mutated_progress_files_load_or_are_set_aside_in_one_line_and_saving_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("tidra-fuzz-progress-").FullName;
        var random = new Random(Seed + 3);
        var faults = new List<string>();
        try
        {
            var store = new ProgressStore(folder);
            var sample = new GameProgress { LevelReached = 3, NextLevel = 2, LevelNumber = 7, Coins = 1234, Settings = new GameSettings { Muted = true, WindowX = 10, WindowY = 20, WindowWidth = 1000, WindowHeight = 600 } };
            Assert.True(store.Save(sample, out _));
            string text = File.ReadAllText(store.FilePath);
            for (int m = 0; m < ProgressMutants; m++)
            {
                string what;
                byte[] bytes;
                // Mutants 3, 7, 11 and so on, 50 of the 200, change one byte, which can also leave
                // invalid UTF-8; the other 150 go through Mutate.
                if (m % 4 == 3)
                {
                    bytes = System.Text.Encoding.UTF8.GetBytes(text);
                    int at = random.Next(bytes.Length);
                    bytes[at] = (byte)random.Next(256);
                    // Puts a UTF-8 byte order mark in front one time in three. The reported
                    // position does not count it: byte 10 is then at offset 13 in the file.
                    if (random.Next(3) == 0) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
                    what = $"[byte {at}]";
                }
                else
                {
                    (var mutated, what) = Mutate(text, random);
                    bytes = System.Text.Encoding.UTF8.GetBytes(mutated);
                }
                File.WriteAllBytes(store.FilePath, bytes);
                try
                {
                    // A new store for each load, so that the result comes from the file just
                    // written and not from anything an earlier store holds.
                    var loaded = new ProgressStore(folder).Load(out var message);
                    if (message != null && (message.Length > 200 || message.Any(char.IsControl)))
                        faults.Add($"{what}: the message is not one short line: {message}");
                    var again = new ProgressStore(folder);
                    // Saves whatever the load returned, read progress or a new game, over the
                    // mutant. The load after it must give no message at all.
                    if (!again.Save(loaded, out var error)) faults.Add($"{what}: the save failed: {error}");
                    again.Load(out message);
                    if (message != null) faults.Add($"{what}: the saved progress does not load: {message}");
                }
                catch (Exception e)
                {
                    // Caught for each mutant, so that one exception is listed as a fault and the
                    // rest still run.
                    faults.Add($"{what}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
