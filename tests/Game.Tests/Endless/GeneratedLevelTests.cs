/*
 * Checks the path from number, seed and attempt through LevelRecipe to the level text of
 * LevelWriter. The first test loads and steps 200 such levels in parallel and compares each
 * running level with its recipe, while Pieces names what each recipe holds so that coverage can be
 * checked at the end. The other tests never load a level: they compare recipe averages across
 * level numbers, and level texts across seeds and attempts.
 */
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Generated levels: made from a seed, written as level files that load, the same at every thread count.</summary>
public class GeneratedLevelTests
{
    [Fact]
    public void Two_hundred_seeds_across_the_difficulty_range_make_levels_that_load_and_start()
    {
        GameContent.Register(GameContent.DefaultRoot);
        // Many threads add to both collections. Faults are gathered rather than asserted, so one
        // run names every bad level.
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            // Numbers cover 80 levels and wrap, while the seed rises with i, so a repeated number
            // gets another seed. For i = 85 the number is FirstNumber + 5, the seed 1 + 7 + 85 =
            // 93 and the attempt 1.
            int number = LevelRecipe.FirstNumber + i % 80, seed = 1 + i / 80 * 7 + i;
            var recipe = LevelRecipe.Make(number, seed, i % 3);
            string what = $"level {number}, seed {seed}";
            foreach (var piece in Pieces(recipe)) seen.AddOrUpdate(piece, 1, (_, n) => n + 1);
            try
            {
                using var play = new BotPlay(SceneFile.FromText(what, LevelWriter.Write(recipe)));
                play.Runner.Step(5);
                int enemies = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<enemyUnitControler>()).Count();
                var camp = recipe.Gadgets.FirstOrDefault(g => g.Kind == GadgetKind.Camp);
                // A boss stands beside the camp's own count: a count of 3 with a boss expects 4
                // enemies, and a recipe without a camp expects none.
                int expected = camp == null ? 0 : camp.Count + (camp.Boss == BossKind.None ? 0 : 1);
                if (enemies != expected) faults.Add($"{what}: {enemies} enemies stand in the level, not {expected}");
                if (play.Alive != recipe.Crowd) faults.Add($"{what}: {play.Alive} units at the start, not {recipe.Crowd}");
                if (play.Won || play.Lost) faults.Add($"{what}: a panel shows at the start");
                if (play.Engine.Service<GameSession>().stars?.largestCrowd != recipe.LargestCrowd) faults.Add($"{what}: its stars do not rate against its largest crowd {recipe.LargestCrowd}");
            }
            catch (SceneLoadException e)
            {
                // A refused level becomes a fault like the others, so the remaining levels are
                // still tried.
                faults.Add($"{what}: refused: {e.Message}");
            }
            if (recipe.Rivers.Count < 2) faults.Add($"{what}: {recipe.Rivers.Count} rivers");
            // At least 20 units of ground must lie between one river's far edge and the next one's
            // near edge: after a river ending at 40, the next may start at 60 but not at 59.
            for (int k = 1; k < recipe.Rivers.Count; k++)
                if (recipe.Rivers[k].Near < recipe.Rivers[k - 1].Far + 20f) faults.Add($"{what}: rivers {k} and {k + 1} overlap or touch");
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults));
        // These names must match the strings Pieces yields, or the check below fails for a piece
        // that was in fact made.
        string[] pieces = ["river", "flood", "choice of gates", "camp", "shrinking boss", "splitting boss", .. LevelLooks.All.Select(l => l.Name)];
        Assert.All(pieces, p => Assert.True(seen.ContainsKey(p), $"no level of the 200 holds a {p}"));
    }

    static IEnumerable<string> Pieces(LevelRecipe recipe)
    {
        foreach (var r in recipe.Rivers) yield return r.Kind == WaterKind.Flood ? "flood" : "river";
        foreach (var g in recipe.Gadgets)
        {
            if (g.IsChoice) yield return "choice of gates";
            // A camp with a boss counts only under its boss, so "camp" needs a recipe whose camp
            // has none.
            if (g.Kind == GadgetKind.Camp) yield return g.Boss switch { BossKind.Shrinking => "shrinking boss", BossKind.Splitting => "splitting boss", _ => "camp" };
        }
        yield return LevelLooks.All[recipe.Looks].Name;
    }

    [Fact]
    public void Difficulty_grows_with_the_level_number()
    {
        // A single seed can go against the trend, so each measure averages seeds 1 to 20 at
        // attempt 0.
        double Rivers(int number) => Enumerable.Range(1, 20).Average(seed => LevelRecipe.Make(number, seed, 0).Rivers.Count);
        double Gap(int number) => Enumerable.Range(1, 20).Average(seed =>
        {
            var r = LevelRecipe.Make(number, seed, 0).Rivers;
            // Pairs each river with the next, so three rivers give two gaps. Average throws on an
            // empty sequence, so each recipe here needs at least two rivers.
            return r.Zip(r.Skip(1), (a, b) => b.Near - a.Far).Average();
        });
        double Crowd(int number) => Enumerable.Range(1, 20).Average(seed => LevelRecipe.Make(number, seed, 0).Crowd);
        double Choices(int number) => Enumerable.Range(1, 20).Average(seed => LevelRecipe.Make(number, seed, 0).Gadgets.Count(g => g.IsChoice));
        Assert.True(Rivers(11) < Rivers(20) && Rivers(20) < Rivers(50), $"rivers {Rivers(11)}, {Rivers(20)}, {Rivers(50)}");
        Assert.True(Crowd(11) < Crowd(50), $"crowds {Crowd(11)}, {Crowd(50)}");
        Assert.True(Choices(11) < Choices(50), $"choices {Choices(11)}, {Choices(50)}");
        Assert.True(Gap(11) > Gap(20) && Gap(20) > Gap(50), $"gaps {Gap(11)}, {Gap(20)}, {Gap(50)}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_level_file_and_another_seed_another()
    {
        string a = LevelWriter.Write(LevelRecipe.Make(17, 42, 0));
        Assert.Equal(a, LevelWriter.Write(LevelRecipe.Make(17, 42, 0)));
        Assert.NotEqual(a, LevelWriter.Write(LevelRecipe.Make(17, 43, 0)));
        // The attempt alone must change the level, so that another try at the same number and seed
        // is a different one.
        Assert.NotEqual(a, LevelWriter.Write(LevelRecipe.Make(17, 42, 1)));
    }
}
