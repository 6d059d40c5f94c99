/*
 * Checks how progress is kept on disk: saving and loading, setting unreadable files aside, filling
 * in missing values, and merging what several runs of the game write to one file. ProgressStore
 * handles the file, while ProgressKeeper holds a run's progress in memory and saves it through its
 * store. Most checks read the file back with a fresh store, so they see what was written and not
 * what an object remembers. The runs are imitated by several keepers whose stores point at the
 * same folder.
 */
using Game;

namespace Game.Tests.Shell;

public sealed class ProgressTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("tidra-progress-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Builds a new store at every use, so nothing carries over between calls but the files. The
    /// two nested folders are not created here, which leaves that to Save or to the test.
    /// </summary>
    ProgressStore Store => new(Path.Combine(home, "data", "tidra-run"));

    [Fact]
    public void Progress_and_settings_come_back_as_saved_into_a_folder_that_did_not_exist()
    {
        // Every value differs from its default, and the window lies at a negative position, so a
        // field dropped in saving or loading shows up in the strict comparison.
        var saved = new GameProgress
        {
            LevelReached = 3,
            NextLevel = 2,
            LevelNumber = 13,
            Coins = 4560,
            Stars = new() { ["level-01"] = 3, ["level-04"] = 2 },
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
        // Loading alone must not create the folder; only saving does.
        Assert.False(Directory.Exists(Store.Folder));
    }

    /// <summary>
    /// The cases cover text that is no JSON, wrong types, numbers outside their range (stars above
    /// 3, a volume of 101), unknown frame rates, a bare null and a file of no length. One bad value
    /// rejects the whole file, so the result is a new game and not a partly loaded one.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"levelReached\": \"two\"}")]
    [InlineData("{\"levelReached\": -4}")]
    [InlineData("{\"coins\": -1}")]
    [InlineData("{\"settings\": {\"windowWidth\": 100000}}")]
    [InlineData("{\"stars\": {\"level-01\": 4}}")]
    [InlineData("{\"stars\": {\"level-01\": -1}}")]
    [InlineData("{\"stars\": [3, 1]}")]
    [InlineData("{\"stars\": null}")]
    [InlineData("{\"settings\": {\"musicVolume\": 101}}")]
    [InlineData("{\"settings\": {\"effectsVolume\": -5}}")]
    [InlineData("{\"settings\": {\"frameRate\": \"Fps45\"}}")]
    [InlineData("{\"settings\": {\"frameRate\": 7}}")]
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
        // The bad file is moved, not deleted: its old place is empty and exactly one file beside
        // it holds the same content.
        var aside = Assert.Single(Directory.GetFiles(Store.Folder, "progress.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // With the bad file out of the way, saving works at once and the next load has nothing to
        // report.
        Assert.True(Store.Save(p, out _));
        Store.Load(out message);
        Assert.Null(message);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("empty")]
    public async Task Only_a_regular_file_is_read_and_anything_else_at_its_place_is_set_aside(string kind)
    {
        Directory.CreateDirectory(Store.Folder);
        switch (kind)
        {
            // The folder at the file's place has another inside it, so setting it aside has to
            // work for a folder that is not empty.
            case "folder": Directory.CreateDirectory(Path.Combine(Store.FilePath, "inside")); break;
            case "pipe": await System.Diagnostics.Process.Start("mkfifo", Store.FilePath)!.WaitForExitAsync(); break;
            case "empty": File.WriteAllBytes(Store.FilePath, []); break;
        }
        // A pipe would block the reader: the test fails rather than hangs.
        var load = Task.Run(() => (Store.Load(out var m), m));
        // WhenAny returns whichever finishes first; if that is the 20-second delay, Assert.Same
        // fails.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
        var (p, message) = await load;
        Assert.Equivalent(new GameProgress(), p, strict: true);
        Assert.StartsWith("Saved progress set aside as progress.json.broken-", message);
        Assert.Single(Directory.GetFileSystemEntries(Store.Folder, "progress.json.broken-*"));
        Assert.True(Store.Save(new GameProgress { Coins = 5 }, out var error), error);
        Assert.Equal(5, Store.Load(out message).Coins);
        Assert.Null(message);
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_keep_names_of_their_own_and_the_messages_stay_short()
    {
        // A long folder and a long parse error: the line stays short all the same.
        var store = new ProgressStore(Path.Combine(home, new string('d', 120), "tidra-run"));
        Directory.CreateDirectory(store.Folder);
        // The three files are broken in quick succession, so names made only from the time to the
        // second could collide. The 300 digits overflow the number and stand for a long value in
        // the parse error.
        var contents = new[] { "{\"levelReached\": " + new string('9', 300) + "}", "not json", "{\"coins\": -1}" };
        foreach (var content in contents)
        {
            File.WriteAllText(store.FilePath, content);
            store.Load(out var message);
            Assert.NotNull(message);
            Assert.True(message.Length <= 200, message);
        }
        var aside = Directory.GetFiles(store.Folder, "progress.json.broken-*");
        // All three contents must still be there, so no file set aside has overwritten another;
        // both sides are sorted because the folder's listing order is not fixed.
        Assert.Equal(contents.Order(), aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(Store.Folder);
        // The three bytes are the UTF-8 byte order mark, written ahead of otherwise valid JSON.
        File.WriteAllBytes(Store.FilePath, [0xEF, 0xBB, 0xBF, .. "{\"levelReached\": 2, \"coins\": 70}"u8]);
        var p = Store.Load(out var message);
        Assert.Null(message);
        Assert.Equal((2, 70L), (p.LevelReached, p.Coins));
    }

    [Fact]
    public void Values_an_older_version_lacks_take_their_defaults_and_those_of_a_newer_one_are_kept()
    {
        Directory.CreateDirectory(Store.Folder);
        File.WriteAllText(Store.FilePath, "{\"levelReached\": 1, \"stars\": {\"level-01\": 3}}");
        var p = Store.Load(out var message);
        Assert.Null(message);
        Assert.Equal((1, 0, 1, false), (p.LevelReached, p.NextLevel, p.LevelNumber, p.Settings.Muted));
        // Changing another value and saving must carry along the stars that were loaded.
        p.Coins = 10;
        Assert.True(Store.Save(p, out _));
        Assert.Contains("\"level-01\": 3", File.ReadAllText(Store.FilePath));
    }

    [Fact]
    public void A_reset_made_by_another_run_is_not_undone_when_this_one_saves()
    {
        var running = new ProgressKeeper { Store = Store };
        Store.Save(new GameProgress { LevelReached = 3, NextLevel = 3, LevelNumber = 4, Coins = 500 }, out _);
        // This run now holds level 3 and 500 coins in memory, which the reset below makes out of
        // date.
        running.Progress = running.Store.Load(out _);

        // Another run resets the progress (the settings stay) while this one plays on.
        var other = new ProgressStore(Store.Folder);
        other.Save(new GameProgress { Settings = other.Load(out _).Settings }, out _);

        // This run quits, saving the window's place: the reset stands.
        running.Progress.Settings.WindowX = 77;
        running.Save();
        var saved = Store.Load(out _);
        // The reset's progress wins over the memory of this run, yet the window position it
        // changed is still saved. Saving also brings the reset into the running progress and
        // leaves a note in the store.
        Assert.Equal((0, 0, 1, 0L, 77), (saved.LevelReached, saved.NextLevel, saved.LevelNumber, saved.Coins, saved.Settings.WindowX));
        Assert.Equal(0, running.Progress.LevelReached);
        Assert.NotNull(running.Store.LastNote);
    }

    [Fact]
    public void Two_runs_that_win_at_the_same_time_both_keep_what_they_won()
    {
        Store.Save(new GameProgress { LevelReached = 1, NextLevel = 1, LevelNumber = 2, Coins = 100 }, out _);
        var a = new ProgressKeeper { Store = new ProgressStore(Store.Folder) };
        var b = new ProgressKeeper { Store = new ProgressStore(Store.Folder) };
        // Both runs load before either wins, so each starts from 100 coins and knows nothing of
        // the other's rewards.
        a.Progress = a.Store!.Load(out _);
        b.Progress = b.Store!.Load(out _);
        a.RecordWin(buildIndex: 1, sceneCount: 4, reward: 30, nextLevelNumber: 3);
        b.RecordWin(buildIndex: 1, sceneCount: 4, reward: 50, nextLevelNumber: 3);
        b.RecordWin(buildIndex: 2, sceneCount: 4, reward: 70, nextLevelNumber: 4);
        a.Progress.Settings.Muted = true;
        a.Save();
        var saved = Store.Load(out _);
        // All rewards add up: 100 + 30 + 50 + 70 = 250. The first run's last save only adds its
        // mute setting and does not take the reached level back from 3.
        Assert.Equal((3, 250L, true), (saved.LevelReached, saved.Coins, saved.Settings.Muted));
    }

    [Fact]
    public void Runs_saving_at_once_lose_no_win()
    {
        Store.Save(new GameProgress(), out _);
        var runs = Enumerable.Range(0, 4).Select(_ => new ProgressKeeper { Store = new ProgressStore(Store.Folder) }).ToArray();
        foreach (var r in runs) r.Progress = r.Store!.Load(out _);
        // Every run has a store of its own, so they can agree only through the file. Four runs
        // with 25 wins of one coin make 100; a win overwritten by another save would leave fewer.
        Parallel.ForEach(runs, r =>
        {
            for (int i = 0; i < 25; i++) r.RecordWin(buildIndex: 0, sceneCount: 4, reward: 1, nextLevelNumber: 2);
        });
        Assert.Equal(100, Store.Load(out _).Coins);
    }

    /// <summary>
    /// XDG_DATA_HOME is used only when it is an absolute path; unset, empty or relative, it gives
    /// way to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/tidra-run")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tidra-run")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tidra-run")]
    [InlineData("relative/path", "/home/ann", "/home/ann/.local/share/tidra-run")]
    public void The_data_folder_follows_the_desktop_conventions(string? xdg, string homeFolder, string expected)
    {
        // Stands in for the environment, so the result does not depend on the variables of the
        // machine running the test.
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
        // Winning the same level again pays again, 300 + 100 = 400, but unlocks nothing more.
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
        // A level with no entry counts as 0 stars.
        Assert.Equal(0, old.StarsOf("level-02"));

        var keeper = new ProgressKeeper { Progress = old, Store = Store };
        // The second result for level-03 is lower and must not replace the 2. The stars are read
        // back from the file with no call to Save here, so RecordStars has to write them itself.
        keeper.RecordStars("level-03", 2);
        keeper.RecordStars("level-03", 1);
        keeper.RecordStars("level-01", 3);
        Assert.Equal(new Dictionary<string, int> { ["level-01"] = 3, ["level-03"] = 2 }, Store.Load(out _).Stars);
    }
}
