using System.Numerics;
using Platform;
using Tidra;

namespace Game;

/// <summary>
/// The soft sound of running water, as loud as the water moving on screen. Four times a second
/// of game time it looks at a sparse grid of columns of every simulation, keeps those the main
/// camera sees, and adds up how much each sends to its neighbours; the loop's volume eases
/// towards that measure. A paused game is silent, but for the options screen.
/// </summary>
public sealed class WaterAmbience : Behaviour
{
    const int Grid = 24;
    const float Interval = 0.25f;

    /// <summary>Mean outflow per seen column that sounds at full volume.</summary>
    public float fullFlow = 4f;
    public float maxVolume = 0.45f;

    float sinceMeasure = Interval;
    float target;
    double lastReal;

    /// <summary>The last measure, from 0 (still or no water in view) to 1.</summary>
    public float Level { get; private set; }

    protected override void OnEnable() => lastReal = Engine.Time.RealTime;

    protected override void OnDisable() => SoundBoard.Of(Engine).SetLoopVolume(GameSounds.Water, 0);

    protected override void Update()
    {
        var time = Engine.Time;
        sinceMeasure += time.DeltaTime;
        if (sinceMeasure >= Interval)
        {
            sinceMeasure = 0;
            Level = Measure();
            target = maxVolume * MathF.Sqrt(Level);
        }
        float real = (float)(time.RealTime - lastReal);
        lastReal = time.RealTime;
        var board = SoundBoard.Of(Engine);
        float current = board.LoopVolume(GameSounds.Water);
        // On the options screen the water is heard while its volume is chosen.
        float goal = OptionsMenu.Current is { IsShown: true } ? maxVolume * 0.7f : time.Paused ? 0 : target;
        board.SetLoopVolume(GameSounds.Water, current + (goal - current) * MathUtil.Clamp01(real * 3f));
    }

    float Measure()
    {
        var cam = Camera.main;
        if (cam == null) return 0;
        float width = Engine.Screen.Width, height = Engine.Screen.Height;
        float flow = 0;
        int seen = 0;
        foreach (var sim in TidraSimulation.Instances)
        {
            if (sim.CurrentTidraDataB is not { } outflow || sim.CurrentTidraDataA is not { } ground || sim.CurrentTidraDataC is not { } depth) continue;
            if (!Matrix4x4.Invert(sim.GetWorldToPixelMatrix(), out var toWorld)) continue;
            int w = outflow.Width, h = outflow.Height;
            for (int j = 0; j < Grid; j++)
                for (int i = 0; i < Grid; i++)
                {
                    int x = (int)((i + 0.5f) * w / Grid), z = (int)((j + 0.5f) * h / Grid);
                    float surface = ground.GetTexel(x, z).X + depth.GetTexel(x, z).X;
                    var world = Vector3.Transform(new Vector3(x, z, -surface), toWorld);
                    var screen = cam.WorldToScreenPoint(world);
                    if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > width || screen.Y > height) continue;
                    seen++;
                    var o = outflow.GetTexel(x, z);
                    flow += o.X + o.Y + o.Z + o.W;
                }
        }
        return seen == 0 ? 0 : MathUtil.Clamp01(flow / seen / fullFlow);
    }
}
