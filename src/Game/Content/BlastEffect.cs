using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The look of a blast, played each time its object is switched on: a flash that swells and
/// fades, and a ring that runs out along the ground to <see cref="reach"/> and fades, over
/// <see cref="life"/> seconds. With reduced motion there is no flash, only the ring. The object
/// switches itself off at the end.
/// </summary>
public sealed class BlastEffect : Behaviour
{
    public Renderer? flash;
    public Renderer? ring;
    public float reach = 4f;
    public float flashSize = 3f;
    public float life = 0.7f;
    public Color flashColor = new(1f, 0.95f, 0.6f, 1f);
    public Color ringColor = new(1f, 0.5f, 0.12f, 1f);

    float age;
    readonly MaterialPropertyBlock block = new();

    protected override void OnEnable()
    {
        age = 0;
        Place();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        if (age >= life)
        {
            SceneObject.SetActive(false);
            return;
        }
        Place();
    }

    void Place()
    {
        float t = MathUtil.Clamp01(age / life);
        float flashT = MathUtil.Clamp01(t / 0.45f);
        if (flash != null)
        {
            flash.Transform.LocalScale = new Vector3(flashSize * (0.3f + 0.7f * MathF.Sqrt(flashT)));
            Fade(flash, flashColor, PlayerOptions.ReducedMotion(Engine) ? 0 : 1 - flashT * flashT);
        }
        if (ring != null)
        {
            float r = reach * (1 - (1 - t) * (1 - t));
            ring.Transform.LocalScale = new Vector3(r, 1, r);
            Fade(ring, ringColor, 1 - t);
        }
    }

    void Fade(Renderer r, Color c, float alpha)
    {
        block.Clear();
        block.SetColor(Material.ColorId, c with { A = c.A * alpha });
        r.SetPropertyBlock(block);
    }
}
