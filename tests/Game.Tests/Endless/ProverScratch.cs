/*
 * Proves one generated level and prints its recipe, verdict, time and answer strokes; it asserts
 * nothing, so it fails only when something throws.
 */
using System.Diagnostics;
using Game;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests;

public class ProverScratch(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        GameContent.Register(GameContent.DefaultRoot);
        // Unset means level 11; text that is no whole number throws.
        int n = int.Parse(Environment.GetEnvironmentVariable("SCRATCH_N") ?? "11");
        var recipe = LevelRecipe.Make(n, 1, 0);
        output.WriteLine(string.Join("\n", recipe.Rivers) + "\n" + string.Join("\n", recipe.Gadgets) + $"\nend {recipe.End} largest {recipe.LargestCrowd}");
        var json = LevelWriter.Write(recipe);
        // Written before the proof, so the level's text remains even if proving throws.
        File.WriteAllText("/tmp/i31-level.json", json);
        var clock = Stopwatch.StartNew();
        var report = new LevelProver(new ProverSettings(12)).Prove(recipe, json);
        output.WriteLine($"{report} in {clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine(string.Join("\n", report.Answer));
    }
}
