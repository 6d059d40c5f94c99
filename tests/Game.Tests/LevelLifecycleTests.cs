/*
 * Checks the state that surrounds a level rather than the play itself: starting, losing, winning,
 * moving to another scene, and what the screen shows meanwhile. The lose rule and the duplicate
 * manager are tested on a small ArmyScene with hand-placed members, the rest on shipped levels
 * through LevelPlay. Each test sets up one state, often by writing it directly on the manager or a
 * panel, then steps frames so that the components react before it asserts. The level number is
 * read from the MyUnitsManager type as well as from its instance, because it has to outlast the
 * scene that raised it.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>The level's flags, the lose rule, the win panel and the level counter across loads.</summary>
public class LevelLifecycleTests
{
    [Fact]
    public void The_lose_panel_shows_once_no_unit_is_left_unless_the_win_run_has_begun()
    {
        using var scene = new ArmyScene();
        var a = scene.Member(new Vector3(0, 0.5f, 0));
        var b = scene.Member(new Vector3(3, 0.5f, 0));
        // The step lets both members join the group; the count is asserted first so that the later
        // steps really go from two to one to none.
        scene.Step();
        Assert.Equal(2, scene.Group.MemberCount);
        // One unit left is the boundary case: the panel must stay hidden at one and show at zero.
        a.SetActive(false);
        scene.Step();
        Assert.False(scene.Manager.uiLose!.ActiveSelf);
        b.SetActive(false);
        scene.Step();
        Assert.True(scene.Manager.uiLose.ActiveSelf);

        using var won = new ArmyScene();
        var c = won.Member(Vector3.Zero);
        won.Step();
        won.Manager.startWin = true;
        c.SetActive(false);
        // Five frames instead of one, so that a panel that came up a little late would fail the
        // test too.
        won.Step(5);
        Assert.False(won.Manager.uiLose!.ActiveSelf, "after the finish line the level can no longer be lost");
    }

    [Fact]
    public void A_second_army_manager_is_refused_with_the_message_and_the_first_keeps_the_level()
    {
        using var scene = new ArmyScene(s =>
        {
            var extra = new SceneObject(s.Engine, "Extra").AddComponent<MyUnitsManager>();
            extra.Transform.SetParent(s.Manager.Transform);
        });
        scene.Step();
        Assert.Same(scene.Manager, MyUnitsManager.instance);
        Assert.Contains(GameVocabulary.DuplicateManagerMessage, scene.Engine.LogLines);
        // Only the extra component goes: one manager is left under the roots, while the object
        // that carried the second one is still found by its name.
        Assert.Single(scene.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<MyUnitsManager>()));
        Assert.NotNull(scene.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Transform>()).FirstOrDefault(t => t.Name == "Extra"));
    }

    [Fact]
    public void The_first_press_starts_the_level_and_hides_the_tap_overlay()
    {
        using var play = new LevelPlay(0);
        var overlay = play.Find<OnTouch>().SceneObject;
        play.Seconds(1);
        Assert.False(play.Manager.gameStart);
        Assert.True(overlay.ActiveSelf);
        var units = play.Units.Where(u => u.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(30, units.Count);
        // ToList takes the positions now. A lazy Select would read them after the run, and each
        // unit would be compared with itself.
        var start = units.Select(u => u.Transform.Position).ToList();

        play.Runner.Tap(new Vector2(20, 700));
        play.Seconds(1);
        Assert.True(play.Manager.gameStart);
        Assert.False(overlay.ActiveSelf);
        Assert.All(units.Zip(start), p => Assert.True(p.First.Transform.Position.Z > p.Second.Z + 2, "every unit runs once the level has started"));
    }

    /// <summary>Shows the win panel of the level in play as the chest's opening does, with a reward, and waits for the reward to count up.</summary>
    static (string Level, string Coins) ShowWinPanel(LevelPlay play, int reward)
    {
        var manager = play.Manager;
        manager.currentReward = reward;
        play.Find<CallUI>().CallForWin();
        var win = manager.uiWin!.GetComponent<WinUI>()!;
        // With a reward of 0 the text can't be below the reward, so the count-up is checked only
        // for positive rewards.
        if (reward > 0)
        {
            play.Runner.Step();
            Assert.True(int.Parse(win.CoinNum!.Text) < reward, "the reward counts up from nothing");
        }
        // Two seconds are enough for the count to finish, so callers can compare the exact final
        // text.
        play.Seconds(2);
        return (win.levelNum!.Text, win.CoinNum!.Text);
    }

    [Fact]
    public void The_win_panel_names_the_level_and_the_reward_and_the_number_counts_up_across_next_level_retry_and_wrap()
    {
        using var play = new LevelPlay(0);
        int levels = play.Engine.Scenes.SceneCount;
        Assert.True(levels >= 2);
        Assert.Equal(1, MyUnitsManager.level);

        Assert.Equal(("LEVEL 1 COMPLETED", "120"), ShowWinPanel(play, 120));
        // The counter has already moved on while the panel still names level 1: showing the panel
        // raises it, not the NextLevel call below.
        Assert.Equal(2, MyUnitsManager.level);

        // Next level: build index 1, shown as level 2.
        play.Manager.uiWin!.GetComponent<WinUI>()!.NextLevel();
        play.Runner.Step();
        Assert.Equal(1, play.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal("LEVEL 2", play.Find<LevelLabel>().label!.Text);

        // Retry keeps the number.
        play.Find<ReloadScene>().ReloadSceneButton();
        // No win panel was shown since the last load, so the reload leaves the counter at 2.
        play.Runner.Step();
        Assert.Equal(1, play.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(("LEVEL 2 COMPLETED", "0"), ShowWinPanel(play, 0));

        // Through the rest of the build list; after the last level play starts again at index 0, counting on.
        for (int index = 2; index < levels; index++)
        {
            // Manager is looked up again on each pass, since every load brings in another scene
            // with its own panel.
            play.Manager.uiWin!.GetComponent<WinUI>()!.NextLevel();
            play.Runner.Step();
            Assert.Equal(index, play.Engine.Scenes.ActiveBuildIndex);
            Assert.Equal(($"LEVEL {index + 1} COMPLETED", "10"), ShowWinPanel(play, 10));
        }
        play.Manager.uiWin!.GetComponent<WinUI>()!.NextLevel();
        play.Runner.Step();
        Assert.Equal(0, play.Engine.Scenes.ActiveBuildIndex);
        // The number follows wins, not the build index: with four levels, index 0 comes round
        // again as level 5.
        Assert.Equal(levels + 1, play.Manager.currentLevel);
        Assert.Equal(($"LEVEL {levels + 1} COMPLETED", "50"), ShowWinPanel(play, 50));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_has_the_kit_s_heading_that_never_shows_behind_a_panel_and_a_counter_over_the_crowd(int level)
    {
        using var play = new LevelPlay(level);
        var heading = play.Find<HeadingFade>().SceneObject;
        Assert.True(heading.ActiveSelf, "the heading shows while the level waits");
        // The panel is switched on by hand, without a loss, and off again below so that the same
        // level can be played on.
        play.Manager.uiLose!.SetActive(true);
        play.Runner.Step();
        Assert.False(heading.ActiveSelf, "the heading shows behind the lose panel");
        play.Manager.uiLose.SetActive(false);

        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(2);
        // Ahead of the front row and over the heads, where the camera from behind sees it above the crowd.
        var counter = play.Manager.GetComponent<ArmyFeedback>()!.counter!.Transform.Position;
        float front = play.Units.Where(u => u.SceneObject.ActiveInHierarchy && !u.drown).Max(u => u.Transform.Position.Z);
        Assert.True(counter.Z > front && counter.Y > 2, $"the counter at {counter}, the front row at z = {front}");
        var screen = play.ScreenOf(counter);
        // Screen Y grows upwards, so a smaller Y is lower: each head, taken as 0.6 above the
        // unit's position, must be over 10 pixels below the counter.
        Assert.True(play.Units.Where(u => u.SceneObject.ActiveInHierarchy).All(u => play.ScreenOf(u.Transform.Position + new Vector3(0, 0.6f, 0)).Y < screen.Y - 10),
            "the counter should be seen above every unit's head");
    }

    [Fact]
    public void The_heading_leaves_once_the_crowd_runs_the_corner_retry_hides_behind_panels_and_a_straggler_leaves_a_puff()
    {
        using var play = new LevelPlay(0);
        var heading = play.Find<HeadingFade>().SceneObject;
        var retry = play.Find<HideBehindPanels>().controls.Single();
        play.Seconds(3);
        Assert.True(heading.ActiveSelf, "the heading shows while the level waits");

        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.Seconds(3);
        Assert.False(heading.ActiveSelf, "the heading leaves once the crowd runs");

        var straggler = play.Units.First(u => u.SceneObject.ActiveInHierarchy);
        // Twenty units back in one move puts the unit far behind the rest; five frames later it
        // must be inactive and counted once.
        straggler.Transform.Position += new Vector3(0, 0, -20);
        play.Seconds(0.1f);
        Assert.False(straggler.SceneObject.ActiveSelf);
        Assert.Equal(1, play.Find<ArmyFeedback>().Stragglers);
        // Exactly one active puff may match; its place is compared with the unit's transform,
        // which can still be read after the unit is switched off.
        var puff = Assert.Single(play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<SplashEffect>()),
            e => e.SceneObject.ActiveInHierarchy && e.SceneObject.Name.StartsWith("Puff", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(puff.Transform.Position, straggler.Transform.Position) < 0.5f, "the puff is where the straggler was");

        Assert.True(retry.ActiveSelf);
        play.Manager.uiLose!.SetActive(true);
        play.Runner.Step();
        Assert.False(retry.ActiveSelf, "no control shows through the lose panel");
    }
}
