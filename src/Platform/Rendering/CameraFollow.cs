using System.Numerics;

namespace Platform;

/// <summary>
/// Keeps its object at a fixed offset from a target, easing towards it after all frame updates so
/// that the view glides rather than jumps. <see cref="damping"/> is the time in seconds in which
/// about two thirds of a gap is closed; 0 follows rigidly. The object starts at its place on its
/// first frame. Along each axis <see cref="axes"/> weighs how much of the target's movement is
/// followed (1 fully, 0 not at all, measured from where the target was on the first frame).
/// </summary>
public sealed class CameraFollow : Behaviour
{
    [SerializeField] Transform? target;
    [SerializeField] Vector3 offset = new(0, 10, -10);
    [SerializeField] Vector3 axes = Vector3.One;
    [SerializeField] float damping = 0.4f;

    Vector3 origin;

    /// <summary>The transform followed; nothing moves without one.</summary>
    public Transform? Target { get => target; set => target = value; }
    /// <summary>Where the object stays relative to the target, in world units.</summary>
    public Vector3 Offset { get => offset; set => offset = value; }
    /// <summary>How much of the target's movement is followed along X, Y and Z (1 fully, 0 not at all).</summary>
    public Vector3 Axes { get => axes; set => axes = value; }
    /// <summary>Seconds in which about two thirds of a gap is closed; 0 follows rigidly.</summary>
    public float Damping { get => damping; set => damping = value; }

    /// <summary>Where the object is headed now.</summary>
    public Vector3 Goal => target == null ? Transform.Position : origin + (target.Position - origin) * axes + offset;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (target == null) return;
        origin = target.Position;
        Transform.Position = Goal;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        float dt = Engine.Time.DeltaTime;
        float k = damping <= 0 ? 1f : 1f - MathF.Exp(-dt / damping);
        Transform.Position = Vector3.Lerp(Transform.Position, Goal, k);
    }
}
