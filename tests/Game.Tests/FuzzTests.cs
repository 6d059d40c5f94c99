/*
 * Feeds damaged scene and prefab text to the engine and collects what goes wrong as lines of one
 * report. Mutate edits the text and describes its edits; Play loads the result in a new headless
 * engine and returns null for an acceptable outcome, which includes a well-formed refusal. The
 * level test mutates scenes and leaves the prefabs alone, while the prefab test loads an unchanged
 * first level against one mutated prefab at a time. Prefabs live in a shared registry, so that
 * test has to put the shipped ones back.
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
    /// Together with the sorted file lists, a fixed seed makes a reported mutant come out the same
    /// on the next run. Adding a file or changing the order of the random draws changes the mutants
    /// that follow.
    /// </summary>
    const int Seed = 15;
    const int LevelMutants = 48;
    const int MutantsPerPrefab = 3;

    /// <summary>
    /// Includes values at and past the limits of the number types: 2147483647 is the largest int
    /// and 4294967296 is beyond it; 3e38 still fits a float and 1e39 does not.
    /// </summary>
    static readonly string[] Numbers = ["0", "-1", "1", "0.5", "-1000", "1e6", "3e38", "-3e38", "1e-30", "2147483647", "-2147483648", "4294967296", "1e39", "10000"];
    /// <summary>
    /// The control characters and the 300-letter text also test the refusal: a message that echoed
    /// them raw and whole would fail Play's check for control characters or its limit of 240.
    /// </summary>
    static readonly string[] Texts = ["\"\"", "\"x\"", "\"Player\"", "\"Water\"", "\"\\u0000\\u001b[31m\"", "\"" + new string('w', 300) + "\""];
    static readonly string[] Literals = ["true", "false", "null", "0", "\"\"", "[]", "{}"];
    static readonly string[] Breaks = ["{", "}", "[", "]", ",", "\"", ":"];

    /// <summary>
    /// The lookbehind asks for a colon, bracket or comma before the token. A key that follows a
    /// comma therefore matches too, while the first key after an opening brace does not.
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
            // Matched again for each edit, because the edit before may have moved or removed
            // tokens.
            var values = Value().Matches(text);
            var numbers = values.Where(m => m.Value[0] is '-' or (>= '0' and <= '9')).ToList();
            // Of ten kinds, 0 to 3 pick a number if there is one, 4 to 7 pick from all the
            // matches, and 8 and 9 break the text. A text with no matches is broken whatever the
            // kind.
            int kind = random.Next(10);
            if (kind < 8 && values.Count > 0)
            {
                // Half the edits change a number: those files mostly load, and their values reach the components.
                var v = kind < 4 && numbers.Count > 0 ? numbers[random.Next(numbers.Count)] : values[random.Next(values.Count)];
                // A string becomes another token of the same file one time in three. A number
                // stays a number up to kind 6; kind 7 draws from the literals, so 12.5 can turn
                // into [] or null.
                string replacement = v.Value switch
                {
                    ['"', ..] when random.Next(3) == 0 => values[random.Next(values.Count)].Value,
                    ['"', ..] => Texts[random.Next(Texts.Length)],
                    "true" or "false" or "null" => Literals[random.Next(Literals.Length)],
                    _ => kind < 7 ? Numbers[random.Next(Numbers.Length)] : Literals[random.Next(Literals.Length)],
                };
                what.Append($"[{v.Value} -> {Short(replacement)} at {v.Index}] ");
                // Splices by position, so an equal token elsewhere stays as it is: in {"a":5} the
                // 5 is at 5, and -1000 gives {"a":-1000}.
                text = string.Concat(text.AsSpan(0, v.Index), replacement, text.AsSpan(v.Index + v.Length));
            }
            else
            {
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
    /// Longer text is cut to 21 characters plus three dots, so the result is never over 24.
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
                string m = runner.Engine.Scenes.LastError ?? "";
                // A line break is a control character, so this also proves that the message is a
                // single line.
                bool located = m.Contains("(line ", StringComparison.Ordinal) && m.Length <= 240 && !m.Any(char.IsControl);
                return located ? null : $"{what}: the refusal is not one located line: {m}";
            }
            for (int f = 0; f < 60; f++)
            {
                // Frame 0 runs before the press, so the scene gets one frame untouched.
                if (f == 1) runner.Tap(LevelOnePlayTests.SkyPress);
                try
                {
                    runner.Step();
                }
                catch (Exception e)
                {
                    return $"{what}: frame {f} failed: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
                }
            }
            return null;
        }
        finally
        {
            // Runs on each way out, a refused load included, where there may be no physics world
            // to dispose.
            runner.Engine.FindService<PhysicsWorld>()?.Dispose();
        }
    }

    [Fact]
    public void Mutated_levels_load_and_play_or_are_refused_with_one_located_line()
    {
        GameContent.Register(GameContent.DefaultRoot);
        var random = new Random(Seed);
        var files = Directory.GetFiles(Path.Combine(GameContent.DefaultRoot, "Levels"), "level-*.json").Order(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        for (int i = 0; i < LevelMutants; i++)
        {
            // Deals the mutants out in turn: with 5 files, mutants 0, 5 and 10 come from the
            // first.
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
                    Prefabs.RegisterText(name, text);
                    if (Play(SceneFile.FromFile(level), $"{name}.json {what}") is { } fault) faults.Add(fault);
                }
                // Restores this prefab before the next is mutated, so a fault points to one file.
                Prefabs.RegisterFile(file);
            }
        }
        finally
        {
            // Covers an exception that leaves the loop while a mutant is still registered.
            foreach (var file in files) Prefabs.RegisterFile(file);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
