namespace Platform;

/// <summary>
/// The drawable parts of one engine's scene: enabled cameras, renderers, lights, world-space
/// labels, canvases and event systems, each in the order they were enabled. A GPU renderer draws from here;
/// game code reaches the same lists through the components' own accessors.
/// </summary>
public sealed class RenderWorld : IEngineService
{
    internal readonly List<Camera> cameras = [];
    internal readonly List<Renderer> renderers = [];
    internal readonly List<Light> lights = [];
    internal readonly List<WorldText> worldTexts = [];
    internal readonly List<Canvas> canvases = [];
    internal readonly List<EventSystem> eventSystems = [];
    internal int eventSystemCount;
    internal bool menuNavigation;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>The enabled lights; the first is the sun.</summary>
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>The enabled world-space labels.</summary>
    public IReadOnlyList<WorldText> WorldTexts => worldTexts;
    /// <summary>The enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Colour added to every lit surface regardless of the lights.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>What an engine draws.</summary>
    public static RenderWorld Of(Engine engine) => engine.Service<RenderWorld>();

    void IEngineService.Attach(Engine engine) => engine.InputReceived += () =>
    {
        if (eventSystems.Count > 0) eventSystems[0].Process();
    };

    /// <summary>The first enabled light, which lit shaders use as the sun; null when there is none.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;
}

/// <summary>Static access to the current engine's lighting settings.</summary>
public static class RenderSettings
{
    /// <summary>The current engine's ambient light.</summary>
    public static Color ambientLight
    {
        get => RenderWorld.Of(Engine.Current).AmbientLight;
        set => RenderWorld.Of(Engine.Current).AmbientLight = value;
    }
}
