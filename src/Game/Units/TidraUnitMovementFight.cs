using System.Numerics;
using Platform;

namespace Game;

// Fighting: following the nearest enemy of the group's list, blows and damage taken.
public sealed partial class TidraUnitMovement
{
    void FightStep(Vector3 position)
    {
        if (rb != null) rb.IsKinematic = false;
        if (ForwardTriggerOn) SetTriggersEnabled(false);
        coliderBlocker?.SetActive(false);
        coliderFight?.SetActive(true);
        FindClosestTarget();

        if (closestTarget != null)
        {
            var target = closestTarget.Transform.Position;
            model?.LookAt(new Vector3(target.X, model.Position.Y, target.Z));
            FollowTargetWitouthRotation(closestTarget.Transform, disFromTarget * 0.5f, speed / 200f);
            if (currentAttackTimer > 0)
            {
                currentAttackTimer -= Engine.Time.FixedDeltaTime;
            }
            else if (fightMode && !attackStart && Vector3.Distance(position, target) <= disFromTarget)
            {
                attackStart = true;
                anim?.Play(GameVocabulary.AttackState);
            }
        }
        else if (allTargets == null || allTargets.Count == 0)
        {
            fightMode = false;
            if (rb != null) rb.Velocity = Vector3.Zero;
        }
        else
        {
            FindClosestTarget();
        }
    }

    /// <summary>Picks the nearest enemy of <see cref="allTargets"/>, skipping destroyed entries (which stay in the list); the first of equals wins.</summary>
    public void FindClosestTarget() =>
        closestTarget = Following.Nearest(allTargets, Transform.Position, activeOnly: false, removeDestroyed: false);

    /// <summary>Heads the body for <paramref name="target"/> at <paramref name="speed"/> while farther than <paramref name="distanceToStop"/>; the vertical velocity and the rotation are left alone.</summary>
    public void FollowTargetWitouthRotation(Transform target, float distanceToStop, float speed) =>
        Following.HeadFor(rb, Transform, target, distanceToStop, speed);

    public void StartAttack()
    {
        if (attackColider != null) attackColider.Enabled = true;
    }

    public void FinishAttack()
    {
        currentAttackTimer = attackSpeed;
        if (attackColider != null) attackColider.Enabled = false;
        attackStart = false;
    }

    /// <summary>A blow that reached an enemy: one hit per blow, handed to the enemy the collider belongs to.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameVocabulary.EnemyTag)) return;
        if (attackColider != null) attackColider.Enabled = false;
        SoundBoard.Of(SceneObject.Engine).Play(GameSounds.Hit, 0.7f);
        other.GetComponentInParent<IEnemyUnit>()?.GetDmg(dmg, knockbackForce, allTargets, closestTarget);
    }

    /// <summary>Takes an enemy's blow: damage, a push back along the course, and death at 0 hit points.</summary>
    public void GetDmg(float dmg, float knockback, List<EnemyTarget>? targets, EnemyTarget? currentTarget)
    {
        currentHp -= dmg;
        SoundBoard.Of(SceneObject.Engine).Play(GameSounds.Hit, 0.6f, 0.8f);
        float f = Transform.Forward.Z;
        rb?.AddForce(-f * new Vector3(0, 0.1f * knockback, knockback), ForceMode.Force);
        if (currentHp > 0) return;
        if (SceneObject.ActiveSelf) LossRecord.Current?.Lost(Transform.Position, LossCause.Enemies);
        if (targetMe != null) targets?.Remove(targetMe);
        SceneObject.SetActive(false);
    }
}
