using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// Watches every living unit of a play step by step and keeps the first fault: a unit below the
/// ground, beyond the side walls or thrown up to where the height rule acts, or one that moved faster than the
/// game's rules can make it (the fastest being a barrel's blast at about 10 units/s). Speed is
/// measured from where the unit was a step before, so that a push out of an overlap counts as
/// much as a velocity does. A unit is watched from the second step after it came back to life,
/// since being handed out by a pool or joining as a recruit places it anew. It looks after every
/// frame of the play, strokes included, from a component of its own in the level.
/// </summary>
sealed class PlayWatch
{
    readonly LevelPlay play;

    public PlayWatch(LevelPlay play)
    {
        this.play = play;
        play.Engine.MakeCurrent();
        // A wider course (level 5's) says so through its kill zone's bounds, which sit 0.25 outside its walls.
        var bounds = play.Engine.RootObjects.Select(r => r.GetComponentInChildren<OutOfBounds>()).FirstOrDefault(b => b != null);
        wallX = bounds != null ? MathF.Max(WallX, bounds.halfWidth - 0.25f) : WallX;
        new SceneObject(play.Engine, "Play Watch").AddComponent<EveryFrame>().Action = Look;
    }

    public const float FastestRule = 12f;
    /// <summary>The middle of the side walls and railings: a unit whose centre is past it is going through.</summary>
    public const float WallX = 5.25f;
    public const float LowestCentre = -0.8f;
    public const float HighestCentre = 5f;

    readonly Dictionary<TidraUnitMovement, (int Id, Vector3 At)> last = [];
    readonly float wallX;

    public string? Fault { get; private set; }
    public float FastestSeen { get; private set; }

    /// <summary>Looks at every unit once; it runs after each frame's physics steps.</summary>
    void Look()
    {
        if (Fault != null) return;
        float dt = play.Runner.FrameTime;
        foreach (var u in play.Units)
        {
            bool alive = !u.IsDestroyed && u.IsActiveAndEnabled && !u.drown;
            if (!alive)
            {
                last.Remove(u);
                continue;
            }
            var p = u.Transform.Position;
            string time = $"{play.Runner.Frames * dt:0.00} s";
            if (MathF.Abs(p.X) > wallX) Fault ??= $"unit {u.iD} beyond a wall at {p}, {time}";
            else if (p.Y < LowestCentre) Fault ??= $"unit {u.iD} below the ground at {p}, {time}";
            else if (p.Y > HighestCentre) Fault ??= $"unit {u.iD} thrown up to {p}, {time}";
            if (last.TryGetValue(u, out var before) && before.Id == u.iD)
            {
                float speed = MathF.Max(Vector3.Distance(p, before.At) / dt, u.rb!.Velocity.Length());
                FastestSeen = MathF.Max(FastestSeen, speed);
                if (speed > FastestRule) Fault ??= $"unit {u.iD} moved at {speed:0.0} units/s at {p}, {time}";
            }
            last[u] = (u.iD, p);
        }
    }

    /// <summary>Steps the play until it ends or <paramref name="seconds"/> pass, looking after each step; true when it ended.</summary>
    public bool PlayUntilEnd(float seconds)
    {
        int frames = (int)(seconds / play.Runner.FrameTime);
        for (int i = 0; i < frames && !(play.Won || play.Lost); i++) play.Runner.Step();
        return play.Won || play.Lost;
    }

    sealed class EveryFrame : Behaviour
    {
        public Action? Action;

        protected override void Update() => Action?.Invoke();
    }
}
