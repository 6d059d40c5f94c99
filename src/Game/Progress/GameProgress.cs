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

    /// <summary>Values of a newer version of the game that this one does not know; kept, so that saving here does not lose them.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>Whether every value is one the game can start from.</summary>
    internal bool IsSound =>
        LevelReached is >= 0 and <= MaxLevels && NextLevel is >= 0 and <= MaxLevels && LevelNumber is >= 1 and <= MaxLevelNumber
        && Coins is >= 0 and <= 1_000_000_000_000 && Settings != null && Settings.IsSound;

    const int MaxLevels = 10_000;

    /// <summary>The highest level number kept; it counts one up per win.</summary>
    public const int MaxLevelNumber = 1_000_000;
}

/// <summary>The player's settings: sound and the window.</summary>
public sealed class GameSettings
{
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The window's place and size on the desktop; a width or height of 0 means the default window.</summary>
    public int WindowX { get; set; }
    public int WindowY { get; set; }
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    internal bool IsSound =>
        WindowWidth is >= 0 and <= 16384 && WindowHeight is >= 0 and <= 16384 && WindowX is > -65536 and < 65536 && WindowY is > -65536 and < 65536;
}
