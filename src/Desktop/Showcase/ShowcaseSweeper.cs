using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Moves its kinematic body back and forth along world X through the stream. The body stands on
/// the simulation's ground layers, so the chunks it leaves and enters are marked for capture
/// again and the water is pushed out of its way.
/// </summary>
public sealed class ShowcaseSweeper : Behaviour
{
    public float amplitude = 3.5f;
    public float period = 8f;
    /// <summary>Half the body's horizontal extent, for the chunks it covers.</summary>
    public float radius = 0.8f;

    Vector3 origin;
    Vector3 last;

    protected override void Start()
    {
        origin = Transform.Position;
        last = origin;
    }

    protected override void FixedUpdate()
    {
        float phase = Engine.Time.FixedTime * MathF.Tau / period;
        var next = origin + new Vector3(amplitude * MathF.Sin(phase), 0, 0);
        if (GetComponent<RigidBody>() is { } body) body.MovePosition(next);
        else Transform.Position = next;
        TidraSimulation.DirtyGroundAll(last, radius);
        TidraSimulation.DirtyGroundAll(next, radius);
        last = next;
    }
}
