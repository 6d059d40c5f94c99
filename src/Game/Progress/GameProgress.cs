namespace Game;

/// <summary>What a player has reached, kept between runs of the program.</summary>
public sealed class GameProgress
{
    /// <summary>The highest build index the player may choose in the level select.</summary>
    public int LevelReached { get; set; }

    /// <summary>The build index a new run continues at.</summary>
    public int NextLevel { get; set; }

    /// <summary>The level number shown for <see cref="NextLevel"/>; it keeps counting past the last level.</summary>
    public int LevelNumber { get; set; } = 1;

    /// <summary>Coins won in total.</summary>
    public long Coins { get; set; }

    public GameSettings Settings { get; set; } = new();

    /// <summary>
    /// The best stars won on each level, by build index (0 to 3; 0 for a level not yet won with
    /// stars). Files written before stars existed have none and load with an empty list.
    /// </summary>
    public List<int> Stars { get; set; } = [];

    /// <summary>Whether every value is one the game can start from.</summary>
    internal bool IsSound =>
        LevelReached is >= 0 and <= MaxLevels && NextLevel is >= 0 and <= MaxLevels && LevelNumber is >= 1 and <= 1_000_000
        && Coins is >= 0 and <= 1_000_000_000_000 && Settings != null && Settings.IsSound
        && Stars != null && Stars.Count <= MaxLevels && Stars.TrueForAll(s => s is >= 0 and <= LevelStars.Most);

    /// <summary>The best stars won on the level at this build index; 0 when none.</summary>
    public int StarsOf(int buildIndex) => buildIndex >= 0 && buildIndex < Stars.Count ? Stars[buildIndex] : 0;

    const int MaxLevels = 10_000;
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
