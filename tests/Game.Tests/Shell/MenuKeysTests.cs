/*
 * Drives the real shell through key presses and checks which button the event system has selected.
 * Walk collects the names the arrow keys reach, and the tests compare that set with the buttons
 * found on the menu itself, so both an unreachable button and a stray one outside the menu fail.
 * SelectAndPress then moves to a named button and presses Enter. The steps of a test share one
 * play, so each menu must be open, and given a frame to take the selection, before it is walked.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>Every menu of the game worked with the keyboard alone: the arrow keys reach each of its buttons and Enter presses them.</summary>
public sealed class MenuKeysTests
{
    static Button? Selected(ShellPlay play) => EventSystem.CurrentOf(play.Engine)?.Selected;

    /// <summary>The buttons the arrow keys reach from where the selection is, going right along rows and down between them.</summary>
    static HashSet<string> Walk(ShellPlay play)
    {
        // Names are gathered in a set, so two buttons of the same name would count as one.
        var reached = new HashSet<string>();
        if (Selected(play) is { } first) reached.Add(first.SceneObject.Name);
        // Fourteen rounds of right, right, down make 42 presses, enough to come round to buttons
        // passed over earlier; losing the selection on the way throws at the next line that reads
        // it.
        for (int i = 0; i < 14; i++)
            foreach (var key in new[] { Key.Right, Key.Right, Key.Down })
            {
                play.Key(key);
                reached.Add(Selected(play)!.SceneObject.Name);
            }
        return reached;
    }

    /// <summary>The buttons a player can press on the canvas of <paramref name="menu"/>.</summary>
    static HashSet<string> Buttons(Component menu) =>
        [.. menu.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable && b.Navigable).Select(b => b.SceneObject.Name)];

    static void SelectAndPress(ShellPlay play, string name)
    {
        // Presses down and right in turn, beginning with down, until the name is selected; no key
        // is pressed if it already is, and after 60 the assertion below reports where the
        // selection stopped.
        for (int i = 0; i < 60 && Selected(play)?.SceneObject.Name != name; i++) play.Key(i % 2 == 1 ? Key.Right : Key.Down);
        Assert.Equal(name, Selected(play)?.SceneObject.Name);
        play.Key(Key.Enter);
    }

    [Fact]
    public void The_pause_menu_the_options_and_the_level_select_are_worked_with_the_arrow_keys_Enter_and_Escape()
    {
        using var play = new ShellPlay();
        // Set before the level loads: a reached index of 2 opens build indices 0 to 2, hence the
        // buttons 1, 2 and 3 expected in the level select.
        ProgressKeeper.Of(play.Engine).Progress.LevelReached = 2;
        play.Load(0);
        play.Idle(2);

        play.Key(Key.Escape);
        var pause = play.Find<PauseMenu>();
        Assert.True(pause.IsPaused);
        play.Idle(1);
        Assert.Equal("RESUME Button", Selected(play)?.SceneObject.Name);
        Assert.Equal(Buttons(pause), Walk(play));
        Assert.Equal(5, Buttons(pause).Count);

        SelectAndPress(play, "OPTIONS Button");
        var options = play.Find<OptionsMenu>();
        Assert.True(options.IsShown);
        play.Idle(1);
        var optionButtons = Buttons(options);
        Assert.Equal(12, optionButtons.Count);
        var walked = Walk(play);
        Assert.True(optionButtons.SetEquals(walked), "not reached: " + string.Join(", ", optionButtons.Except(walked)) + "; beyond: " + string.Join(", ", walked.Except(optionButtons)));
        SelectAndPress(play, "MUSIC Down");
        // One press down takes the default of 70 to 60, which shows that Enter worked the button
        // that was selected.
        Assert.Equal(60, ProgressKeeper.Of(play.Engine).Progress.Settings.MusicVolume);
        play.Key(Key.Escape);
        Assert.False(options.IsShown);
        Assert.True(pause.IsPaused);

        play.Idle(1);
        SelectAndPress(play, "LEVELS Button");
        var levels = play.Find<LevelSelectMenu>();
        Assert.True(levels.IsShown);
        play.Idle(1);
        var levelButtons = Buttons(levels);
        Assert.Equal(["1 Button", "2 Button", "3 Button", "BACK Button", "OPTIONS Button"], levelButtons.Order(StringComparer.Ordinal));
        Assert.Equal(levelButtons, Walk(play));
        SelectAndPress(play, "OPTIONS Button");
        Assert.True(options.IsShown);
        play.Key(Key.Escape);
        Assert.True(levels.IsShown);
        SelectAndPress(play, "2 Button");
        play.Idle(2);
        // Button labels count from 1 and build indices from 0, so "2 Button" loads index 1.
        Assert.Equal(1, play.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_win_and_lose_panels_are_worked_with_the_arrow_keys_and_the_corner_controls_are_passed_by()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Idle(2);
        // During play no button is chosen by the arrow keys: they move the cursor instead.
        play.Key(Key.Down);
        Assert.Null(Selected(play));
        Assert.False(EventSystem.CurrentOf(play.Engine)!.MenuShown);

        var manager = MyUnitsManager.instance!;
        foreach (var panel in new[] { manager.uiLose!, manager.uiWin! })
        {
            panel.SetActive(true);
            play.Idle(2);
            // Only this panel's buttons are expected, so the walk also fails if the arrows stray
            // to a control elsewhere on the screen.
            var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.IsInteractable).Select(b => b.SceneObject.Name).ToHashSet();
            Assert.NotEmpty(buttons);
            Assert.Contains(Selected(play)!.SceneObject.Name, buttons);
            Assert.Equal(buttons, Walk(play));
            panel.SetActive(false);
        }
        manager.uiLose!.SetActive(true);
        play.Idle(2);
        play.Key(Key.Enter);
        play.Idle(2);
        // The manager is read through its static instance again, so the check looks at whichever
        // one is current after the button was pressed.
        Assert.False(MyUnitsManager.instance!.uiLose!.ActiveSelf);
    }
}
