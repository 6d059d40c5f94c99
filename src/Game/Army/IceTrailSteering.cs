using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Lets the player steer the crowd by drawing, on an object of a level that turns it on: a
/// unit on a drawn line of ice walks along it, keeping its forward speed and moving sideways as
/// the line slants (at most <see cref="sideSpeed"/>), and goes straight on again where the line
/// ends. A line slanting across the course sends the units it meets to its lower end, through
/// the gate or onto the route there. Levels without it keep the plain rules: units walk straight
/// over ice as over ground.
/// </summary>
public sealed class IceTrailSteering : Behaviour
{
    public float sideSpeed = 5f;

    /// <summary>The lowest share of forward movement a line is followed with: a line drawn straight across only deflects.</summary>
    public float leastForward = 0.35f;

    /// <summary>
    /// How far inside the walls' outer faces (the level's <see cref="OutOfBounds.halfWidth"/>) a
    /// line stops leading units towards the wall: a line that runs into a wall would otherwise
    /// press them against it.
    /// </summary>
    public float wallClearance = 1.2f;

    float halfWidth = float.PositiveInfinity;

    /// <summary>The steering of the level in play when it is on, or null.</summary>
    public static IceTrailSteering? Current => GameSession.Current.trailSteering;

    protected override void OnEnable() => SceneObject.Engine.Service<GameSession>().trailSteering = this;

    protected override void Start()
    {
        if (MyUnitsManager.instance?.GetComponent<OutOfBounds>() is { } bounds) halfWidth = bounds.halfWidth;
    }

    protected override void OnDisable()
    {
        var session = SceneObject.Engine.Service<GameSession>();
        if (session.trailSteering == this) session.trailSteering = null;
    }

    /// <summary>
    /// The sideways speed along the line a unit at <paramref name="x"/> moving forward at
    /// <paramref name="forwardSpeed"/> takes on this block, or null when the block has no way;
    /// none towards a wall it is already close to.
    /// </summary>
    public float? SideSpeed(Collider block, float forwardSpeed, float x)
    {
        if (!block.CompareTag(GameVocabulary.FreezeTag) || block.GetComponent<IceTrail>() is not { } trail) return null;
        var d = trail.direction;
        if (d == Vector3.Zero) return null;
        float side = Math.Clamp(forwardSpeed * d.X / MathF.Max(d.Z, leastForward), -sideSpeed, sideSpeed);
        return MathF.Abs(x) >= halfWidth - wallClearance && side * x > 0 ? 0f : side;
    }
}
