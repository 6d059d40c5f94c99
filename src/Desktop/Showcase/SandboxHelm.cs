using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Keeps the sandbox's boat on the water: the arrow keys drive it forward only while the water
/// under its bow is deep enough to float it, and backward only while the water under its stern
/// is; the shallows under any end of the hull brake the boat's way towards it, so that it stops at
/// the shore instead of coasting up the sand (and, in reverse, up to the camera). Turning always
/// works, so a boat stopped at the shore turns away and drives off. The depth is what the boat's
/// own samples read, so water painted onto the sand makes a way.
/// </summary>
public sealed class SandboxHelm : Behaviour
{
    public TidraShipController? ship;
    public List<TidraSample> bow = [];
    public List<TidraSample> stern = [];

    /// <summary>The least depth under the leading end for the boat to be driven that way: about as deep as the hull is tall.</summary>
    public float minDepth = 0.4f;

    /// <summary>The most the shallows slow the boat, in units a second per second.</summary>
    public float brake = 8f;

    RigidBody? body;

    protected override void OnEnable() => body = GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (ship == null) return;
        bool ahead = Deep(bow), astern = Deep(stern);
        var move = ship.MoveControls;
        var forward = ahead ? Key.Up : Key.None;
        var backward = astern ? Key.Down : Key.None;
        if (move.KeyPositiveAlt != forward || move.KeyNegativeAlt != backward)
            ship.MoveControls = move with { KeyPositiveAlt = forward, KeyNegativeAlt = backward };

        if (body == null || body.IsDestroyed || (ahead && astern)) return;
        Brake(bow);
        Brake(stern);
    }

    /// <summary>
    /// Takes away the boat's way towards each of these samples that reads shallow water, never
    /// past standing still, whichever way the hull points: a boat turning hard slides sideways.
    /// </summary>
    void Brake(List<TidraSample> samples)
    {
        var centre = Transform.Position;
        foreach (var s in samples)
        {
            if (Deep(s)) continue;
            var towards = (s.Transform.Position - centre) with { Y = 0 };
            if (towards.LengthSquared() < 1e-6f) continue;
            towards = Vector3.Normalize(towards);
            float way = Vector3.Dot(body!.Velocity, towards);
            if (way > 0) body.AddForce(-towards * MathF.Min(way / Engine.Time.FixedDeltaTime, brake), ForceMode.Acceleration);
        }
    }

    /// <summary>Whether every one of these samples has read water at least <see cref="minDepth"/> deep; none read yet counts as shallow.</summary>
    bool Deep(List<TidraSample> samples)
    {
        foreach (var s in samples)
            if (!Deep(s)) return false;
        return samples.Count > 0;
    }

    bool Deep(TidraSample s) => s.Sampled && s.Overlap > 0 && s.FluidDepth >= minDepth;
}
