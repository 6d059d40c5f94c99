using System.Numerics;

namespace Platform;

/// <summary>
/// One running game: its objects, clock, input, random generator and frame loop.
/// Everything runs on the thread that steps the engine; <see cref="Current"/> is per thread
/// so that independent engines (tests, tools) can run side by side in one process.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine that the calling thread is running; created on first use.</summary>
    public static Engine Current
    {
        get => current ??= new Engine();
        set => current = value;
    }

    /// <summary>A new engine, which becomes the current one.</summary>
    public Engine() : this(claimCurrent: true) { }

    Engine(bool claimCurrent)
    {
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        Random = new Rng(0);
        if (claimCurrent) current ??= this;
    }

    /// <summary>An engine that never becomes the thread's current one, for building objects only to look at them.</summary>
    internal static Engine Detached() => new(claimCurrent: false);

    /// <summary>The engine's clock.</summary>
    public TimeState Time { get; }
    /// <summary>This frame's input.</summary>
    public InputState Input { get; }
    /// <summary>The size and density of the screen the engine draws to.</summary>
    public ScreenState Screen { get; }
    /// <summary>The engine's random numbers, seeded so that a run repeats.</summary>
    public Rng Random { get; }
    /// <summary>Where the engine's frames spend their time; the program that drives the frames reads it.</summary>
    public FrameProfile Profile => Service<FrameProfile>();

    /// <summary>Set when game code asked the program to end (<see cref="Application.Quit"/>); the program's loop stops after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Messages logged through <see cref="Log"/>, newest last.</summary>
    public List<string> LogLines { get; } = [];

    /// <summary>Called for every logged message; the desktop program prints them.</summary>
    public Action<string>? LogSink { get; set; }

    /// <summary>Services that other layers attach to an engine (physics world, graphics device...).</summary>
    readonly Dictionary<Type, object> services = [];

    /// <summary>Returns the service of type <typeparamref name="T"/>, creating it on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
            (s as IEngineService)?.Attach(this);
        }
        return (T)s;
    }

    /// <summary>Returns the service of type <typeparamref name="T"/> when one exists.</summary>
    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes this engine the one the calling thread runs.</summary>
    public Engine MakeCurrent()
    {
        current = this;
        return this;
    }
}

/// <summary>A per-engine service that wants to know its engine and take part in the frame.</summary>
public interface IEngineService
{
    /// <summary>Called once when the service is made for <paramref name="engine"/>.</summary>
    void Attach(Engine engine);
}

/// <summary>A service that takes part in every physics step, after the physics-step callbacks.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances the simulated world by one fixed step.</summary>
    void Step(float dt);

    /// <summary>Delivers the contact and trigger callbacks that the last step produced.</summary>
    void DispatchCallbacks();
}
