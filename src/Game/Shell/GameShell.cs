using Platform;

namespace Game;

/// <summary>
/// What the desktop program adds around the game's levels: after every level load, a pause
/// menu, a level select, the options screen, the water's ambience and the music; and the values the game keeps across loads, named to a recorder so
/// that a recorded play starts again from them.
/// </summary>
public static class GameShell
{
    public static void Install(Engine engine)
    {
        EventSystem.EnableNavigation(engine);
        GameMusic.Prepare();
        engine.Scenes.SceneLoaded += _ => AddMenus(engine);
        if (engine.Scenes.ActiveBuildIndex >= 0) AddMenus(engine);
    }

    static void AddMenus(Engine engine)
    {
        // A level chosen from the pause menu starts running.
        engine.Time.Paused = false;
        var select = LevelSelectMenu.Build(engine);
        var options = OptionsMenu.Build(engine);
        PauseMenu.Build(engine, select, options);
        new SceneObject(engine, "Water Ambience").AddComponent<WaterAmbience>();
        new SceneObject(engine, "Music").AddComponent<LevelMusic>();
    }

    public static void KeepAcrossLoads(PlayRecorder recorder)
    {
        // The bounds are what a play can reach: the level number saved progress allows, and unit numbers far beyond any play's.
        recorder.KeepAcrossLoads("level", () => MyUnitsManager.level, v => MyUnitsManager.level = (int)v, 1, GameProgress.MaxLevelNumber);
        recorder.KeepAcrossLoads("nextUnitId", () => TidraUnitMovement.nextID, v => TidraUnitMovement.nextID = (int)v, 0, int.MaxValue / 2);
    }
}
