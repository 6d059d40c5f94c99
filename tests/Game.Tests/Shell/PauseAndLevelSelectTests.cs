/*
 * Drives the pause menu and the level select through a ShellPlay, which runs shipped levels frame
 * by frame with made-up input. Each test loads build index 0, acts through keys, pointer input or
 * the menu components' own methods, and then reads engine time, canvases, buttons and scene state.
 * A ShellPlay belongs to one test and is disposed at its end. Some state read here is static, such
 * as LevelSelectMenu.Current and MyUnitsManager.level, and follows the loaded level, not the test
 * object.
 */
using System.Numerics;
using Game;
using Platform;
using Tidra;

namespace Game.Tests.Shell;

public sealed class PauseAndLevelSelectTests
{
    static readonly Vector2 Course = new(640, 150);

    /// <summary>
    /// Folds the X channel of the texels into one float. An unchanged grid is added up in the same
    /// order, so two calls give exactly the same sum and can be compared without a tolerance.
    /// </summary>
    static float Water(ShellPlay play)
    {
        float sum = 0;
        foreach (var sim in TidraSimulation.Instances)
            if (sim.CurrentTidraDataC is { } c)
                for (int z = 0; z < c.Height; z++)
                    for (int x = 0; x < c.Width; x++) sum += c.GetTexel(x, z).X;
        return sum;
    }

    static Vector3[] Units(ShellPlay play) => [.. play.All<TidraUnitMovement>().Select(u => u.Transform.Position)];

    static int Blocks(ShellPlay play) => play.All<MeltEffect>().Count(b => b.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Escape_stops_the_water_the_units_and_the_timers_and_the_course_takes_no_strokes_until_it_resumes()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Tap(Course);
        play.Idle(60);
        play.Key(Key.Escape);
        var menu = play.Find<PauseMenu>();
        Assert.True(menu.IsPaused);

        var (units, water, steps, time, blocks) = (Units(play), Water(play), play.Engine.Time.FixedStepCount, play.Engine.Time.FrameTime, Blocks(play));
        // The drag is 31 held frames and one release, so with the idling 152 frames (3.04 s) go by
        // while paused. That is long enough for a running clock, unit or stroke to show.
        play.Drag(new Vector2(420, 250), new Vector2(860, 250), 30);
        play.Idle(120);
        Assert.Equal(units, Units(play));
        Assert.Equal(water, Water(play));
        Assert.Equal(steps, play.Engine.Time.FixedStepCount);
        Assert.Equal(time, play.Engine.Time.FrameTime);
        Assert.Equal(blocks, Blocks(play));

        play.Key(Key.Escape);
        Assert.False(menu.IsPaused);
        play.Idle(30);
        Assert.NotEqual(units, Units(play));
        Assert.True(play.Engine.Time.FixedStepCount > steps);
    }

    [Fact]
    public void The_pause_menu_hides_the_level_interface_and_brings_it_back()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Idle(2);
        // The two menus' own canvases are left out because pausing shows one of them. ToList fixes
        // the set before the pause, so the same canvases are checked when hidden and when
        // restored.
        var levelCanvases = play.All<Canvas>().Where(c => c.SceneObject.GetComponent<PauseMenu>() == null && c.SceneObject.GetComponent<LevelSelectMenu>() == null).ToList();
        Assert.NotEmpty(levelCanvases);
        var menu = play.Find<PauseMenu>();
        menu.Pause();
        Assert.All(levelCanvases, c => Assert.False(c.Enabled));
        menu.Levels();
        Assert.False(menu.GetComponent<Canvas>()!.Enabled);
        // With the level select open, Escape steps back to the pause menu; it does not resume the
        // game.
        play.Key(Key.Escape);
        Assert.True(menu.GetComponent<Canvas>()!.Enabled);
        Assert.True(menu.IsPaused);
        menu.Resume();
        Assert.All(levelCanvases, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void Locked_levels_cannot_be_chosen_and_a_win_opens_the_next_one()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Idle(2);
        int count = play.Engine.Scenes.SceneCount;
        var select = LevelSelectMenu.Current!;
        select.Show();
        Assert.True(play.Engine.Time.Paused);
        Assert.Equal(count, select.LevelButtons.Count);
        Assert.True(select.LevelButtons[0].IsInteractable);
        Assert.All(select.LevelButtons.Skip(1), b => Assert.False(b.IsInteractable));

        // The lock is tried both through the button and by calling Choose directly, so it has to
        // hold in Choose as well as in the button's interactable state.
        select.LevelButtons[1].Click();
        select.Choose(1);
        Assert.False(play.Engine.Scenes.LoadPending);

        ProgressKeeper.Of(play.Engine).RecordWin(0, count, 300, 2);
        // The buttons are checked after closing and showing the select again, since the win was
        // recorded while it was open.
        select.Back();
        Assert.False(play.Engine.Time.Paused);
        select.Show();
        Assert.True(select.LevelButtons[1].IsInteractable);
        select.LevelButtons[1].Click();
        // The click only asks for the load; these frames let it take place.
        play.Idle(2);

        Assert.Equal(1, play.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(2, MyUnitsManager.level);
        Assert.False(play.Engine.Time.Paused);
        Assert.NotNull(LevelSelectMenu.Current);
        Assert.False(play.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void The_win_panel_opens_the_level_select_and_quit_asks_the_program_to_end()
    {
        using var play = new ShellPlay();
        play.Load(0);
        play.Idle(2);
        play.Find<OpenLevelSelect>().Open();
        Assert.True(LevelSelectMenu.Current!.IsShown);
        play.Find<PauseMenu>().Quit();
        Assert.True(play.Engine.QuitRequested);
    }
}
