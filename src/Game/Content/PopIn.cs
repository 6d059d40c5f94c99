using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Each time its object is switched on it grows from <see cref="from"/> of its size to full size
/// over <see cref="time"/> seconds, overshooting a little (not with reduced motion): new units pop in.
/// </summary>
public sealed class PopIn : Behaviour
{
    public float from = 0.35f;
    public float time = 0.3f;

    float age;

    protected override void OnEnable()
    {
        age = 0;
        Place();
    }

    protected override void Update()
    {
        if (age >= time) return;
        age += Engine.Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float t = MathUtil.Clamp01(age / time);
        // Ease out with a small overshoot, ending at exactly 1; without the overshoot for reduced motion.
        float c = PlayerOptions.ReducedMotion(Engine) ? 0f : 2.2f;
        float u = t - 1;
        float k = 1 + (c + 1) * u * u * u + c * u * u;
        Transform.LocalScale = new Vector3(from + (1 - from) * k);
    }
}
