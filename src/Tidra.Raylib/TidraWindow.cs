using Platform;
using Raylib_cs;

namespace Tidra.Drawing;

/// <summary>
/// A window that runs an engine and draws it. Each <see cref="NextFrame"/> reads the mouse and
/// keyboard, runs one engine frame and draws every enabled camera's view of the scene, then the
/// interface. Opening the window registers this package's GLSL programs, so the materials of
/// <see cref="TidraDrawingAssets"/> and the lit and unlit materials draw at once.
/// </summary>
/// <example>
/// <code>
/// using var window = new TidraWindow("Pond");
/// // ... build a scene in window.Engine: a camera, a light, a simulation and FluidView.Add(simulation)
/// while (window.NextFrame()) { }
/// </code>
/// </example>
public sealed class TidraWindow : IDisposable
{
    readonly SceneRenderer scene;
    readonly UIRenderer ui;
    readonly TextDrawer text;
    readonly RaylibInput input;
    string? capturePath;
    bool drawn;
    bool closed;

    /// <summary>Opens a resizable window and makes <paramref name="engine"/> (or a new engine) the current one.</summary>
    /// <exception cref="InvalidOperationException">No window can be opened: there is no display, or raylib could not create the window.</exception>
    public TidraWindow(string title, int width = 1280, int height = 720, Engine? engine = null)
    {
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"raylib could not open the window '{title}' ({width} x {height}); see its messages above.");
        // Escape belongs to the program, as every other key does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Native.Setup();
        foreach (var p in GlslLibrary.RegisterEmbedded(typeof(TidraWindow).Assembly)) Report(p);
        text = new TextDrawer(m => Report(m));
        scene = new SceneRenderer(m => Report(m), text);
        ui = new UIRenderer(text, scene.Textures);
        input = new RaylibInput();
        Engine = (engine ?? new Engine()).MakeCurrent();
        Engine.Rendering += Draw;
        UpdateScreen();
    }

    /// <summary>The engine this window runs and draws.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds of game time each frame advances; 0, the default, advances by the time the last frame took.</summary>
    public float FixedFrameTime { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Receives the drawing's problems (a shader that does not compile, a texture that cannot be drawn), once each; by default they go to standard error.</summary>
    public Action<string> Report { get; set; } = m => Console.Error.WriteLine(m);

    /// <summary>Whether the context draws on the CPU (Mesa's llvmpipe, softpipe or swrast), whose threads then share the cores with the fluid passes.</summary>
    public static bool IsSoftwareRenderer => Gl.IsSoftwareRenderer();

    /// <summary>
    /// Runs and draws one frame; false, without running one, once the window has been asked to
    /// close or the engine requested to quit.
    /// </summary>
    public bool NextFrame()
    {
        ObjectDisposedException.ThrowIf(closed, this);
        if (Raylib.WindowShouldClose() || Engine.QuitRequested) return false;
        UpdateScreen();
        var frame = input.Read(Engine.Screen.Height);
        drawn = false;
        Engine.RunFrame(FixedFrameTime > 0 ? FixedFrameTime : Raylib.GetFrameTime(), frame);
        if (!drawn) Draw();
        Frames++;
        return true;
    }

    /// <summary>Saves the next frame drawn as an image file (PNG by its extension) at <paramref name="path"/>; a failure goes to <see cref="Report"/>.</summary>
    public void SaveNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        capturePath = Path.GetFullPath(path);
    }

    /// <summary>Why no window can be opened here, or null when one can. Opening one without a display would end the process.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display found (DISPLAY and WAYLAND_DISPLAY are unset); start it from a desktop session, under xvfb-run, or with --headless.";
        if (!string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            try
            {
                if (!X11.CanOpenDisplay()) return $"cannot connect to the X display '{x}'; is the X server running?";
            }
            catch (DllNotFoundException)
            {
                return "the X11 client library (libX11.so.6) is not installed, so no window can be opened.";
            }
        }
        return null;
    }

    void UpdateScreen() => ReadScreen(Engine.Screen);

    /// <summary>Gives <paramref name="s"/> the open window's size in pixels and its density.</summary>
    internal static void ReadScreen(ScreenState s)
    {
        s.Width = Raylib.GetScreenWidth();
        s.Height = Raylib.GetScreenHeight();
        s.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>The engine's render step: the scene, the interface, and the capture when one is asked for.</summary>
    void Draw()
    {
        if (drawn) return;
        drawn = true;
        Raylib.BeginDrawing();
        scene.Render(Engine);
        ui.Render(Engine);
        if (capturePath is { } path)
        {
            capturePath = null;
            Capture(path);
        }
        Raylib.EndDrawing();
        input.Sample();
    }

    void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Report($"The frame could not be saved to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The frame could not be saved to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the window and releases what was uploaded to the GPU.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Engine.Rendering -= Draw;
        input.Dispose();
        scene.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
    }
}
