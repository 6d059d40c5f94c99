using System.Numerics;
using Platform;
using Tidra;

namespace Game;

/// <summary>
/// Eases a modifier's size towards <see cref="newSize"/> each physics step, covering the fraction
/// <see cref="speed"/> of the remaining difference, and switches itself off once the size has
/// arrived. Enabling it again (from the scene) starts another easing towards the current target.
/// </summary>
public sealed class TidraModifierSize : Behaviour
{
    /// <summary>How close the size must come before it is set to the target exactly.</summary>
    const float ArrivalDistance = 0.001f;

    public TidraModifier? tidraModifier;

    /// <summary>Fraction of the remaining difference covered per physics step, used clamped to 0 to 1.</summary>
    public float speed;
    public Vector3 newSize;

    protected override void FixedUpdate()
    {
        if (tidraModifier is not { IsDestroyed: false } m) return;
        float t = Math.Clamp(speed, 0f, 1f);
        var size = m.size + (newSize - m.size) * t;
        // Arrival is judged by distance: a target of the same proportions as the size is still a target to reach.
        if (Vector3.DistanceSquared(size, newSize) < ArrivalDistance * ArrivalDistance)
        {
            m.size = newSize;
            Enabled = false;
            return;
        }
        m.size = size;
    }
}
