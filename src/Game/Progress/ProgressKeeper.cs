using Platform;

namespace Game;

/// <summary>
/// An engine's progress: what the level select offers and what a win adds to. With a store
/// (the desktop program's) every change is saved at once; without one (tests, tools) it lives
/// only as long as the engine.
/// </summary>
public sealed class ProgressKeeper
{
    public GameProgress Progress { get; set; } = new();
    public ProgressStore? Store { get; set; }

    public static ProgressKeeper Of(Engine engine) => engine.Service<ProgressKeeper>();

    /// <summary>Notes a won level: the next one is unlocked and becomes where a new run continues, and the reward is banked.</summary>
    public void RecordWin(int buildIndex, int sceneCount, int reward, int nextLevelNumber)
    {
        int next = buildIndex >= sceneCount - 1 ? 0 : buildIndex + 1;
        Progress.LevelReached = Math.Max(Progress.LevelReached, Math.Min(buildIndex + 1, Math.Max(0, sceneCount - 1)));
        Progress.NextLevel = next;
        Progress.LevelNumber = Math.Max(1, nextLevelNumber);
        Progress.Coins += Math.Max(0, reward);
        Save();
    }

    /// <summary>Keeps <paramref name="stars"/> as the level's best when it beats what was kept, and saves.</summary>
    public void RecordStars(string? level, int stars)
    {
        if (string.IsNullOrEmpty(level) || stars <= Progress.StarsOf(level)) return;
        Progress.Stars[level] = Math.Min(stars, LevelStars.Most);
        Save();
    }

    /// <summary>Whether the level select lets the player choose this build index.</summary>
    public bool IsUnlocked(int buildIndex) => buildIndex >= 0 && buildIndex <= Progress.LevelReached;

    /// <summary>Saves the progress, merged with what another run of the game saved meanwhile; a fault or a merge is logged in one line.</summary>
    public void Save()
    {
        if (Store == null) return;
        if (!Store.Save(Progress, out var error)) Log.Message(error!);
        if (Store.LastNote is { } note) Log.Message(note);
    }
}
