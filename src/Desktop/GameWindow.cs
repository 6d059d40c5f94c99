using Game;
using Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Desktop;

/// <summary>
/// The window and its frame loop: reads input, runs one engine frame, draws the scene and the
/// interface in the engine's render step, and repeats until the window is closed or the game
/// quits. With <c>--frames N</c> every frame advances the fixed 1/60 s and the loop ends after N
/// frames, reporting the frame rate (and saving the last frame with <c>--screenshot</c>). Every
/// play is recorded (F9 saves it); a replay feeds its recorded frames instead of the player's,
/// whose input goes to the replay's label and end panel. F11 toggles full screen and M the sound;
/// the options screen sets them too, with the frame rate, and the keyboard and a gamepad move a
/// cursor of their own.
/// Faults of a frame and refused scenes are reported in the log and on screen, and the program
/// keeps running. While the scene stands still (the game paused, a win or lose panel shown for a
/// while, a replay ended) its last picture is kept and only the interface is drawn over it, and
/// a frame that would show nothing new is not drawn at all: the loop then only reads input.
/// </summary>
internal sealed class GameWindow(Options options, List<SceneSource> scenes, GameHost host, ReplayPlayback? replay)
{
    const string Title = "Tidra Run";
    const int WarmUpFrames = 10;
    const int DefaultWidth = 1280, DefaultHeight = 720;
    const float NoticeSize = 20;

    /// <summary>Seconds a win or lose panel shows before the scene behind it is kept still: long enough for the camera to settle.</summary>
    const double PanelSettleSeconds = 1.5;

    /// <summary>The longest a still window goes without drawing, for window systems that lose what is not drawn again.</summary>
    const double StillRedrawSeconds = 0.5;

    /// <summary>raylib reports warnings and errors; its information lines would bury the program's own.</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;

    readonly List<(string Text, double Until, bool Error)> notices = [];
    readonly FrameFaults faults = new();
    Engine engine = null!;
    SceneRenderer scene = null!;
    UIRenderer ui = null!;
    TextDrawer text = null!;
    ProfileOverlay overlay = null!;
    FrameProfile profile = null!;
    ProfileStage sceneStage = null!, interfaceStage = null!, presentStage = null!;
    RaylibSoundOutput? sound;
    RaylibInput input = null!;
    readonly CursorControl cursor = new();
    readonly RaylibGamepad gamepad = new();
    FrameRateChoice? frameRate;
    ScreenshotKey screenshots = null!;

    /// <summary>The screen the replayed frame ran on when it was recorded, which it runs on again; unknown for other frames.</summary>
    ScreenSize recordedScreen;
    FramePacer pacer = null!;
    readonly SceneBackdrop backdrop = new();
    ReplayView? replayView;
    double panelSince = -1;
    int noticesVersion;
    int shownFingerprint;
    double shownAt = double.NegativeInfinity;
    Action? renderScene;
    bool drawn;
    bool presentPending;
    bool presentLate;
    bool capture;
    bool captureFailed;

    public int Run()
    {
        OpenWindow();
        Prepare();
        bool loaded = host.LoadFirst(options, replay?.Recording);
        if (loaded && replay != null && replay.CheckContent(scenes[replay.Recording.SceneIndex]) is { } wrong)
        {
            Console.Error.WriteLine($"TidraRun: {wrong}");
            Close();
            return Program.ExitUsage;
        }
        ApplyWindowSettings();
        string full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? " (full screen)" : "";
        Console.WriteLine($"Window open: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}{full}, scene '{engine.Scenes.ActiveSceneName ?? "none"}', {FrameRateText()}.");

        var driver = new FrameDriver(engine, WarmUpFrames, Fault);
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            RunFrame(driver);
            if (options.Frames > 0 && driver.Frames >= options.Frames) break;
        }
        Present();
        driver.Stop();

