namespace Platform;

/// <summary>
/// The interface of one engine's scene: enabled canvases, world-space labels and event systems,
/// each in the order they were enabled. A GPU renderer draws the canvases and labels from here;
/// the first event system handles the pointer once the frame's input is read.
/// </summary>
public sealed class InterfaceWorld : IEngineService
{
    internal readonly List<Canvas> canvases = [];
    internal readonly List<WorldText> worldTexts = [];
    internal readonly List<EventSystem> eventSystems = [];
    internal int eventSystemCount;
    internal bool menuNavigation;

    /// <summary>The enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>The enabled world-space labels.</summary>
    public IReadOnlyList<WorldText> WorldTexts => worldTexts;

    /// <summary>The interface of an engine.</summary>
    public static InterfaceWorld Of(Engine engine) => engine.Service<InterfaceWorld>();

    void IEngineService.Attach(Engine engine) => engine.InputReceived += () =>
    {
        if (eventSystems.Count > 0) eventSystems[0].Process();
    };
}
