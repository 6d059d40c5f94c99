using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Eases its object towards a point held in the target's space and, optionally, towards the
/// target's rotation turned by an offset; each frame or after all frame updates.
/// </summary>
public sealed class TidraFollow : Behaviour
{
    public enum UpdateType { Update = 0, LateUpdate = 1 }

    public Transform? target;

    /// <summary>How fast the gap closes; negative closes it at once, 0 never.</summary>
    public float damping = 5f;
    public bool rotate = true;
    public UpdateType followIn = UpdateType.Update;

    /// <summary>The point followed, in the target's space.</summary>
    public Vector3 localPosition;

    /// <summary>Rotation offset from the target's rotation, in Euler degrees.</summary>
    public Vector3 localRotation;

    public Transform? Target { get => target; set => target = value; }
    public float Damping { get => damping; set => damping = value; }
    public bool Rotate { get => rotate; set => rotate = value; }
    public UpdateType FollowIn { get => followIn; set => followIn = value; }
    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalRotation { get => localRotation; set => localRotation = value; }

    protected override void Update()
    {
        if (followIn == UpdateType.Update) UpdatePosition();
    }

    protected override void LateUpdate()
    {
        if (followIn == UpdateType.LateUpdate) UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (target == null || target.IsDestroyed) return;
        var goal = target.TransformPoint(localPosition);
        float t = TidraHelper.DampenFactor(damping, Engine.Time.DeltaTime);
        Transform.Position += Math.Clamp(t, 0f, 1f) * (goal - Transform.Position);
        if (rotate) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation * MathUtil.Euler(localRotation), t);
    }
}
