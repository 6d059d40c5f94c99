using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A fighter falling where it was killed: each time its object is activated the figure tips
/// over, lies a moment and sinks into the ground, before the object's timer puts it away.
/// </summary>
public sealed class FallEffect : Behaviour
{
    public Transform? figure;

    /// <summary>Degrees about the figure's x axis at the end of the fall: negative falls backwards, positive on its face.</summary>
    public float tipAngle = -90f;
    public float tipTime = 0.3f;
    public float lieTime = 0.35f;
    public float sinkTime = 0.5f;
    public float sinkDepth = 0.7f;

    float age;
    Vector3 rest;
    bool restKnown;

    protected override void OnEnable()
    {
        if (figure != null && !restKnown)
        {
            rest = figure.LocalPosition;
            restKnown = true;
        }
        age = 0;
        Pose();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        Pose();
    }

    void Pose()
    {
        if (figure == null) return;
        float tip = MathUtil.Clamp01(age / tipTime);
        tip = 1f - (1f - tip) * (1f - tip);
        float sink = MathUtil.Clamp01((age - tipTime - lieTime) / sinkTime);
        figure.LocalRotation = MathUtil.Euler(tipAngle * tip, 0, 0);
        figure.LocalPosition = rest + new Vector3(0, -sinkDepth * sink, 0);
    }
}
