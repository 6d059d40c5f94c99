using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>What a player has reached, kept between runs of the program.</summary>
public sealed class GameProgress
{
    /// <summary>The highest build index the player may choose in the level select.</summary>
    [MergedAs(MergeRule.Highest)]
    public int LevelReached { get; set; }

    /// <summary>The build index a new run continues at.</summary>
    public int NextLevel { get; set; }

    /// <summary>The level number shown for <see cref="NextLevel"/>; it keeps counting past the last level.</summary>
    public int LevelNumber { get; set; } = 1;

    /// <summary>Coins won in total.</summary>
    [MergedAs(MergeRule.Added)]
    public long Coins { get; set; }

    public GameSettings Settings { get; set; } = new();

    /// <summary>
    /// The best stars won on each level (1 to 3), by the level's name, so that they stay with
    /// their level when the build list changes. Files written before stars existed have none.
    /// </summary>
    public Dictionary<string, int> Stars { get; set; } = [];

    /// <summary>Values of a newer version of the game that this one does not know; kept, so that saving here does not lose them.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>Whether every value is one the game can start from.</summary>
    internal bool IsSound =>
        LevelReached is >= 0 and <= MaxLevels && NextLevel is >= 0 and <= MaxLevels && LevelNumber is >= 1 and <= MaxLevelNumber
        && Coins is >= 0 and <= 1_000_000_000_000 && Settings != null && Settings.IsSound
        && Stars != null && Stars.Count <= MaxLevels && Stars.All(s => s.Key.Length is > 0 and <= 200 && s.Value is >= 0 and <= LevelStars.Most);

    /// <summary>The best stars won on the level of this name; 0 when none.</summary>
    public int StarsOf(string? level) => level != null && Stars.TryGetValue(level, out var n) ? n : 0;

    const int MaxLevels = 10_000;

    /// <summary>The highest level number kept; it counts one up per win.</summary>
    public const int MaxLevelNumber = 1_000_000;
}

/// <summary>
/// The player's settings: sound, the window, the frame rate and how the game looks. A file
/// saved before a setting existed loads with its default.
/// </summary>
public sealed class GameSettings
{
    public const int MaxVolume = 100;

    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Volumes of the effects, the water's ambience and the music, in percent.</summary>
    public int EffectsVolume { get; set; } = MaxVolume;
    public int AmbienceVolume { get; set; } = MaxVolume;
    public int MusicVolume { get; set; } = 70;

    /// <summary>How many frames a second are drawn.</summary>
    public FrameRateChoice FrameRate { get; set; }

    /// <summary>No overshooting eases, no flashes and no shaking.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Colours for the crowd, the enemies and the gates' panels that colour-blind players tell apart.</summary>
    public bool ColourBlindPalette { get; set; }

    /// <summary>The window's place and size on the desktop; a width or height of 0 means the default window.</summary>
    public int WindowX { get; set; }
    public int WindowY { get; set; }
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    internal bool IsSound =>
        EffectsVolume is >= 0 and <= MaxVolume && AmbienceVolume is >= 0 and <= MaxVolume && MusicVolume is >= 0 and <= MaxVolume
        && Enum.IsDefined(FrameRate) &&
        WindowWidth is >= 0 and <= 16384 && WindowHeight is >= 0 and <= 16384 && WindowX is > -65536 and < 65536 && WindowY is > -65536 and < 65536;
}

/// <summary>The frame rates the player may choose.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<FrameRateChoice>))]
public enum FrameRateChoice
{
    /// <summary>As often as the display refreshes.</summary>
    Display,
    Fps60,
    Fps30,

    /// <summary>As fast as the machine draws.</summary>
    Unlimited,
}
