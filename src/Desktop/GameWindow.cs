using System.Diagnostics;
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
/// whose input goes to the replay's label and end panel. F11 toggles full screen and M the sound.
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
        var flags = ConfigFlags.ResizableWindow;
        if (FramePacer.WantsVSync(options)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(LogLevel);
        Raylib.SetConfigFlags(flags);
        var settings = host.Settings;
        bool placed = options.KeepsProgress && settings.WindowWidth >= 320 && settings.WindowHeight >= 180;
        Raylib.InitWindow(placed ? settings.WindowWidth : DefaultWidth, placed ? settings.WindowHeight : DefaultHeight, Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (placed) Raylib.SetWindowPosition(settings.WindowX, settings.WindowY);
        if (options.KeepsProgress && settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

        text = new TextDrawer();
        scene = new SceneRenderer(Notice, text);
        ui = new UIRenderer(text, scene.Textures);
        overlay = new ProfileOverlay(text);
        input = new RaylibInput();

        engine = host.Engine.MakeCurrent();
        presentLate = Gl.IsSoftwareRenderer();
        pacer = FramePacer.Start(options, softwareRenderer: presentLate);
        if (replay != null) replayView = new ReplayView(text);
        Measuring.Prepare(engine, options, softwareRenderer: presentLate);
        profile = FrameProfile.Of(engine);
        sceneStage = profile.Stage(FrameProfile.SceneDrawing);
        interfaceStage = profile.Stage(FrameProfile.InterfaceDrawing);
        presentStage = profile.Stage(FrameProfile.Presenting);
        engine.Scenes.LoadFailed += Notice;
        engine.Rendering += Draw;
        OpenSound();
        UpdateScreen();
        bool loaded = host.LoadFirst(options, replay?.Recording);
        if (loaded && replay != null && replay.CheckContent(scenes[replay.Recording.SceneIndex]) is { } wrong)
        {
            Console.Error.WriteLine($"TidraRun: {wrong}");
            Close();
            return Program.ExitUsage;
        }
        Console.WriteLine($"Window open: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, scene '{engine.Scenes.ActiveSceneName ?? "none"}'.");

        var clock = new Stopwatch();
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            if (frame == WarmUpFrames)
            {
                clock.Start();
                profile.Reset();
            }
            profile.BeginFrame();
            UpdateScreen();
            var frameInput = input.Read(engine.Screen.Height);
            float frameTime = pacer.Tick();
            float dt = options.Frames > 0 ? 1f / 60f : frameTime;
            capture = options.Screenshot != null && frame == options.Frames - 1;
            drawn = false;
            bool run = true;
            if (replay != null) run = ReplayFrame(ref dt, ref frameInput);
            if (run)
            {
                try
                {
                    engine.RunFrame(dt, frameInput);
                }
                catch (Exception e)
                {
                    Fault(e);
                }
                if (replay == null) host.Recorder.Record(dt, frameInput);
            }
            HandleProgramKeys(ProgramKeys.Of(input.KeysPressed));
            if (!drawn) Draw();
            sound?.Update();
            profile.EndFrame();
            frame++;
            if (options.Frames > 0 && frame >= options.Frames) break;
        }
        Present();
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
        if (faults.Count > 0)
        {
            Console.Error.WriteLine($"TidraRun: {faults.Count} frame(s) failed.");
            exit = Program.ExitFailure;
        }
        if (replay != null && replayView is { Ended: false } && replay.Finished) EndReplay(stopped: false);
        Close();
        return exit;
    }

    void Close()
    {
        RememberWindow();
        host.SaveSettings();
        sound?.Dispose();
        input.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
    }

    void OpenSound()
    {
        var board = SoundBoard.Of(engine);
        board.Muted = host.Settings.Muted;
        if (options.Mute) return;
        sound = RaylibSoundOutput.TryOpen(m => Console.WriteLine($"TidraRun: {m}"));
        board.Output = sound;
    }

    /// <summary>The keys that belong to the program rather than the game: F9 saves the play, M mutes, F11 toggles full screen.</summary>
    void HandleProgramKeys(ProgramKeys keys)
    {
        if (keys.Profile) overlay.Visible = !overlay.Visible;
        if (keys.SaveReplay) SaveReplay();
        if (keys.Mute)
        {
            var board = SoundBoard.Of(engine);
            if (options.Mute || sound == null) Notice(options.Mute ? "Sound is off for this run (--mute)." : "There is no audio device; the game plays without sound.");
            else
            {
                board.Muted = !board.Muted;
                host.Settings.Muted = board.Muted;
                Notice(board.Muted ? "Sound off (M turns it on)." : "Sound on.", error: false);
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
        (dt, frameInput) = (recorded.DeltaTime, recorded.Input);
        return true;
    }

    /// <summary>Says how the replay ended, in the log and on the view's panel, which then waits for the player.</summary>
    void EndReplay(bool stopped)
    {
        var recording = replay!.Recording;
        var outcome = PlayOutcome.Of(engine);
        string now = $"Now: {outcome.Summary}";
        string recorded = recording.EndHash == 0 ? "" : $"Recorded: {recording.EndSummary}";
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

    /// <summary>What a frame over the still scene would show: the interface, the notices, the replay's view and the window's size.</summary>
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
        return HashCode.Combine(interfaceHash, noticesVersion, replayView?.Fingerprint ?? 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        DrawNotices();
        if (replay != null) replayView?.Draw((float)replay.Played / Math.Max(1, replay.Recording.Frames.Count), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        overlay.Draw(profile, Raylib.GetScreenHeight());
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
