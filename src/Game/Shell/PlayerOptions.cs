using Platform;

namespace Game;

/// <summary>
/// Puts the player's settings into effect in an engine: mute and the three volumes on its sound
/// board, and the palette. The window's settings (full screen, frame rate) are the program's to
/// apply; reduced motion is read where things move (<see cref="ReducedMotion"/>).
/// </summary>
public static class PlayerOptions
{
    public static void Apply(Engine engine, GameSettings settings)
    {
        var board = SoundBoard.Of(engine);
        board.Muted = settings.Muted;
        board.SetVolume(SoundChannel.Effects, settings.EffectsVolume / (float)GameSettings.MaxVolume);
        board.SetVolume(SoundChannel.Ambience, settings.AmbienceVolume / (float)GameSettings.MaxVolume);
        board.SetVolume(SoundChannel.Music, settings.MusicVolume / (float)GameSettings.MaxVolume);
        if (GamePalette.ColourBlindSafe != settings.ColourBlindPalette) GamePalette.Apply(settings.ColourBlindPalette);
    }

    /// <summary>Whether the player asked for reduced motion: no overshooting eases, no flashes, no shaking.</summary>
    public static bool ReducedMotion(Engine engine) => ProgressKeeper.Of(engine).Progress.Settings.ReducedMotion;
}
