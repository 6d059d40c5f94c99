using Platform;

namespace Game;

/// <summary>
/// Turns a label towards the main camera each physics step, then keeps only a half turn about the
/// vertical axis: the rotation becomes the Euler angles (x, 180, z) in degrees, where x and z are
/// the look rotation's quaternion components, so the tilt stays within a degree.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    public Camera? cam;

    protected override void Start() => cam = Camera.main;

    protected override void FixedUpdate()
    {
        if (cam == null || cam.IsDestroyed) return;
        Transform.LookAt(cam.Transform.Position);
        var q = Transform.Rotation;
        Transform.Rotation = MathUtil.Euler(q.X, 180f, q.Z);
    }
}
