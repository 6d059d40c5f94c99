using Platform;

namespace Game;

/// <summary>Turns its object about its own up axis at <see cref="degreesPerSecond"/>; saw blades spin with it.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 540f;

    float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Engine.Time.DeltaTime) % 360f;
        Transform.LocalRotation = MathUtil.Euler(0, angle, 0);
    }
}
