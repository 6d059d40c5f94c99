using Platform;

namespace Game;

/// <summary>The game's replay files: what they begin with, the name refusals give, and their extension.</summary>
public static class GameReplays
{
    /// <summary>The kind every replay of the game is written and read as.</summary>
    public static ReplayKind Kind { get; } = new("TIDRA-REPLAY", "Tidra Run", ".tidrareplay");
}
