using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A short splash: each time its object is activated the drops fly out from its centre along
/// their own directions, fall and shrink away over <see cref="life"/> seconds. The object's timer
/// deactivates it afterwards, which returns it to its pool.
/// </summary>
public sealed class SplashEffect : Behaviour
{
    public List<Transform> drops = [];
    public float life = 0.6f;
    public float speed = 3.5f;
    public float gravity = 12f;
    public float dropSize = 0.22f;

    float age;

    protected override void OnEnable()
    {
        age = 0;
        Place();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float t = MathF.Min(age, life);
        float scale = dropSize * MathUtil.Clamp01(1f - age / life);
        for (int i = 0; i < drops.Count; i++)
        {
            float angle = i * 2.39996f;
            var dir = new Vector3(MathF.Cos(angle), 0.9f + 0.25f * (i % 3), MathF.Sin(angle));
            var p = dir * speed * t + new Vector3(0, -0.5f * gravity * t * t, 0);
            drops[i].LocalPosition = p;
            drops[i].LocalScale = new Vector3(scale);
        }
    }
}
