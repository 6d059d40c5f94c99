using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>Moves its kinematic body back and forth along world X, through the stream, each physics step.</summary>
public sealed class ShowcaseSweeper : Behaviour
{
    public float amplitude = 3.5f;
    public float period = 8f;

    Vector3 origin;

    protected override void Start() => origin = Transform.Position;

    protected override void FixedUpdate()
    {
        float phase = Engine.Time.FixedTime * MathF.Tau / period;
        var next = origin + new Vector3(amplitude * MathF.Sin(phase), 0, 0);
        if (GetComponent<RigidBody>() is { } body) body.MovePosition(next);
        else Transform.Position = next;
    }
}
