using System.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// How fast the window's loop runs, and the length of each frame. A driver that honours
/// vertical sync paces the frames by the display. Where it is not in effect (a software renderer
/// such as Mesa's llvmpipe under Xvfb, some remote desktops) the loop would run as fast as the
/// cores allow, so there the frame rate is capped at the display's refresh rate, or
/// <see cref="FallbackRate"/> when the display does not say. Whether vertical sync is in effect
/// is known for a software renderer, and otherwise found from the first frames: a loop that runs
/// well past the display's rate is not held by it. <c>--fps N</c> caps at N instead, and runs of
/// <c>--frames N</c> without it are not capped, to measure how fast frames can go. The player's
/// choice in the options (<see cref="Follow"/>) holds the loop at 60 or 30 frames a second, or
/// lets it run free, with vertical sync off.
/// </summary>
internal sealed class FramePacer
{
    public const int FallbackRate = 60;

    // Frames after the start that are left out of the probe (loading, compiling), then the frames it times.
    const int ProbeSkip = 30, ProbeFrames = 60;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly int displayRate;
    double lastTick;
    int probed = -1;
    double probeStart;
    int displayCap;

    FramePacer(int cap, int displayRate, bool probe)
    {
        Cap = displayCap = cap;
        this.displayRate = displayRate;
        if (probe) probed = 0;
        if (cap > 0) Raylib.SetTargetFPS(cap);
    }

    /// <summary>The frame rate the loop is held to by the pacer (0 when vertical sync or nothing holds it).</summary>
    public int Cap { get; private set; }

    /// <summary>Frames a second the loop aims at: the cap, else the display's rate.</summary>
    public int Rate => Cap > 0 ? Cap : displayRate;

    /// <summary>Whether to ask the driver for vertical sync: when no frame rate is given.</summary>
    public static bool WantsVSync(Options options) => options.Frames == 0 && options.Fps == 0;

    /// <summary>The pacer for a window just opened; call once the window exists.</summary>
    public static FramePacer Start(Options options, bool softwareRenderer)
    {
        int display = DisplayRate(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var (cap, probe) = Choose(options, softwareRenderer, display);
        return new FramePacer(cap, display, probe);
    }

    /// <summary>The cap to start with (0 for none), and whether the first frames must find out if vertical sync holds the loop.</summary>
    public static (int Cap, bool Probe) Choose(Options options, bool softwareRenderer, int displayRate)
    {
        if (options.Fps > 0) return (options.Fps, false);
        if (options.Frames > 0) return (0, false);
        return softwareRenderer ? (displayRate, false) : (0, true);
    }

    /// <summary>The display's rate as reported, or the fallback when it reports none or nonsense.</summary>
    public static int DisplayRate(int reported) => reported is > 0 and <= 1000 ? reported : FallbackRate;

    /// <summary>Whether a loop that ran <paramref name="frames"/> frames in <paramref name="seconds"/> outran a display of <paramref name="rate"/> Hz, which vertical sync would not let it.</summary>
    public static bool OutranDisplay(int frames, double seconds, int rate) => frames > 0 && seconds < 0.7 * frames / rate;

    /// <summary>
    /// Called once at the top of every frame: the seconds since the previous frame began (one
    /// frame of <see cref="Rate"/> for the first), timed here so that frames that are not shown
    /// still advance the game by the time they took.
    /// </summary>
    public float Tick()
    {
        double now = clock.Elapsed.TotalSeconds;
        double delta = lastTick == 0 ? 1.0 / Rate : now - lastTick;
        lastTick = now;
        if (probed >= 0) Probe(now);
        return (float)delta;
    }

    void Probe(double now)
    {
        probed++;
        if (probed == ProbeSkip) probeStart = now;
        if (probed < ProbeSkip + ProbeFrames) return;
        if (OutranDisplay(ProbeFrames, now - probeStart, displayRate))
        {
            Cap = displayCap = displayRate;
            Raylib.SetTargetFPS(Cap);
        }
        probed = -1;
    }

    /// <summary>Paces the loop as the player chose: by the display (vertical sync, capped as at the start where it does not hold), at 60 or 30 frames a second, or not at all.</summary>
    public void Follow(Game.FrameRateChoice choice)
    {
        if (choice == Game.FrameRateChoice.Display) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            probed = -1;
        }
        Cap = choice switch { Game.FrameRateChoice.Fps60 => 60, Game.FrameRateChoice.Fps30 => 30, Game.FrameRateChoice.Unlimited => 0, _ => displayCap };
        Raylib.SetTargetFPS(Cap);
    }

    /// <summary>Waits out the rest of a frame that was not drawn, as presenting would have.</summary>
    public void WaitRestOfFrame()
    {
        double left = lastTick + 1.0 / Rate - clock.Elapsed.TotalSeconds;
        // Whole milliseconds, rounded up: waking early would run the loop past its rate.
        if (left > 0) Thread.Sleep((int)Math.Ceiling(left * 1000));
    }
}
