using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The procedural animation of the chest: a springy squash each time the chest body grows (a unit
/// went in), and, while "ChestOpen" plays, the lid swinging open on its hinge and the coins
/// leaping out with a spin to land on the ground before the chest, where they lie while the win
/// panel shows.
/// </summary>
public sealed class ChestRig : Component, IAnimationPose
{
    public Transform? lid;
    public Transform? grower;
    public List<Transform> coins = [];
    public float openAngle = 115f;
    public float openShare = 0.5f;

    /// <summary>Height above the chest's bottom of a coin lying on the ground.</summary>
    const float CoinRestHeight = 0.04f;

    float lastGrowth = float.NaN;
    float bounceTime = 10f;
    float open;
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

        for (int i = 0; i < coins.Count; i++)
        {
            // Each coin leaps a little after the one before, and the last lands as the lid is full open.
            float k = MathUtil.Clamp01((open - 0.3f - i * 0.06f) / MathF.Max(0.2f, 0.7f - 0.06f * (coins.Count - 1)));
            float arc = MathF.Sin(k * MathF.PI);
            var rest = coinRest[i];
            float side = (i % 2 == 0 ? -1 : 1) * (0.3f + 0.12f * i);
            // Out of the chest, over its front and down onto the ground, lying flat once there.
            coins[i].LocalPosition = rest + new Vector3(side * k, (CoinRestHeight - rest.Y) * k + 1.6f * arc, -1.3f * k);
            float flat = MathUtil.Clamp01((k - 0.85f) / 0.15f);
            coins[i].LocalRotation = MathUtil.Euler(90f * flat, k * 540f + i * 40f, 0);
        }
    }

    static float EaseOutBack(float t)
    {
        const float c = 1.7f;
        float u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }
}
