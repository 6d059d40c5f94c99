using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The procedural animation of a unit's figure, posed by its animation controller: a walk cycle
/// of swinging legs and arms with a little bounce while "Walk" is set, easing back to standing
/// when it is not, and the overhead swing of the right arm while "PlayerAttack" plays.
/// </summary>
public sealed class UnitRig : Component, IAnimationPose
{
    public Transform? body;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public float stepsPerSecond = 2.6f;
    public float legSwing = 38f;
    public float armSwing = 30f;
    public float bounce = 0.05f;

    float phase;
    float walkWeight;
    float struggle;
    float struggleTime;
    TidraUnitMovement? unit;
    Vector3 bodyRest;
    bool restKnown;

    public void ApplyPose(Animator animator, float deltaTime)
    {
        if (body != null && !restKnown)
        {
            bodyRest = body.LocalPosition;
            restKnown = true;
        }
        bool walking = animator.GetBool(GameVocabulary.WalkParameter);
        walkWeight = MathUtil.MoveTowards(walkWeight, walking ? 1f : 0f, deltaTime * 6f);
        if (walkWeight > 0) phase = (phase + deltaTime * stepsPerSecond * MathF.PI) % (2 * MathF.PI);

        float s = MathF.Sin(phase) * walkWeight;
        Turn(legLeft, s * legSwing);
        Turn(legRight, -s * legSwing);
        Turn(armLeft, -s * armSwing);

        float attack = 0;
        if (animator.IsInState(GameVocabulary.AttackState))
        {
            // Wind up behind the head, then strike down in front.
            float t = animator.NormalizedTime;
            attack = t < 0.4f ? -170f * Smooth(t / 0.4f) : -170f + 230f * Smooth((t - 0.4f) / 0.6f);
            attack *= 1f - Smooth(MathF.Max(0, t - 0.85f) / 0.15f);
        }
        Turn(armRight, attack != 0 ? attack : s * armSwing);

        if (body != null) body.LocalPosition = bodyRest + new Vector3(0, MathF.Abs(MathF.Cos(phase)) * bounce * walkWeight, 0);

        unit ??= GetComponentInParent<TidraUnitMovement>();
        struggle = MathUtil.MoveTowards(struggle, unit is { isDrowning: true, drown: false } ? 1f : 0f, deltaTime * 5f);
        if (struggle > 0) Struggle(deltaTime);
        else if (body != null) body.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Arms thrown up and flailing, the body bobbing and rocking: a unit in water deep enough to drown it.</summary>
    void Struggle(float deltaTime)
    {
        struggleTime += deltaTime;
        float w = MathF.Sin(struggleTime * 17f);
        Turn(armLeft, -150f * struggle + 35f * w);
        Turn(armRight, -150f * struggle - 35f * w);
        if (body == null) return;
        body.LocalPosition = bodyRest + new Vector3(0, 0.12f * struggle * MathF.Abs(MathF.Sin(struggleTime * 8f)), 0);
        body.LocalRotation = MathUtil.Euler(0, 0, 12f * struggle * MathF.Sin(struggleTime * 11f));
    }

    /// <summary>Lays the figure face down on the water, limbs straight; the drowning feedback calls it.</summary>
    public void LieFaceDown()
    {
        Transform.LocalRotation = MathUtil.Euler(90f, 0, 0);
        Turn(legLeft, 0);
        Turn(legRight, 0);
        Turn(armLeft, 160f);
        Turn(armRight, 160f);
    }

    static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    static void Turn(Transform? limb, float degreesAboutX)
    {
        if (limb != null) limb.LocalRotation = MathUtil.Euler(degreesAboutX, 0, 0);
    }
}
