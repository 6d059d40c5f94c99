/*
 * Saves a GameProgress to disk, starts a fresh engine from that store as a restart would, and
 * checks which level comes back. Start joins the three parts under test: the engine's build list,
 * the keeper holding the loaded progress, and the endless levels enabled on both. The last test
 * skips Start, so it sees the endless levels before Enable.
 */
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Generated levels kept in saved progress: a restart brings back the same level, and never one that was not proven.</summary>
public sealed class EndlessProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's saved file.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("tidra-endless-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Each read makes a new store over the same path, so the save and the later load share only
    /// what is on disk.
    /// </summary>
    ProgressStore Store => new(Path.Combine(home, "tidra-run"));

    static (Engine Engine, EndlessLevels Endless, ProgressKeeper Keeper) Start(ProgressStore store)
    {
        var engine = new Engine().MakeCurrent();
        engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        var keeper = ProgressKeeper.Of(engine);
        keeper.Progress = store.Load(out _);
        keeper.Store = store;
        var endless = EndlessLevels.Of(engine);
        endless.Enable(engine, keeper);
        return (engine, endless, keeper);
    }

    [Fact]
    public void A_saved_seed_and_answer_bring_back_the_same_level_after_a_restart()
    {
        // Build indices count from 0 and level numbers from 1: with ten hand-made levels the
        // generated slot is index 10 and its first level is number 11.
        int handMade = GameContent.Levels(GameContent.DefaultRoot).Count, number = handMade + 1;
        PlannedStroke[] answer = [new(7.5f, -2.6f, 39f, -2.6f, 49f, 0.5f), new(20.25f, 5.6f, 80f, 5.6f, 88f, 0.5f)];
        var saved = new GameProgress { NextLevel = handMade, LevelNumber = number };
        saved.Endless.RunSeed = 5;
        // The attempt is part of what makes the level: the expected text below is made with the
        // same number, seed 5 and attempt 2.
        saved.Endless.Proven[$"{number}"] = new ProvenLevel { Attempt = 2, Answer = [.. answer] };
        Assert.True(Store.Save(saved, out var error), error);

        var (engine, endless, keeper) = Start(Store);
        Assert.Equal(handMade, keeper.Progress.NextLevel);
        Assert.Equal(number, endless.CurrentNumber);
        Assert.Equal(LevelWriter.Write(LevelRecipe.Make(number, 5, 2)), endless.Current!.Json);
        Assert.Equal(answer, endless.Current.Answer);
        Assert.True(engine.Scenes.LoadSceneNow(endless.SlotIndex), engine.Scenes.LastError);
        Assert.NotNull(MyUnitsManager.instance);
        // The engine is not disposed here, so the physics world made by loading the scene is
        // released by hand.
        engine.FindService<PhysicsWorld>()?.Dispose();
    }

    [Fact]
    public void A_saved_place_in_a_level_never_proven_continues_at_the_last_hand_made_level()
    {
        int handMade = GameContent.Levels(GameContent.DefaultRoot).Count;
        var saved = new GameProgress { NextLevel = handMade, LevelNumber = handMade + 1 };
        saved.Endless.RunSeed = 5;
        Assert.True(Store.Save(saved, out var error), error);

        var (engine, endless, keeper) = Start(Store);
        // With ten hand-made levels, the saved index 10 falls back to 9, because a seed without a
        // Proven entry brings back no level.
        Assert.Equal(handMade - 1, keeper.Progress.NextLevel);
        Assert.Null(endless.Current);
        Assert.False(engine.Scenes.LoadSceneNow(endless.SlotIndex));
    }

    [Fact]
    public void Generated_levels_stay_off_unless_turned_on_so_the_last_level_leads_back_to_the_first()
    {
        var engine = new Engine().MakeCurrent();
        engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        var endless = EndlessLevels.Of(engine);
        Assert.False(endless.Enabled);
        Assert.Equal(0, endless.NumberAfter(engine.Scenes.SceneCount - 1));
    }
}