        int exit = Finish(driver, loaded);
        if (replay != null && replayView is { Ended: false } && replay.Finished) EndReplay(stopped: false);
        Close();
        return exit;
    }

    /// <summary>Opens the window where the settings last had it, full screen if they say so.</summary>
    void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (FramePacer.WantsVSync(options)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(LogLevel);
        Raylib.SetConfigFlags(flags);
        var settings = host.Settings;
        bool placed = options.KeepsProgress && settings.WindowWidth >= WindowPlacement.MinWidth && settings.WindowHeight >= WindowPlacement.MinHeight;
        // The window opens at the default size and then takes the saved place, fitted to the
        // screens present now, which only an open window can ask about.
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (placed) Place(new DesktopRect(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight));
        if (options.KeepsProgress && settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        screenshots = ScreenshotKey.Open(host.Store?.Folder);
        SetIcon();
    }

    /// <summary>Makes the renderers, the input and the pacer, and hooks the engine's frame to them and to the sound.</summary>
    void Prepare()
    {
        text = new TextDrawer(m => Console.Error.WriteLine($"TidraRun: {m}"));
        scene = new SceneRenderer(Notice, text);
        ui = new UIRenderer(text, scene.Textures);
        overlay = new ProfileOverlay(text);
        input = new RaylibInput();

        engine = host.Engine.MakeCurrent();
        presentLate = Gl.IsSoftwareRenderer();
        pacer = FramePacer.Start(options, softwareRenderer: presentLate);
        if (replay != null) replayView = new ReplayView(text);
        Measuring.Prepare(engine, options, softwareRenderer: presentLate);
        profile = engine.Profile;
        sceneStage = profile.Stage(FrameProfile.SceneDrawing);
        interfaceStage = profile.Stage(FrameProfile.InterfaceDrawing);
        presentStage = profile.Stage(FrameProfile.Presenting);
        engine.Scenes.LoadFailed += Notice;
        engine.Rendering += Draw;
        OpenSound();
        UpdateScreen();
    }

    /// <summary>
    /// One turn of the loop: the window's size and settings, the frame's time and input, the
    /// engine's frame (or the replay's), the program's own keys, the drawing and the sound.
    /// </summary>
    void RunFrame(FrameDriver driver)
    {
        driver.BeginFrame();
        UpdateScreen();
        ApplyWindowSettings();
        float frameTime = pacer.Tick();
        float dt = options.Frames > 0 ? 1f / 60f : frameTime;
        var frameInput = ReadInput(dt);
        capture = options.Screenshot != null && driver.Frames == options.Frames - 1;
        drawn = false;
        bool run = true;
        if (replay != null) run = ReplayFrame(ref dt, ref frameInput);
        if (run)
        {
            // A replay's frame runs on the screen it was recorded on, whatever the window's size.
            recordedScreen.ApplyTo(engine.Screen);
            driver.RunFrame(dt, frameInput);
            if (replay == null) host.Recorder.Record(dt, frameInput);
        }
        HandleProgramKeys(ProgramKeys.Of(input.KeysPressed));
        if (!drawn) Draw();
        sound?.Update();
        driver.EndFrame();
    }

    /// <summary>Reports a measured run's frame rate and stages, and what failed; returns the exit code.</summary>
    int Finish(FrameDriver driver, bool loaded)
    {
        int exit = 0;
        if (options.Frames > 0)
        {
            int measured = driver.MeasuredFrames;
            if (measured > 0)
            {
                var time = driver.MeasuredTime;
                Console.WriteLine($"Rendered {driver.Frames} frames at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}: {measured / time.TotalSeconds:0.0} frames per second ({time.TotalMilliseconds / measured:0.00} ms per frame over the last {measured}).");
                Measuring.Report(engine);
            }
            if (!loaded || captureFailed) exit = Program.ExitFailure;
        }
        if (faults.Count > 0)
        {
            Console.Error.WriteLine($"TidraRun: {faults.Count} frame(s) failed.");
            exit = Program.ExitFailure;
        }
        return exit;
    }

    /// <summary>Gives the window the game's icon, which ships beside the program.</summary>
    static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Icon", "icon.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width == 0) return;
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    void Close()
    {
        RememberWindow();
        host.SaveSettings();
        sound?.Dispose();
        input.Dispose();
        screenshots.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The mouse's and keyboard's input, with the keyboard's and the gamepad's cursor worked in; a gamepad plugged in or out is told.</summary>
    InputFrame ReadInput(float dt)
    {
        var mouse = input.Read(engine.Screen.Height);
        var pad = gamepad.Read(out var change);
        if (change != null)
        {
            Notice(change, error: false);
            Console.WriteLine($"TidraRun: {change}");
            if (!pad.Connected) PauseMenu.PauseIfPlaying(engine);
        }
        var events = EventSystem.CurrentOf(engine);
        // The showcases steer a camera and a boat with the arrow keys and orbit with SPACE, so there only the stick moves the cursor.
        return cursor.Apply(mouse, pad, dt, input.MouseUsed, events is { MenuShown: true }, events?.Selected != null,
            new System.Numerics.Vector2(engine.Screen.Width, engine.Screen.Height), keyboard: !options.Showcase);
    }

    /// <summary>Puts full screen and the frame rate as the settings have them (the options screen changes them), unless the command line chose the rate.</summary>
    void ApplyWindowSettings()
    {
        var s = host.Settings;
        if (s.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RememberWindow();
            Raylib.ToggleBorderlessWindowed();
        }
        if (options.Fps > 0 || options.Frames > 0 || frameRate == s.FrameRate) return;
        frameRate = s.FrameRate;
        pacer.Follow(s.FrameRate);
    }

    string FrameRateText() =>
        options.Fps > 0 ? $"at most {options.Fps} frames a second"
        : options.Frames > 0 || frameRate is null or FrameRateChoice.Display ? "frames at the display's rate"
        : frameRate == FrameRateChoice.Unlimited ? "frames as fast as they come"
        : $"at most {(frameRate == FrameRateChoice.Fps60 ? 60 : 30)} frames a second";

    static void Place(DesktopRect saved)
    {
        var screens = new List<DesktopRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new DesktopRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var r = WindowPlacement.Clamp(saved, screens);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    void OpenSound()
    {
        PlayerOptions.Apply(engine, host.Settings);
        if (options.Mute) return;
        sound = RaylibSoundOutput.TryOpen(m => Console.WriteLine($"TidraRun: {m}"));
        SoundBoard.Of(engine).Output = sound;
    }

    /// <summary>The keys that belong to the program rather than the game: F9 saves the play, M mutes, F11 toggles full screen, F12 keeps a screenshot.</summary>
    void HandleProgramKeys(ProgramKeys keys)
    {
        if (keys.Profile) overlay.Visible = !overlay.Visible;
        if (keys.SaveReplay) SaveReplay();
        if (keys.Screenshot && screenshots.Collect() is { } shot)
        {
            Console.WriteLine($"TidraRun: {shot}");
            Notice(shot, error: false);
        }
        if (keys.Mute)
        {
            if (options.Mute || sound == null) Notice(options.Mute ? "Sound is off for this run (--mute)." : "There is no audio device; the game plays without sound.");
            else
            {
                host.Settings.Muted = !host.Settings.Muted;
                PlayerOptions.Apply(engine, host.Settings);
                Notice(host.Settings.Muted ? "Sound off (M turns it on)." : "Sound on.", error: false);
            }
        }
        if (keys.FullScreen)
        {
            RememberWindow();
            Raylib.ToggleBorderlessWindowed();
            host.Settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
    }

    void SaveReplay()
    {
        if (replay != null)
        {
            Notice("This is a replay already; F9 saves plays of your own.", error: false);
            return;
        }
        if (host.Store == null || host.Recorder.Current == null)
        {
            Notice(host.Store == null ? "Replays cannot be saved: no home folder is known." : "There is no play to save yet.");
            return;
        }
        try
        {
            var path = ReplayPlayback.Save(host.Recorder, engine, Path.Combine(host.Store.Folder, "replays"));
            Console.WriteLine($"Replay saved to {path}.");
            Notice($"Replay saved to {path}", error: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice($"The replay could not be saved: {e.Message}");
        }
    }

    /// <summary>
    /// A frame of a replay: the player's input goes to the replay's view, and while the replay
    /// plays the game gets the next recorded frame instead; false once it has ended.
    /// </summary>
    bool ReplayFrame(ref float dt, ref InputFrame frameInput)
    {
        recordedScreen = default;
        var view = replayView!;
        switch (view.Handle(frameInput, engine.Screen.Width, engine.Screen.Height))
        {
            case ReplayView.Choice.Stop:
                EndReplay(stopped: true);
                return false;
            case ReplayView.Choice.Close:
                engine.QuitRequested = true;
                return false;
            case ReplayView.Choice.PlayLevel:
                PlayRecordedLevel();
                // The click that chose the button is not a press on the new level's course.
                frameInput = new InputFrame { PointerPosition = frameInput.PointerPosition, MousePresent = true };
                return true;
        }
        if (view.Ended) return false;
        if (!replay!.TryNext(out var recorded))
        {
            EndReplay(stopped: false);
            return false;
        }
        (dt, frameInput, recordedScreen) = (recorded.DeltaTime, recorded.Input, recorded.Screen);
        return true;
    }

    /// <summary>Says how the replay ended, in the log and on the view's panel, which then waits for the player.</summary>
    void EndReplay(bool stopped)
    {
        var recording = replay!.Recording;
        var outcome = PlayOutcome.Of(engine);
        string now = $"Now: {outcome.Summary}";
        string recorded = recording.EndHash == 0 ? "" : $"Recorded ending: {ReplayPlayback.Shown(recording.EndSummary)}";
        if (stopped)
        {
            Console.WriteLine($"Replay stopped after {replay.Played} of {recording.Frames.Count} frames: {outcome.Summary}.");
            replayView!.End(new ReplayView.Ending("REPLAY STOPPED", $"STOPPED AFTER {replay.Played} OF {recording.Frames.Count} FRAMES", null, now, recorded));
            return;
        }
        var (line, matches) = replay.Verdict(engine);
        Console.WriteLine(line);
        string verdict = recording.EndHash == 0 ? "SAVED WITHOUT ITS END: NOTHING TO COMPARE" : matches ? "IT ENDED AS IT WAS RECORDED" : "IT DID NOT END AS IT WAS RECORDED";
        replayView!.End(new ReplayView.Ending("REPLAY FINISHED", verdict, recording.EndHash == 0 ? null : matches, now, recorded));
    }

    /// <summary>Leaves the replay and starts its level afresh for the player, recorded as any play.</summary>
    void PlayRecordedLevel()
    {
        int index = replay!.Recording.SceneIndex;
        replay = null;
        replayView = null;
        engine.MakeCurrent();
        if (engine.Scenes.LoadSceneNow(index)) Console.WriteLine($"Playing level '{engine.Scenes.ActiveSceneName}' from the start.");
    }

    /// <summary>Notes the window's place and size while it is not full screen, to open it there next time.</summary>
    void RememberWindow()
    {
        if (!options.KeepsProgress || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = Raylib.GetWindowPosition();
        var s = host.Settings;
        (s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight) = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void UpdateScreen() => TidraWindow.ReadScreen(engine.Screen);

    /// <summary>The engine's render step: draws the frame to the window, and to the screenshot file on the last frame.</summary>
    void Draw()
    {
        if (drawn) return;
        drawn = true;
        // A replayed frame ran on the screen it was recorded on; it is drawn for the window as it is.
        UpdateScreen();
        ExpireNotices();
        bool still = SceneStill();
        if (!still) backdrop.Forget();
        if (still && !capture && !overlay.Visible)
        {
            int fingerprint = StillFingerprint();
            double now = Raylib.GetTime();
            if (fingerprint == shownFingerprint && now - shownAt < StillRedrawSeconds)
            {
                Idle();
                return;
            }
            (shownFingerprint, shownAt) = (fingerprint, now);
        }
        else shownAt = double.NegativeInfinity;
        Present();
        if (!capture)
        {
            Raylib.BeginDrawing();
            DrawFrame(useBackdrop: still);
            presentStage.Begin();
            Rlgl.DrawRenderBatchActive();
            Gl.Flush();
            presentStage.End();
            presentPending = true;
            if (!presentLate) Present();
            return;
        }
        // The picture is drawn into a texture of the window's size, which does not depend on the
        // display's scaling, then saved and shown.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(target);
        DrawFrame(useBackdrop: false);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Save(image, options.Screenshot!);
        Raylib.UnloadImage(image);
        Raylib.BeginDrawing();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        presentPending = true;
        Present();
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>
    /// Shows the frame drawn last. A renderer that rasterizes on the CPU starts on a frame only when
    /// it is handed over and must be done before the frame is shown, so there a frame is shown after
    /// the next frame's update instead, and its rasterizing and the update run side by side; the
    /// picture comes later by the update's time. A GPU queues frames on its own, so there the frame
    /// is shown at once.
    /// </summary>
    void Present()
    {
        if (!presentPending) return;
        presentPending = false;
        presentStage.Begin();
        Raylib.EndDrawing();
        input.Sample();
        presentStage.End();
    }

    /// <summary>
    /// Whether the scene stands still, so that its last picture can stand for it: the game is
    /// paused, a replay has ended, or a win or lose panel has been shown long enough for what is
    /// behind it to settle.
    /// </summary>
    bool SceneStill()
    {
        if (replayView is { Ended: true } || engine.Time.Paused) return true;
        if (!HideBehindPanels.PanelShown)
        {
            panelSince = -1;
            return false;
        }
        double now = Raylib.GetTime();
        if (panelSince < 0) panelSince = now;
        return now - panelSince >= PanelSettleSeconds;
    }

    /// <summary>What a frame over the still scene would show: the interface, the notices, the replay's view, the window's size, the cursor and the keys' selection.</summary>
    int StillFingerprint()
    {
        int interfaceHash;
        try
        {
            interfaceHash = ui.Fingerprint(engine);
        }
        catch (Exception)
        {
            // Drawing the interface will fail the same way and report it.
            return shownFingerprint + 1;
        }
        var pointers = HashCode.Combine(cursor.Active, cursor.Position, EventSystem.CurrentOf(engine)?.Selected);
        return HashCode.Combine(interfaceHash, noticesVersion, replayView?.Fingerprint ?? 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), pointers);
    }

    /// <summary>
    /// A frame that shows nothing new. The frame drawn last is shown if it is still waiting;
    /// otherwise the window's events are read, as presenting would have, and the rest of the frame
    /// is waited out.
    /// </summary>
    void Idle()
    {
        if (presentPending)
        {
            Present();
            return;
        }
        presentStage.Begin();
        Raylib.PollInputEvents();
        input.Sample();
        pacer.WaitRestOfFrame();
        presentStage.End();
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

    void DrawFrame(bool useBackdrop)
    {
        try
        {
            sceneStage.Begin();
            if (useBackdrop) backdrop.Draw(renderScene ??= () => scene.Render(engine));
            else scene.Render(engine);
            sceneStage.End();
            interfaceStage.Begin();
            ui.Render(engine);
            interfaceStage.End();
        }
        catch (Exception e)
        {
            Fault(e);
        }
        DrawPointers();
        DrawNotices();
        if (replay != null) replayView?.Draw((float)replay.Played / Math.Max(1, replay.Recording.Frames.Count), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        overlay.Draw(profile, Raylib.GetScreenHeight());
    }

    /// <summary>A ring round the button the keys selected, and the keyboard's and gamepad's cursor while it is the pointer.</summary>
    void DrawPointers()
    {
        int h = Raylib.GetScreenHeight();
        var selected = EventSystem.CurrentOf(engine)?.Selected;
        if (selected?.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.ScreenRect;
            var ring = new Rectangle(r.X - 6, h - r.YMax - 6, r.Width + 12, r.Height + 12);
            float round = MathF.Min(1f, 0.6f * MathF.Min(r.Width, r.Height) / MathF.Max(1, MathF.Min(ring.Width, ring.Height)));
            Raylib.DrawRectangleRoundedLinesEx(ring, round, 12, 5, new Raylib_cs.Color(255, 216, 74, 255));
        }
        // While the keys choose a button the cursor waits, out of sight.
        if (!cursor.Active || selected != null) return;
        var p = new System.Numerics.Vector2(cursor.Position.X, h - cursor.Position.Y);
        float size = MathF.Max(10, h / 60f);
        Raylib.DrawCircleV(p, size * 0.35f, Raylib_cs.Color.White);
        Raylib.DrawRing(p, size * 0.9f, size * 1.25f, 0, 360, 32, new Raylib_cs.Color(20, 30, 70, 230));
        Raylib.DrawRing(p, size * 1.25f, size * 1.5f, 0, 360, 32, Raylib_cs.Color.White);
    }

    /// <summary>Reports a fault of game code or drawing once per distinct message and keeps the loop going.</summary>
    void Fault(Exception e)
    {
        if (faults.Add(e) is { } message) Notice($"A frame failed: {message}");
    }

    void Notice(string message) => Notice(message, error: true);

    void Notice(string message, bool error)
    {
        if (error) Console.Error.WriteLine($"TidraRun: {message}");
        notices.Add((Wrap(message, Raylib.GetScreenWidth() - 40), Raylib.GetTime() + (error ? 10 : 4), error));
        if (notices.Count > 4) notices.RemoveAt(0);
        noticesVersion++;
    }

    /// <summary>Breaks a notice into lines of the window's width, once, so that a long message reads whole.</summary>
    string Wrap(string message, float width)
    {
        var lines = new System.Text.StringBuilder();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            string longer = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && text.Measure(longer, NoticeSize).X > width)
            {
                lines.Append(line).Append('\n');
                line = word;
            }
            else line = longer;
        }
        return lines.Append(line).ToString();
    }

    void ExpireNotices()
    {
        double now = Raylib.GetTime();
        for (int i = notices.Count - 1; i >= 0; i--)
            if (notices[i].Until < now)
            {
                notices.RemoveAt(i);
                noticesVersion++;
            }
    }

    void DrawNotices()
    {
        // Stacked up from the bottom-left corner, newest lowest, clear of the heading and the corner buttons.
        float y = Raylib.GetScreenHeight() - 12;
        for (int i = notices.Count - 1; i >= 0; i--)
        {
            var (message, _, error) = notices[i];
            var size = text.Measure(message, NoticeSize);
            y -= size.Y + 14;
            var back = error ? new Raylib_cs.Color(150, 20, 30, 220) : new Raylib_cs.Color(20, 40, 110, 220);
            Raylib.DrawRectangleRounded(new Rectangle(10, y - 4, Math.Min(size.X + 20, Raylib.GetScreenWidth() - 20), size.Y + 8), 0.3f, 6, back);
            text.Draw(message, new System.Numerics.Vector2(20, y), NoticeSize, Raylib_cs.Color.White, 0, default);
        }
    }
}
