using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Eases its object towards a point held in the target's space and, optionally, towards the
/// target's rotation turned by an offset; each frame or after all frame updates.
/// </summary>
public sealed class TidraFollow : Behaviour
{
    /// <summary>When the object eases.</summary>
    public enum UpdateType
    {
        /// <summary>In its frame update.</summary>
        Update = 0,
        /// <summary>After every frame update, so that it follows where the target went in this frame.</summary>
        LateUpdate = 1,
    }

    /// <inheritdoc cref="Target"/>
    public Transform? target;

    /// <summary>How fast the gap closes; negative closes it at once, 0 never.</summary>
    public float damping = 5f;
    /// <inheritdoc cref="Rotate"/>
    public bool rotate = true;
    /// <inheritdoc cref="FollowIn"/>
    public UpdateType followIn = UpdateType.Update;

    /// <summary>The point followed, in the target's space.</summary>
    public Vector3 localPosition;

    /// <summary>Rotation offset from the target's rotation, in Euler degrees.</summary>
    public Vector3 localRotation;

    /// <summary>The transform followed; nothing moves without one.</summary>
    public Transform? Target { get => target; set => target = value; }
    /// <inheritdoc cref="damping"/>
    public float Damping { get => damping; set => damping = value; }
    /// <summary>Whether the object also eases towards the target's rotation turned by <see cref="LocalRotation"/>.</summary>
    public bool Rotate { get => rotate; set => rotate = value; }
    /// <summary>When the object eases.</summary>
    public UpdateType FollowIn { get => followIn; set => followIn = value; }
    /// <inheritdoc cref="localPosition"/>
    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <inheritdoc cref="localRotation"/>
    public Vector3 LocalRotation { get => localRotation; set => localRotation = value; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (followIn == UpdateType.Update) UpdatePosition();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (followIn == UpdateType.LateUpdate) UpdatePosition();
    }

    /// <summary>Eases the object one frame's worth towards the followed point (and rotation).</summary>
    public void UpdatePosition()
    {
        if (target == null || target.IsDestroyed) return;
        var goal = target.TransformPoint(localPosition);
        float t = TidraHelper.DampenFactor(damping, Engine.Time.DeltaTime);
        Transform.Position += Math.Clamp(t, 0f, 1f) * (goal - Transform.Position);
        if (rotate) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation * MathUtil.Euler(localRotation), t);
    }
}
