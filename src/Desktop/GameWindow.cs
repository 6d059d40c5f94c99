using System.Diagnostics;
using Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Desktop;

/// <summary>
/// The window and its frame loop: reads input, runs one engine frame, draws the scene and the
/// interface in the engine's render step, and repeats until the window is closed. With
/// <c>--frames N</c> every frame advances the fixed 1/60 s and the loop ends after N frames,
/// reporting the frame rate (and saving the last frame with <c>--screenshot</c>). Faults of a
/// frame and refused scenes are reported in the log and on screen, and the program keeps running.
/// </summary>
internal sealed class GameWindow(Options options, List<SceneSource> scenes)
{
    const string Title = "Tidra Run";
    const int WarmUpFrames = 10;

    readonly List<(string Text, double Until)> notices = [];
    readonly HashSet<string> reportedFaults = [];
    Engine engine = null!;
    SceneRenderer scene = null!;
    UIRenderer ui = null!;
    TextDrawer text = null!;
    ProfileOverlay overlay = null!;
    FrameProfile profile = null!;
    ProfileStage sceneStage = null!, interfaceStage = null!, presentStage = null!;
    bool drawn;
    bool capture;
    bool captureFailed;

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames == 0 && options.Fps == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fps > 0) Raylib.SetTargetFPS(options.Fps);

        text = new TextDrawer();
        scene = new SceneRenderer(Notice, text);
        ui = new UIRenderer(text, scene.Textures);
        overlay = new ProfileOverlay(text);
        using var input = new RaylibInput();

        engine = new Engine().MakeCurrent();
        engine.LogSink = m => Console.WriteLine(m);
        engine.Scenes.BuildList.AddRange(scenes);
        Measuring.Prepare(engine, options, softwareRenderer: Gl.IsSoftwareRenderer());
        profile = FrameProfile.Of(engine);
        sceneStage = profile.Stage(FrameProfile.SceneDrawing);
        interfaceStage = profile.Stage(FrameProfile.InterfaceDrawing);
        presentStage = profile.Stage(FrameProfile.Presenting);
        engine.Scenes.LoadFailed += Notice;
        engine.Rendering += Draw;
        UpdateScreen();
        bool loaded = engine.Scenes.LoadSceneNow(options.Level);
        Console.WriteLine($"Window open: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, scene '{engine.Scenes.ActiveSceneName ?? "none"}'.");

        var clock = new Stopwatch();
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (frame == WarmUpFrames)
            {
                clock.Start();
                profile.Reset();
            }
            profile.BeginFrame();
            UpdateScreen();
            var frameInput = input.Read(engine.Screen.Height);
            float dt = options.Frames > 0 ? 1f / 60f : Raylib.GetFrameTime();
            capture = options.Screenshot != null && frame == options.Frames - 1;
            drawn = false;
            try
            {
                engine.RunFrame(dt, frameInput);
            }
            catch (Exception e)
            {
                Fault(e);
            }
            if (!drawn) Draw();
            if (engine.Input.GetKeyDown(Key.F2)) overlay.Visible = !overlay.Visible;
            profile.EndFrame();
            frame++;
            if (options.Frames > 0 && frame >= options.Frames) break;
        }
        clock.Stop();

        int exit = 0;
        if (options.Frames > 0)
        {
            int measured = frame - WarmUpFrames;
            if (measured > 0)
            {
                Console.WriteLine($"Rendered {frame} frames at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}: {measured / clock.Elapsed.TotalSeconds:0.0} frames per second ({clock.Elapsed.TotalMilliseconds / measured:0.00} ms per frame over the last {measured}).");
                Measuring.Report(engine);
            }
            if (!loaded || captureFailed) exit = Program.ExitFailure;
        }
        scene.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    void UpdateScreen()
    {
        var s = engine.Screen;
        s.Width = Raylib.GetScreenWidth();
        s.Height = Raylib.GetScreenHeight();
        s.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>The engine's render step: draws the frame to the window, and to the screenshot file on the last frame.</summary>
    void Draw()
    {
        if (drawn) return;
        drawn = true;
        if (!capture)
        {
            Raylib.BeginDrawing();
            DrawFrame();
            presentStage.Begin();
            Raylib.EndDrawing();
            presentStage.End();
            return;
        }
        // The picture is drawn into a texture of the window's size, which does not depend on the
        // display's scaling, then saved and shown.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(target);
        DrawFrame();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Save(image, options.Screenshot!);
        Raylib.UnloadImage(image);
        Raylib.BeginDrawing();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        Raylib.UnloadRenderTexture(target);
    }

    void Save(Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full))
            {
                Console.WriteLine($"Screenshot saved to {full}.");
                return;
            }
            Console.Error.WriteLine($"TidraRun: the screenshot could not be written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"TidraRun: the screenshot could not be written to '{path}': {e.Message}");
        }
        captureFailed = true;
    }

    void DrawFrame()
    {
        try
        {
            sceneStage.Begin();
            scene.Render(engine);
            sceneStage.End();
            interfaceStage.Begin();
            ui.Render(engine);
            interfaceStage.End();
        }
        catch (Exception e)
        {
            Fault(e);
        }
        DrawNotices();
        overlay.Draw(profile, Raylib.GetScreenHeight());
    }

    /// <summary>Reports a fault of game code or drawing once per distinct message and keeps the loop going.</summary>
    void Fault(Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
        string message = $"{inner.GetType().Name}: {inner.Message}";
        if (!reportedFaults.Add(message)) return;
        Console.Error.WriteLine($"TidraRun: a frame failed: {inner}");
        Notice($"A frame failed: {message}");
    }

    void Notice(string message)
    {
        Console.Error.WriteLine($"TidraRun: {message}");
        notices.Add((message, Raylib.GetTime() + 10));
        if (notices.Count > 4) notices.RemoveAt(0);
    }

    void DrawNotices()
    {
        double now = Raylib.GetTime();
        for (int i = notices.Count - 1; i >= 0; i--)
            if (notices[i].Until < now) notices.RemoveAt(i);
        float y = 12;
        foreach (var (message, _) in notices)
        {
            var size = text.Measure(message, 20);
            Raylib.DrawRectangleRounded(new Rectangle(10, y - 4, Math.Min(size.X + 20, Raylib.GetScreenWidth() - 20), size.Y + 8), 0.3f, 6, new Raylib_cs.Color(150, 20, 30, 220));
            text.Draw(message, new System.Numerics.Vector2(20, y), 20, Raylib_cs.Color.White, 0, default);
            y += size.Y + 14;
        }
    }
}
