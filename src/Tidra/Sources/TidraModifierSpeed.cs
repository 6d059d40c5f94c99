using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Ties the strength of the modifier on its object to how fast the object moves, so that it
/// disturbs the fluid in proportion to its speed: at <see cref="SpeedMax"/> the modifier gets
/// <see cref="Strength"/>, standing still it gets 0. The speed is measured over each physics
/// step, so the object should be moved in the physics step too: moved in frame updates, it
/// would travel in some steps and not in others, and the strength would flicker with the frame rate.
/// </summary>
public sealed class TidraModifierSpeed : Behaviour
{
    /// <inheritdoc cref="SpeedMax"/>
    public float speedMax = 10f;
    /// <inheritdoc cref="Strength"/>
    public float strength = 1f;
    /// <inheritdoc cref="Clamp"/>
    public bool clamp = true;

    TidraModifier? cachedModifier;
    Vector3 lastPosition;
    float lastSpeed;

    /// <summary>The speed at which the modifier gets the full <see cref="Strength"/>, in world units per second.</summary>
    public float SpeedMax { get => speedMax; set => speedMax = value; }
    /// <summary>The modifier's strength at <see cref="SpeedMax"/>.</summary>
    public float Strength { get => strength; set => strength = value; }

    /// <summary>Whether the speed factor is limited to 0 to 1.</summary>
    public bool Clamp { get => clamp; set => clamp = value; }

    /// <summary>The speed measured in the last physics step, in world units per second.</summary>
    public float Speed => lastSpeed;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        cachedModifier = GetComponent<TidraModifier>();
        lastPosition = Transform.Position;
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        float v = Vector3.Distance(lastPosition, p) / Engine.Time.FixedDeltaTime;
        float f = speedMax == 0f ? 0f : v / speedMax;
        if (clamp) f = Math.Clamp(f, 0f, 1f);
        if (cachedModifier is { IsDestroyed: false } m) m.strength = f * strength;
        lastPosition = p;
        lastSpeed = v;
    }
}
