using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// An enemy of a camp, on the enemy's root object with its rigid body. It stands idle until its
/// group starts a fight; then it walks up to the nearest unit of the army, turns its model to face
/// it and strikes through its attack volume, which the attack animation's events open and close.
/// A unit's blow takes its hit points and knocks it back; at none left it dies, leaving blood. The
/// two boss variants (<see cref="bossShrink"/>, <see cref="bossSplit"/>) are in the other part.
/// </summary>
public sealed partial class enemyUnitControler : Behaviour, IEnemyUnit
{
    /// <summary>How near a shrinking boss must be to start a blow; its attack volume reaches as far.</summary>
    public const float BossAttackReach = 10f;

    /// <summary>How near every other enemy must be to start a blow.</summary>
    public const float AttackReach = 3f;

    public SceneObject? killedFeedback;
    public int hp;
    public float currentHp;
    public float dmg;
    public float currentDmg;
    public float attackSpeed;
    public float currentAttackSpeed;
    public float currentAttackTimer;
    public float speed = 10f;
    public bool fightMode;
    public float knockbackForce;
    public Transform? model;
    public List<EnemyTarget>? allTargets;
    public RigidBody? rb;
    public Collider? attackColider;
    public Animator? anim;
    public Target? targetMe;
    public float disFromTarget;
    public EnemyTarget? closestTarget;
    public bool attackStart;
    public bool bossShrink;
    public float bossShrinkSpeed;
    public bool bossSplit;
    public int splitNumber;
    public List<Target> targets = [];

    /// <summary>The group this enemy belongs to, told by the group; its list loses this enemy's entry when it dies.</summary>
    public EnemiesGroupManager? Group { get; internal set; }

    protected override void Start()
    {
        currentAttackSpeed = attackSpeed;
        currentAttackTimer = attackSpeed;
        currentHp = hp;
        currentDmg = dmg;
    }

    protected override void FixedUpdate()
    {
        if (!fightMode)
        {
            if (model != null) model.Rotation = Quaternion.Identity;
        }
        else
        {
            FightStep();
        }
        if (bossShrink) ShrinkStep();
    }

    void FightStep()
    {
        if (rb != null) rb.IsKinematic = false;
        FindClosestTarget();
        if (closestTarget != null)
        {
            anim?.SetBool(GameVocabulary.WalkParameter, true);
            var target = closestTarget.Transform.Position;
            model?.LookAt(new Vector3(target.X, model.Position.Y, target.Z));
            FollowTargetWitouthRotation(closestTarget.Transform, disFromTarget * 0.5f, speed / 25f);
            if (currentAttackTimer > 0)
            {
                currentAttackTimer -= Engine.Time.FixedDeltaTime;
            }
            else if (!attackStart && Vector3.Distance(Transform.Position, target) <= (bossShrink ? BossAttackReach : AttackReach))
            {
                attackStart = true;
                anim?.Play(GameVocabulary.AttackState);
            }
            return;
        }

        anim?.SetBool(GameVocabulary.WalkParameter, false);
        if (allTargets == null || allTargets.Count == 0)
        {
            fightMode = false;
            if (rb != null) rb.Velocity = Vector3.Zero;
        }
        else
        {
            FindClosestTarget();
        }
    }

    /// <summary>
    /// Picks the nearest unit of <see cref="allTargets"/> (the first of equals wins). Entries whose
    /// unit is gone for good are taken out of the list on the way; units that are only inactive are
    /// passed over.
    /// </summary>
    public void FindClosestTarget() =>
        closestTarget = Following.Nearest(allTargets, Transform.Position, activeOnly: true, removeDestroyed: true);

    /// <summary>Heads the body for <paramref name="target"/> at <paramref name="speed"/> while farther than <paramref name="distanceToStop"/>; the vertical velocity and the rotation are left alone.</summary>
    public void FollowTargetWitouthRotation(Transform target, float distanceToStop, float speed) =>
        Following.HeadFor(rb, Transform, target, distanceToStop, speed);

    public void StartAttack()
    {
        if (attackColider != null) attackColider.Enabled = true;
    }

    public void FinishAttack()
    {
        currentAttackTimer = currentAttackSpeed;
        if (attackColider != null) attackColider.Enabled = false;
        attackStart = false;
    }

    /// <summary>
    /// A blow that reached a unit. The first unit met closes the attack volume; others that the
    /// same step found inside it are not hit by this blow.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameVocabulary.PlayerTag)) return;
        if (attackColider != null)
        {
            if (!attackColider.Enabled) return;
            attackColider.Enabled = false;
        }
        other.GetComponentInParent<TidraUnitMovement>()?.GetDmg(currentDmg, knockbackForce, allTargets, closestTarget);
    }

    /// <summary>Takes a unit's blow: damage, a push back along the way the enemy faces, and death at 0 hit points.</summary>
    public void GetDmg(float dmg, float knockback, List<Target>? targets, Target? currentTarget)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        currentHp -= dmg;
        float f = Transform.Forward.Z;
        rb?.AddForce(-f * new Vector3(0, 0.1f * knockback, knockback), ForceMode.Force);
        if (currentHp > 0) return;

        bool splits = bossSplit && splitNumber > 0;
        if (!splits && targetMe != null)
        {
            // The entry leaves its own group's list, whichever group's list the striker fights from.
            targets?.Remove(targetMe);
            RemoveEntry();
        }
        SceneObject.SetActive(false);
        Bleed();
        if (splits) Split();
    }

    /// <summary>Leaves the fight for good, as a beaten enemy does but without blood or splitting: the enemy has left the course.</summary>
    public void LeaveCamp()
    {
        RemoveEntry();
        SceneObject.SetActive(false);
    }

    void RemoveEntry()
    {
        if (targetMe == null) return;
        Group?.targets.Remove(targetMe);
        SceneObject.Destroy(targetMe);
    }

    /// <summary>Blood from the army's enemy pool, 2 above where the enemy fell; none when the pool has none free.</summary>
    void Bleed()
    {
        if (MyUnitsManager.instance?.enemyBloodPooler is not { } pool) return;
        killedFeedback = pool.GetPooledObject();
        if (killedFeedback == null) return;
        killedFeedback.Transform.Position = Transform.Position + new Vector3(0, 2, 0);
        killedFeedback.SetActive(true);
    }
}
