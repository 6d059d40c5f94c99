using Platform;

namespace Game;

/// <summary>
/// What the game keeps across level loads: the army manager of the loaded level, the level number,
/// the next unit id, and the loaded level's steering by ice lines and
/// its stars. It belongs to the engine, which lives as long as the program, so it
/// lasts for the whole run and is never stored; engines run side by side in tests each keep their own.
/// </summary>
sealed class GameSession
{
    public MyUnitsManager? manager;
    public int level = 1;
    public int nextUnitId;
    public IceTrailSteering? trailSteering;
    public LevelStars? stars;

    public static GameSession Current => Engine.Current.Service<GameSession>();
}
