namespace Desktop;

/// <summary>The keys of one frame that belong to the program rather than the game.</summary>
internal readonly record struct ProgramKeys(bool SaveReplay, bool Mute, bool FullScreen, bool Profile, bool Screenshot);
