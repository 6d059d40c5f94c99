using Platform;

namespace Desktop;

/// <summary>The keys of one frame that belong to the program rather than the game.</summary>
internal readonly record struct ProgramKeys(bool SaveReplay, bool Mute, bool FullScreen, bool Profile, bool Screenshot)
{
    /// <summary>The program's keys among those pressed in a frame: F9 saves the play, M mutes, F11 toggles full screen, F2 shows the frame profile, F12 took a screenshot.</summary>
    public static ProgramKeys Of(IReadOnlyList<Key> pressed) =>
        new(pressed.Contains(Key.F9), pressed.Contains(Key.M), pressed.Contains(Key.F11), pressed.Contains(Key.F2), pressed.Contains(Key.F12));
}
