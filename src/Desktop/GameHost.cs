using Game;
using Platform;

namespace Desktop;

/// <summary>
/// The engine the program runs and what is set up around it, alike in the window and headless:
/// the build list and the log; for the game's levels the pause menu and level select, the saved
/// progress and the recorder of every play; and the level to open first.
/// </summary>
internal sealed class GameHost
{
    GameHost(Engine engine, PlayRecorder recorder, ProgressKeeper keeper, ProgressStore? store)
    {
        Engine = engine;
        Recorder = recorder;
        Keeper = keeper;
        Store = store;
    }

    public Engine Engine { get; }
    public PlayRecorder Recorder { get; }
    public ProgressKeeper Keeper { get; }

    /// <summary>Where progress and settings are kept, or null when there is no home folder.</summary>
    public ProgressStore? Store { get; }

    public GameSettings Settings => Keeper.Progress.Settings;

    public static GameHost Create(Options options, List<SceneSource> scenes, Func<string, string?> environment)
    {
        var engine = new Engine().MakeCurrent();
        engine.LogSink = m => Console.WriteLine(m);
        engine.Scenes.BuildList.AddRange(scenes);
        var recorder = new PlayRecorder(engine);
        var keeper = ProgressKeeper.Of(engine);
        if (!options.Showcase)
        {
            GameShell.Install(engine);
            GameShell.KeepAcrossLoads(recorder);
        }

        ProgressStore? store = null;
        if (options.KeepsProgress || options.ResetProgress)
        {
            var folder = ProgressStore.DefaultFolder(environment);
            if (folder == null) Log.Message("TidraRun: no home folder is known (HOME is unset), so progress and settings are not saved.");
            else
            {
                store = new ProgressStore(folder);
                var progress = store.Load(out var message);
                if (message != null) Log.Message($"TidraRun: {message}");
                if (options.ResetProgress)
                {
                    progress = new GameProgress { Settings = progress.Settings };
                    if (!store.Save(progress, out var error)) Log.Message($"TidraRun: {error}");
                    if (store.LastNote is { } note) Log.Message($"TidraRun: {note}");
                }
                keeper.Progress = progress;
            }
        }
        if (options.KeepsProgress) keeper.Store = store;
        // The shipped game goes on into generated levels after the last hand-made one; measuring runs and replays keep to the build list.
        if (options.KeepsProgress)
        {
            var endless = EndlessLevels.Of(engine);
            endless.Proofs = ProofProcess.Prove;
            // A proof's process would otherwise outlive the game until its next line found no reader.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => endless.CancelAll();
            endless.Enable(engine, keeper);
        }
        return new GameHost(engine, recorder, keeper, store);
    }

    /// <summary>The build index to open first and the level number it shows: the one asked for, else where the saved progress left off.</summary>
    public static (int Index, int Number) StartLevel(Options options, GameProgress progress, int sceneCount)
    {
        if (options.Level is int asked) return (asked, asked + 1);
        if (!options.KeepsProgress || progress.NextLevel >= sceneCount) return (0, 1);
        return (progress.NextLevel, progress.LevelNumber);
    }

    /// <summary>Opens the first level, or the recorded one for a replay; false when it was refused.</summary>
    public bool LoadFirst(Options options, PlayRecording? replay)
    {
        Engine.MakeCurrent();
        if (replay != null) return Recorder.StartPlayback(replay);
        var (index, number) = StartLevel(options, Keeper.Progress, Engine.Scenes.SceneCount);
        if (!options.Showcase) MyUnitsManager.level = number;
        if (!Engine.Scenes.LoadSceneNow(index)) return false;
        if (options.Pause) PauseMenuOf(Engine)?.Pause();
        return true;
    }

    static PauseMenu? PauseMenuOf(Engine engine)
    {
        foreach (var root in engine.RootObjects)
            if (root.GetComponent<PauseMenu>() is { } menu) return menu;
        return null;
    }

    /// <summary>Writes the settings (and the progress with them) when the program keeps them.</summary>
    public void SaveSettings()
    {
        if (Store == null || Keeper.Store == null) return;
        if (!Store.Save(Keeper.Progress, out var error)) Console.Error.WriteLine($"TidraRun: {error}");
        if (Store.LastNote is { } note) Console.WriteLine($"TidraRun: {note}");
    }
}
