/*
 * Checks that the player's options are saved, restored and obeyed, using the shell with its
 * progress kept in a temporary folder. Run stands for one start of the program: it loads the
 * progress, applies the settings and opens the first level, so calling it twice in a test acts as
 * a restart, with the folder as the link between the runs. The colour palette is held statically,
 * outside any engine, so a test that changes it must put it back.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder,
    /// and Dispose removes it when the test ends.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tidra-options-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A run of the program's shell that keeps its progress in the test's folder, with the saved settings put into effect as the program does at start.</summary>
    ShellPlay Run()
    {
        var play = new ShellPlay();
        var store = new ProgressStore(folder);
        var keeper = ProgressKeeper.Of(play.Engine);
        // Loading comes before Apply and Apply before the level, so the level starts with the
        // saved settings in effect. A first run finds no file, which counts as a new game and
        // gives no message.
        keeper.Progress = store.Load(out var message);
        Assert.Null(message);
        keeper.Store = store;
        PlayerOptions.Apply(play.Engine, keeper.Progress.Settings);
        play.Load(0);
        play.Idle(2);
        return play;
    }

    /// <summary>
    /// All also returns inactive objects, so hidden buttons are filtered out here; Single throws
    /// unless exactly one visible button has the name.
    /// </summary>
    static Button Button(ShellPlay play, string name) => play.All<Button>().Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Every_option_chosen_on_the_options_screen_is_saved_and_in_effect_after_a_restart()
    {
        try
        {
            // The first run is disposed at the end of this block, before the second begins, so
            // what the second knows of the choices comes from the folder.
            using (var play = Run())
            {
                play.Key(Key.Escape);
                Button(play, "OPTIONS Button").Click();
                var options = play.Find<OptionsMenu>();
                Assert.True(options.IsShown);
                // Volumes move by 10 a press: effects go from 100 to 80, water from 100 to 90, and
                // music from 70 to 100, where the fourth press adds nothing. Two presses take the
                // frame rate from the display's own to 30.
                foreach (var name in new[] { "EFFECTS Down", "EFFECTS Down", "WATER Down", "MUSIC Up", "MUSIC Up", "MUSIC Up", "MUSIC Up",
                             "MUTE Button", "FULL SCREEN Button", "FRAME RATE Button", "FRAME RATE Button", "REDUCED MOTION Button", "COLOUR-BLIND COLOURS Button" })
                    Button(play, name).Click();
                // The sound board hears every change at once.
                Assert.Equal(0.8f, SoundBoard.Of(play.Engine).Volume(SoundChannel.Effects), 3);
                Assert.Equal("30", Button(play, "FRAME RATE Button").GetComponentInChildren<UIText>()!.Text);
            }

            using var again = Run();
            var s = ProgressKeeper.Of(again.Engine).Progress.Settings;
            Assert.Equal((80, 90, 100, true, true, FrameRateChoice.Fps30, true, true),
                (s.EffectsVolume, s.AmbienceVolume, s.MusicVolume, s.Muted, s.Fullscreen, s.FrameRate, s.ReducedMotion, s.ColourBlindPalette));
            var board = SoundBoard.Of(again.Engine);
            Assert.Equal((0.8f, 0.9f, 1f, true), (board.Volume(SoundChannel.Effects), board.Volume(SoundChannel.Ambience), board.Volume(SoundChannel.Music), board.Muted));
            Assert.True(PlayerOptions.ReducedMotion(again.Engine));
            Assert.True(GamePalette.ColourBlindSafe);
            var enemy = Assets.Get<Material>("EnemyRed")!.Color;
            Assert.True(enemy.G > 0.5f && enemy.B < 0.1f, $"enemies are orange in the colour-blind-safe palette, not {enemy}");
            again.Find<OptionsMenu>().Show();
            Assert.Equal("ON", Button(again, "COLOUR-BLIND COLOURS Button").GetComponentInChildren<UIText>()!.Text);
        }
        finally
        {
            // Runs even when an assertion fails, since the palette would otherwise stay changed
            // for tests that run later in the same process.
            GamePalette.Apply(false);
        }
        var usual = Assets.Get<Material>("EnemyRed")!.Color;
        Assert.True(usual.R > 0.8f && usual.G < 0.3f, $"the game's own enemies are red again, not {usual}");
    }

    [Fact]
    public void Progress_saved_before_there_were_options_loads_with_every_option_at_its_default()
    {
        // This file has the mute and window settings but no volumes, frame rate, reduced motion or
        // palette; those present must be kept while the rest are filled in.
        File.WriteAllText(Path.Combine(folder, ProgressStore.FileName), """
            {"levelReached": 2, "nextLevel": 1, "levelNumber": 6, "coins": 120,
             "settings": {"muted": true, "fullscreen": false, "windowX": 10, "windowY": 20, "windowWidth": 1024, "windowHeight": 600}}
            """);
        var progress = new ProgressStore(folder).Load(out var message);
        Assert.Null(message);
        var s = progress.Settings;
        Assert.Equal((2, 6, true, 1024), (progress.LevelReached, progress.LevelNumber, s.Muted, s.WindowWidth));
        var defaults = new GameSettings();
        // The defaults are pinned to literal values first and the loaded settings compared with
        // them next, so a changed default and a loading error fail on different lines.
        Assert.Equal((100, 100, 70, FrameRateChoice.Display, false, false), (defaults.EffectsVolume, defaults.AmbienceVolume, defaults.MusicVolume, defaults.FrameRate, defaults.ReducedMotion, defaults.ColourBlindPalette));
        Assert.Equal((defaults.EffectsVolume, defaults.AmbienceVolume, defaults.MusicVolume, defaults.FrameRate, defaults.ReducedMotion, defaults.ColourBlindPalette),
            (s.EffectsVolume, s.AmbienceVolume, s.MusicVolume, s.FrameRate, s.ReducedMotion, s.ColourBlindPalette));
    }

    [Fact]
    public void Volumes_stop_at_none_and_at_full()
    {
        using var play = Run();
        var options = play.Find<OptionsMenu>();
        // Music reaches 0 from 70 after seven steps and the other eight must leave it there;
        // effects start at 100, so all their steps push against the upper limit.
        for (int i = 0; i < 15; i++) options.ChangeVolume(SoundChannel.Music, -OptionsMenu.VolumeStep);
        for (int i = 0; i < 15; i++) options.ChangeVolume(SoundChannel.Effects, OptionsMenu.VolumeStep);
        var s = ProgressKeeper.Of(play.Engine).Progress.Settings;
        Assert.Equal((0, 100), (s.MusicVolume, s.EffectsVolume));
        Assert.Equal(0, SoundBoard.Of(play.Engine).Volume(SoundChannel.Music));
    }

    [Fact]
    public void With_reduced_motion_a_new_unit_grows_without_overshooting_and_the_army_counter_does_not_flash()
    {
        foreach (bool reduced in new[] { false, true })
        {
            using var play = Run();
            ProgressKeeper.Of(play.Engine).Progress.Settings.ReducedMotion = reduced;
            var o = new SceneObject(play.Engine, "Popping");
            // The object is inactive while PopIn is added, so it is activated with the component
            // already in place.
            o.SetActive(false);
            o.AddComponent<PopIn>();
            o.SetActive(true);
            float largest = 0;
            // Keeps the largest scale seen over 30 frames, as an overshoot has shrunk back by the
            // end and the final size would not show it.
            for (int i = 0; i < 30; i++)
            {
                play.Idle(1);
                largest = MathF.Max(largest, o.Transform.LocalScale.X);
            }
            if (reduced) Assert.True(largest <= 1f + 1e-5f, $"grew to {largest}");
            else Assert.True(largest > 1.02f, $"grew only to {largest}");

            var feedback = ArmyFeedback.Current!;
            var counter = feedback.counter!;
            var colour = counter.Color;
            var unit = play.All<TidraUnitMovement>().First().Transform;
            feedback.BeganDrowning(unit);
            play.Idle(3);
            // Works in both directions: with reduced motion the colour must be unchanged after
            // three frames, and without it the colour must differ.
            Assert.Equal(reduced, counter.Color == colour);
        }
    }
}
