using System.Collections;

namespace Platform;

/// <summary>A running resumable routine; pass it to <see cref="Behaviour.StopCoroutine"/> to end it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal RoutineWait Wait;
    internal float ResumeAt;
    internal int AdvancedFrame;
    internal int AdvancedStep;
    /// <summary>Whether the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal static Coroutine Finished(Behaviour owner, IEnumerator body) => new(owner, body) { IsDone = true };
}

/// <summary>Yield this to resume once game time has advanced by <see cref="Seconds"/>.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume in the next physics step, after the physics-step callbacks.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>The one instance; yield it as often as needed.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

enum RoutineWait { Frame, GameTime, PhysicsStep }

/// <summary>Keeps the engine's routines and resumes them at the points of the frame they wait for.</summary>
sealed class RoutineScheduler
{
    readonly List<Coroutine> routines = [];
    readonly List<Coroutine> buffer = [];

    /// <summary>Routines that have not ended.</summary>
    public int Count => routines.Count;

    public Coroutine Start(Behaviour owner, IEnumerator body, TimeState time)
    {
        var c = new Coroutine(owner, body);
        routines.Add(c);
        Advance(c, time);
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.IsDone = true;
        routines.Remove(c);
    }

    public void StopAll()
    {
        foreach (var c in routines) c.IsDone = true;
        routines.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner != owner) continue;
            routines[i].IsDone = true;
            routines.RemoveAt(i);
        }
    }

    /// <summary>
    /// Resumes routines due at this point: at a physics step those waiting for one; after the
    /// frame updates those waiting for the next frame or whose game-time wait has run out.
    /// </summary>
    public void Resume(RoutineWait point, TimeState time)
    {
        if (routines.Count == 0) return;
        buffer.AddRange(routines);
        try
        {
            foreach (var c in buffer)
            {
                if (c.IsDone) continue;
                // A routine never resumes at the same point of the frame (or step) in which it last ran.
                bool due = point == RoutineWait.PhysicsStep
                    ? c.Wait == RoutineWait.PhysicsStep && time.FixedStepCount > c.AdvancedStep
                    : c.AdvancedFrame < time.FrameCount
                      && (c.Wait == RoutineWait.Frame || (c.Wait == RoutineWait.GameTime && time.FrameTime >= c.ResumeAt - 1e-5f));
                if (due) Advance(c, time);
            }
        }
        finally
        {
            // Emptied after use, so that it keeps no ended routine (and the scene of its owner) alive.
            buffer.Clear();
        }
    }

    void Advance(Coroutine c, TimeState time)
    {
        c.AdvancedFrame = time.FrameCount;
        c.AdvancedStep = time.FixedStepCount;
        bool more;
        try
        {
            more = c.Body.MoveNext();
        }
        catch
        {
            Stop(c);
            throw;
        }
        if (!more || c.IsDone)
        {
            Stop(c);
            return;
        }
        switch (c.Body.Current)
        {
            case WaitForSeconds w:
                c.Wait = RoutineWait.GameTime;
                c.ResumeAt = time.GameTime + w.Seconds;
                break;
            case WaitForFixedUpdate:
                c.Wait = RoutineWait.PhysicsStep;
                break;
            default:
                c.Wait = RoutineWait.Frame;
                break;
        }
    }
}
