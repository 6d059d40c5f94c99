using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The procedural animation of the chest: a springy squash each time the chest body grows (a unit
/// went in), and, while "ChestOpen" plays, the lid swinging open on its hinge and the coins
/// leaping out with a spin; once the chest is open they go on leaping out of it, one after
/// another, for as long as it is seen (behind the win panel).
/// </summary>
public sealed class ChestRig : Component, IAnimationPose
{
    public Transform? lid;
    public Transform? grower;
    public List<Transform> coins = [];
    public float openAngle = 115f;
    public float openShare = 0.5f;

    /// <summary>Seconds of one leap of a coin once the chest is open.</summary>
    public float leapTime = 1.1f;

    float lastGrowth = float.NaN;
    float bounceTime = 10f;
    float open;
    float afterOpen = -1f;
    readonly List<Vector3> coinRest = [];

    public void ApplyPose(Animator animator, float deltaTime)
    {
        if (coinRest.Count != coins.Count)
        {
            coinRest.Clear();
            foreach (var c in coins) coinRest.Add(c.LocalPosition);
        }

        // A squash and stretch that rings out over half a second after every growth step.
        float growth = grower?.LocalScale.X ?? 1f;
        if (!float.IsNaN(lastGrowth) && growth != lastGrowth) bounceTime = 0;
        lastGrowth = growth;
        bounceTime += deltaTime;
        float wobble = MathF.Exp(-bounceTime * 7f) * MathF.Sin(bounceTime * 30f) * 0.16f;
        Transform.LocalScale = new Vector3(1 + wobble * 0.5f, 1 - wobble, 1 + wobble * 0.5f);

        if (animator.IsInState(GameVocabulary.ChestOpenState)) open = MathUtil.Clamp01(animator.NormalizedTime / openShare);
        if (lid != null) lid.LocalRotation = MathUtil.Euler(openAngle * EaseOutBack(open), 0, 0);

        if (open >= 1f) afterOpen = MathF.Max(afterOpen, 0f) + deltaTime;
        for (int i = 0; i < coins.Count; i++)
        {
            float k = afterOpen < 0f ? MathUtil.Clamp01((open - 0.3f - i * 0.06f) / 0.7f) : Again(i);
            float arc = MathF.Sin(k * MathF.PI);
            var rest = coinRest[i];
            float side = (i % 2 == 0 ? -1 : 1) * (0.15f + 0.08f * i);
            coins[i].LocalPosition = rest + new Vector3(side * k, 0.4f * k + 1.4f * arc, -0.5f * k);
            coins[i].LocalRotation = MathUtil.Euler(0, k * 540f + i * 40f, 0);
        }
    }

    /// <summary>Where coin <paramref name="i"/> is in its leap once the chest is open: landed, until its turn comes to leap from the chest again, and again.</summary>
    float Again(int i)
    {
        float t = afterOpen / leapTime - i / (float)Math.Max(1, coins.Count);
        return t < 0f ? 1f : t % 1f;
    }

    static float EaseOutBack(float t)
    {
        const float c = 1.7f;
        float u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }
}
