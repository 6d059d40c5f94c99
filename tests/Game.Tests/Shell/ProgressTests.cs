using Game;

namespace Game.Tests.Shell;

public sealed class ProgressTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("tidra-progress-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    ProgressStore Store => new(Path.Combine(home, "data", "tidra-run"));

    [Fact]
    public void Progress_and_settings_come_back_as_saved_into_a_folder_that_did_not_exist()
    {
        var saved = new GameProgress
        {
            LevelReached = 3, NextLevel = 2, LevelNumber = 13, Coins = 4560, Stars = [3, 1, 0, 2],
            Settings = new GameSettings { Muted = true, Fullscreen = true, WindowX = 40, WindowY = -20, WindowWidth = 1600, WindowHeight = 900 },
        };
        Assert.True(Store.Save(saved, out var error), error);
        var back = Store.Load(out var message);
        Assert.Null(message);
        Assert.Equivalent(saved, back, strict: true);
    }

    [Fact]
    public void A_missing_file_is_a_new_game()
    {
        var p = Store.Load(out var message);
        Assert.Null(message);
        Assert.Equivalent(new GameProgress(), p, strict: true);
        Assert.False(Directory.Exists(Store.Folder));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"levelReached\": \"two\"}")]
    [InlineData("{\"levelReached\": -4}")]
    [InlineData("{\"coins\": -1}")]
    [InlineData("{\"settings\": {\"windowWidth\": 100000}}")]
    [InlineData("{\"stars\": [1, 4]}")]
    [InlineData("{\"stars\": [-1]}")]
    [InlineData("{\"stars\": null}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_broken_file_is_kept_aside_and_the_game_starts_anew(string content)
    {
        Directory.CreateDirectory(Store.Folder);
        File.WriteAllText(Store.FilePath, content);
        var p = Store.Load(out var message);
        Assert.Equivalent(new GameProgress(), p, strict: true);
        Assert.NotNull(message);
        Assert.DoesNotContain('\n', message);
        Assert.Contains("set aside", message);
        Assert.False(File.Exists(Store.FilePath));
        var aside = Assert.Single(Directory.GetFiles(Store.Folder, "progress.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Assert.True(Store.Save(p, out _));
        Store.Load(out message);
        Assert.Null(message);
    }

    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/tidra-run")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tidra-run")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tidra-run")]
    [InlineData("relative/path", "/home/ann", "/home/ann/.local/share/tidra-run")]
    public void The_data_folder_follows_the_desktop_conventions(string? xdg, string homeFolder, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => homeFolder, _ => null };
        Assert.Equal(expected, ProgressStore.DefaultFolder(Env));
    }

    [Fact]
    public void A_win_unlocks_the_next_level_banks_the_reward_and_saves_at_once()
    {
        var keeper = new ProgressKeeper { Store = Store };
        keeper.RecordWin(buildIndex: 0, sceneCount: 3, reward: 300, nextLevelNumber: 2);
        Assert.True(keeper.IsUnlocked(1));
        Assert.False(keeper.IsUnlocked(2));
        keeper.RecordWin(buildIndex: 0, sceneCount: 3, reward: 100, nextLevelNumber: 2);
        var saved = Store.Load(out _);
        Assert.Equal((1, 1, 2, 400L), (saved.LevelReached, saved.NextLevel, saved.LevelNumber, saved.Coins));

        // After the last level the game goes round to the first, which stays reached.
        keeper.RecordWin(buildIndex: 2, sceneCount: 3, reward: 50, nextLevelNumber: 4);
        saved = Store.Load(out _);
        Assert.Equal((2, 0, 4, 450L), (saved.LevelReached, saved.NextLevel, saved.LevelNumber, saved.Coins));
    }

    [Fact]
    public void A_file_from_before_stars_loads_with_none_and_a_better_win_keeps_its_stars()
    {
        Directory.CreateDirectory(Store.Folder);
        File.WriteAllText(Store.FilePath, "{\"levelReached\": 2, \"nextLevel\": 2, \"levelNumber\": 3, \"coins\": 120}");
        var old = Store.Load(out var message);
        Assert.Null(message);
        Assert.Equal((2, 120L), (old.LevelReached, old.Coins));
        Assert.Empty(old.Stars);
        Assert.Equal(0, old.StarsOf(1));

        var keeper = new ProgressKeeper { Progress = old, Store = Store };
        keeper.RecordStars(2, 2);
        keeper.RecordStars(2, 1);
        keeper.RecordStars(0, 3);
        Assert.Equal([3, 0, 2], Store.Load(out _).Stars);
    }
}
