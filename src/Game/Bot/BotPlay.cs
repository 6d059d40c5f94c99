using System.Numerics;
using Platform;

namespace Game;

/// <summary>How a bot's play of a level ended.</summary>
/// <param name="Won">The win panel shows.</param>
/// <param name="Lost">The lose panel shows.</param>
/// <param name="AtFinish">Units alive as the win run began at the finish line (0 if it never did).</param>
/// <param name="EndTime">Seconds played.</param>
/// <param name="Strokes">The strokes drawn, each with the time it was pressed.</param>
/// <param name="Crossed">Units alive as the crowd's front passed each watched line, or -1 where it never did.</param>
public sealed record BotOutcome(bool Won, bool Lost, int AtFinish, float EndTime, IReadOnlyList<PlannedStroke> Strokes, IReadOnlyList<int> Crossed)
{
    /// <summary>The play ended with exactly one panel.</summary>
    public bool Ended => Won != Lost;
}

/// <summary>
/// A level played headless by the bot in an engine of its own: the first press starts the run,
/// planned strokes are drawn at their times, and a stroke may wait for the crowd's front to
/// reach a line on the course. The same scene, strokes and thread count give the same play.
/// </summary>
public sealed class BotPlay : IDisposable
{
    public const float FrameTime = 0.02f;

    /// <summary>A press on the sky, away from the course and every button, that starts the run.</summary>
    static readonly Vector2 StartPress = new(640, 710);

    public BotPlay(SceneSource scene, int fluidThreads = 1)
    {
        Runner = new HeadlessRunner(FrameTime);
        Engine.Service<GraphicsDevice>().ThreadCount = Math.Max(1, fluidThreads);
        if (!Runner.Load(scene)) throw new SceneLoadException(Engine.Scenes.LastError ?? $"{scene.Name} did not load.");
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public float Now => Runner.Frames * FrameTime;

    MyUnitsManager Manager
    {
        get
        {
            Engine.MakeCurrent();
            return MyUnitsManager.instance!;
        }
    }

    public bool Won => Manager.Won;
    public bool Lost => Manager.Lost;

    /// <summary>The z of the living unit furthest down the course, or -inf with none.</summary>
    public float Front
    {
        get
        {
            float front = float.NegativeInfinity;
            foreach (var child in Manager.Transform.Children)
                if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<TidraUnitMovement>() is { drown: false } u)
                    front = MathF.Max(front, u.Transform.Position.Z);
            return front;
        }
    }

    public int Alive => Manager.crowdcamTarget?.MemberCount ?? 0;

    /// <summary>
    /// Plays until a panel shows or <paramref name="limit"/> seconds have passed: the first press
    /// at once, each of <paramref name="planned"/> at its time, then <paramref name="waiting"/>
    /// once the crowd's front reaches its z (drawn at that moment, its own time ignored). Counts the
    /// living units as the front passes each of <paramref name="watch"/>, and with
    /// <paramref name="untilWatched"/> stops once the front has passed them all, when all the play
    /// was for is known. A cancelled <paramref name="cancel"/> stops the play at its next frame.
    /// </summary>
    public BotOutcome Play(IReadOnlyList<PlannedStroke> planned, float limit,
        (float FrontZ, PlannedStroke Stroke)? waiting = null, IReadOnlyList<float>? watch = null,
        bool untilWatched = false, CancellationToken cancel = default)
    {
        watch ??= [];
        var crossed = Enumerable.Repeat(-1, watch.Count).ToArray();
        var drawn = new List<PlannedStroke>();
        var order = planned.OrderBy(s => s.Time).ToList();
        int next = 0, watched = 0, atFinish = 0;
        Runner.Tap(StartPress);
        while (Now < limit && !(Won || Lost))
        {
            if (atFinish == 0 && Manager.startWin) atFinish = Alive;
            float front = Front;
            while (watched < watch.Count && front >= watch[watched]) crossed[watched++] = Alive;
            if (untilWatched && watched == watch.Count) break;
            cancel.ThrowIfCancellationRequested();
            if (waiting is { } w && front >= w.FrontZ)
            {
                var s = w.Stroke with { Time = Now };
                waiting = null;
                Draw(s, drawn);
            }
            else if (next < order.Count && Now >= order[next].Time) Draw(order[next++], drawn);
            else Runner.Step();
        }
        return new BotOutcome(Won, Lost, Won ? atFinish : 0, Now, drawn, crossed);
    }

    void Draw(PlannedStroke stroke, List<PlannedStroke> drawn)
    {
        drawn.Add(stroke);
        StrokeBot.Draw(Runner, stroke);
    }

    public void Dispose() => Engine.FindService<PhysicsWorld>()?.Dispose();
}
