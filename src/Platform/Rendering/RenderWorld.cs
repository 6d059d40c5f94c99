namespace Platform;

/// <summary>
/// The drawable parts of one engine's scene: enabled cameras, renderers and lights, each in the
/// order they were enabled (the interface's are in <see cref="InterfaceWorld"/>). A GPU renderer draws from here;
/// game code reaches the same lists through the components' own accessors.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> cameras = [];
    internal readonly List<Renderer> renderers = [];
    internal readonly List<Light> lights = [];

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>The enabled lights; the first is the sun.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Colour added to every lit surface regardless of the lights.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>What an engine draws.</summary>
    public static RenderWorld Of(Engine engine) => engine.Service<RenderWorld>();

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
