using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>Turns its object at a steady rate about its own axes.</summary>
public sealed class Spinner : Behaviour
{
    [SerializeField] Vector3 degreesPerSecond = new(0, 45, 0);

    public Vector3 DegreesPerSecond { get => degreesPerSecond; set => degreesPerSecond = value; }

    protected override void Update() => Transform.Rotate(degreesPerSecond * Engine.Time.DeltaTime);
}
