using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Keeps a label (the army counter) floating just ahead of the crowd's front row and
/// <see cref="height"/> above the units, so that the course camera, looking down the course from
/// behind, sees it over the crowd rather than on its front row.
/// </summary>
public sealed class FloatAboveCrowd : Behaviour
{
    public CameraTargetGroup? crowd;
    public float height = 2.4f;
    public float ahead = 0.6f;

    protected override void LateUpdate()
    {
        if (crowd == null || crowd.MemberCount == 0) return;
        var centre = crowd.Transform.Position;
        float front = float.MinValue;
        var targets = crowd.Targets;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].target is { IsDestroyed: false } t) front = MathF.Max(front, t.Position.Z);
        if (front == float.MinValue) return;
        Transform.Position = new Vector3(centre.X, centre.Y + height, front + ahead);
    }
}
