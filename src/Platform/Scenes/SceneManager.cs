namespace Platform;

/// <summary>
/// The build list and the active scene. A load asked for during a frame is applied at the start
/// of the next frame: the new scene is checked first; if it is sound, the old scene's objects are
/// disabled and destroyed, the new scene is built and every component of it enabled, in file
/// order, before any first-frame call. A refused scene leaves the old one running and its message
/// in <see cref="LastError"/>.
/// </summary>
public sealed class SceneManager : IEngineService
{
    Engine engine = null!;
    int pending = -1;

    void IEngineService.Attach(Engine owner)
    {
        engine = owner;
        owner.FrameStarting += () => ApplyPendingLoad();
    }

    /// <summary>The scenes that can be loaded, by build index.</summary>
    public List<SceneSource> BuildList { get; } = [];
    /// <summary>The build index of the scene loaded last, or -1 before the first.</summary>
    public int ActiveBuildIndex { get; private set; } = -1;
    /// <summary>How many scenes the build list has.</summary>
    public int SceneCount => BuildList.Count;
    /// <summary>The name of the scene loaded last, or null.</summary>
    public string? ActiveSceneName => ActiveBuildIndex >= 0 && ActiveBuildIndex < BuildList.Count ? BuildList[ActiveBuildIndex].Name : null;

    /// <summary>The message of the last refused load, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised with the build index once the old scene is gone and just before the new one is built.</summary>
    public event Action<int>? SceneBuilding;

    /// <summary>Raised after a scene was loaded and enabled, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised with the message when a scene is refused.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; applied at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Fail($"There is no scene with build index {buildIndex}; the build list has {BuildList.Count}.");
            return;
        }
        pending = buildIndex;
    }

    /// <summary>Whether a load asked for waits for the start of the next frame.</summary>
    public bool LoadPending => pending >= 0;

    /// <summary>Loads the scene at once, outside the frame loop (tests, start-up). Returns false when it was refused.</summary>
    public bool LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        return pending < 0 ? false : ApplyPendingLoad();
    }

    internal bool ApplyPendingLoad()
    {
        if (pending < 0) return true;
        int index = pending;
        pending = -1;
        Action<Engine> build;
        try
        {
            build = BuildList[index].Prepare();
        }
        catch (SceneLoadException e)
        {
            Fail(e.Message);
            return false;
        }

        engine.MakeCurrent();
        Unload(ActiveSceneName);
        SceneBuilding?.Invoke(index);
        engine.BeginBuild();
        try
        {
            build(engine);
        }
        catch (Exception e)
        {
            // A component that throws while being made (a fault of its code, not of the file):
            // drop what was built rather than run half a scene, and report it like a refused file.
            engine.EndBuild();
            Unload(BuildList[index].Name);
            ActiveBuildIndex = index;
            Fail($"The scene \"{BuildList[index].Name}\" could not be built: {e.GetBaseException().Message}");
            return false;
        }
        engine.EndBuild();
        ActiveBuildIndex = index;
        LastError = null;
        foreach (var root in engine.RootObjects.ToArray())
            if (root.ActiveInHierarchy) root.Transform.PropagateActiveChange(true);
        SceneLoaded?.Invoke(index);
        return true;
    }

    /// <summary>Takes the objects down; a component that throws meanwhile is logged and does not stop the load.</summary>
    void Unload(string? scene)
    {
        try
        {
            engine.DestroyAllNow();
        }
        catch (Exception e)
        {
            var inner = e.GetBaseException();
            Log.Message($"Unloading the scene \"{scene ?? "(none)"}\" met a fault, and the rest of it was taken down: {inner.GetType().Name}: {inner.Message}");
        }
    }

    void Fail(string message)
    {
        LastError = message;
        LoadFailed?.Invoke(message);
    }
}

/// <summary>An engine's scene manager, made the first time it is asked for.</summary>
public static class EngineScenes
{
    extension(Engine engine)
    {
        /// <summary>The build list of scenes and the one loaded.</summary>
        public SceneManager Scenes => engine.Service<SceneManager>();
    }
}

/// <summary>Static access to the current engine's scene manager.</summary>
public static class Scenes
{
    /// <summary><inheritdoc cref="SceneManager.ActiveBuildIndex"/></summary>
    public static int ActiveBuildIndex => Engine.Current.Scenes.ActiveBuildIndex;
    /// <summary><inheritdoc cref="SceneManager.SceneCount"/></summary>
    public static int SceneCount => Engine.Current.Scenes.SceneCount;
    /// <summary>Loads a scene of the current engine's build list at the start of the next frame.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);
}
