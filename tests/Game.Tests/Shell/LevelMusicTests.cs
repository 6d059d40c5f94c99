/*
 * Steps one play of the first level through quiet start, running crowd, pause, options over the
 * pause and a lose panel, reading the sound board after each stage, which begins from the state
 * the last one left.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

public sealed class LevelMusicTests
{
    [Fact]
    public void The_music_lifts_as_the_crowd_nears_the_river_is_silent_while_paused_but_on_the_options_screen_and_ends_with_the_level()
    {
        using var play = new ShellPlay();
        _ = GameMusic.Level;
        play.Load(0);
        play.Idle(5);
        var board = SoundBoard.Of(play.Engine);
        var music = play.Find<LevelMusic>();
        Assert.Same(GameMusic.Level, board.Music.Loop);
        Assert.Equal((music.volume, 0f), (board.Music.Volume, board.Music.Lift));

        play.Tap(new Vector2(640, 150));
        bool lifted = false;
        // Stops at the first frame whose lift passes 0.3; 600 frames at 0.02 s allow the crowd 12
        // seconds to get there.
        for (int i = 0; i < 600 && !lifted; i++)
        {
            play.Idle(1);
            lifted = board.Music.Lift > 0.3f;
        }
        Assert.True(lifted, "the music lifted as the crowd reached the river");
        Assert.True(music.Tense);

        play.Key(Key.Escape);
        play.Idle(1);
        Assert.Equal(0, board.Music.Volume);
        play.Find<PauseMenu>().Options();
        play.Idle(1);
        Assert.Equal(music.volume, board.Music.Volume);
        // This Escape only leaves the options, so the pause silences the music again; the next one
        // resumes play.
        play.Key(Key.Escape);
        play.Idle(1);
        Assert.Equal(0, board.Music.Volume);
        play.Key(Key.Escape);
        play.Idle(1);
        Assert.Equal(music.volume, board.Music.Volume);

        MyUnitsManager.instance!.uiLose!.SetActive(true);
        play.Idle(1);
        Assert.Equal(0, board.Music.Volume);
    }
}
