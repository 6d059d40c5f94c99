using System.Collections;
using System.Numerics;
using Platform;
using Tidra;

namespace Game;

/// <summary>
/// A unit of the player's army, on the unit's root object with its rigid body. Each physics step
/// it reads the met flags of its eight fluid triggers (a met trigger means water too deep to walk
/// through at that point) and steers by a fixed rule table: full speed over ground that is not
/// water, sideways and forward pushes where the water lets it, held still where the water around
/// it is deep, and drowned after <see cref="drownTimer"/> seconds in deep water. It fights when an
/// enemy group sets <see cref="fightMode"/> and heads for the chest once the win run has begun.
/// </summary>
[ProfileStage(SteeringStage)]
public sealed partial class TidraUnitMovement : Behaviour
{
    /// <summary>The stage of the frame profile that the army's steering is timed in.</summary>
    public const string SteeringStage = "Unit steering";

    public FeedbackPlayer? drownFeedback;
    public SceneObject? killedFeedback;
    public List<Target>? allTargets;
    public bool fightMode;
    public TidraTrigger?[] tidraTriggers = [];
    public RigidBody? rb;
    public Transform? model;
    public Collider? attackColider;
    public Collider? myColider;
    public Animator? anim;
    public TidraFloat? floater;
    public SceneObject? coliderBlocker;
    public SceneObject? coliderFight;
    public float zMaxSpeed;
    public float xMaxSpeed;
    public int hp;
    public float currentHp;
    public float dmg;
    public float knockbackForce;
    public float attackSpeed;
    public float currentAttackTimer;
    public float speed = 10f;
    public float disFromTarget;
    public EnemyTarget? targetMe;
    public SceneObject? sensors;
    public int iD;
    public Target? closestTarget;
    public float drownTimer;
    public Vector3 lastUpdatePos;
    public bool stopMoveForward;
    public bool stopMoveRight;
    public bool stopMoveLeft;
    public bool attackStart;
    public float offset;
    public LayerMask ignore;
    public bool isDrowning;
    public bool drown;
    public float maxY;

    /// <summary>Whether the hold rule applied at the last steering step, for how many seconds it has held the unit, and since when it has not.</summary>
    bool held;
    float heldSeconds;
    float letGoSeconds;

    /// <summary>
    /// How long the hold rule must stay off before a unit's time held starts again from nothing: the
    /// water around a held unit rises and falls a little, and at a bank one side may read shallow for
    /// a step now and then, which would otherwise keep it standing there for good.
    /// </summary>
    const float HoldBreak = 0.5f;

    /// <summary>Whether the unit walked along a line of ice at the last steering step.</summary>
    bool onTrail;

    bool waterAhead;

    /// <summary>The hold rule applied at the last steering step: the unit stands in deep water.</summary>
    public bool Held => held;

    /// <summary>At the last steering step the ground a unit ahead was a river's, bank or bed.</summary>
    public bool WaterAhead => waterAhead;

    /// <summary>The next identity number; it counts up for the whole run and is never reset.</summary>
    public static int nextID
    {
        get => GameSession.Current.nextUnitId;
        set => GameSession.Current.nextUnitId = value;
    }

    public int nextIDView => nextID;

    protected override void Awake()
    {
        iD = nextID;
        nextID += 1;
    }

    protected override void Start()
    {
        MyUnitsManager.instance?.crowdcamTarget?.AddMember(Transform, 1f, 1f);
        currentHp = hp;
        lastUpdatePos = Transform.Position;
    }

    protected override void Update()
    {
        var manager = MyUnitsManager.instance;
        if (manager != null && !manager.gameStart && Engine.Input.GetMouseButtonDown(0)) manager.gameStart = true;
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;

        if (position.Y > 5f)
        {
            coliderBlocker?.SetActive(false);
            coliderFight?.SetActive(true);
            if (rb != null) rb.Velocity = rb.Velocity with { Y = -100f };
        }
        else if (coliderBlocker != null && !coliderBlocker.ActiveSelf)
        {
            coliderBlocker.SetActive(true);
        }

        anim?.SetBool(GameVocabulary.WalkParameter,
            !MathUtil.Approximately(MathUtil.SafeNormalize(position), MathUtil.SafeNormalize(lastUpdatePos)));

        var manager = MyUnitsManager.instance;
        if (manager == null) return;
        if (manager.startWin)
        {
            held = waterAhead = false;
            if (rb != null) rb.IsKinematic = false;
            if (manager.chestTarget != null) FollowTargetWitouthRotation(manager.chestTarget, 0f, speed / 100f);
            return;
        }
        if (!manager.gameStart) return;

        var centre = manager.crowdcamTarget?.Transform.Position;
        if (centre is { } c && Vector3.Distance(position, c) > offset)
        {
            ArmyFeedback.Current?.Straggled(Transform);
            LossRecord.Current?.Lost(position, LossCause.Behind);
            SceneObject.SetActive(false);
            return;
        }

        lastUpdatePos = position;
        if (fightMode) FightStep(position);
        else SteeringStep(position);
    }

    /// <summary>The met flag of trigger <paramref name="index"/>; false for a missing trigger.</summary>
    bool T(int index) => index < tidraTriggers.Length && tidraTriggers[index] is { } t && t.met;

    bool ForwardTriggerOn => tidraTriggers.Length > 0 && tidraTriggers[0] is { IsActiveAndEnabled: true };

    void SetTriggersEnabled(bool enabled)
    {
        foreach (var t in tidraTriggers)
            if (t != null) t.Enabled = enabled;
    }

    void SteeringStep(Vector3 position)
    {
        if (!ForwardTriggerOn) SetTriggersEnabled(true);
        Movement();
        coliderBlocker?.SetActive(true);
        coliderFight?.SetActive(false);

        if (T(3) && T(4) && T(5))
        {
            if (!isDrowning && RayDown(position, out var hit) && hit.Collider.CompareTag(GameVocabulary.WaterTag))
            {
                isDrowning = true;
                CheckForDrown();
                ArmyFeedback.Current?.BeganDrowning(Transform);
                LossRecord.Current?.MetWater(position);
            }
        }
        else
        {
            isDrowning = false;
        }

        // Held means deep water at the body; a unit held longer than it may stand in deep water
        // drowns even when one side reads just shallow enough to keep the drowning test unmet,
        // or it would stand there for good and the level would never end. Let go for a moment only,
        // it keeps the time it was held.
        float dt = Engine.Time.FixedDeltaTime;
        letGoSeconds = held ? 0f : letGoSeconds + dt;
        if (held) heldSeconds += dt;
        else if (letGoSeconds > HoldBreak) heldSeconds = 0f;
        if (heldSeconds > drownTimer && !isDrowning)
        {
            Drown();
            return;
        }

        if (model != null) model.Rotation = Quaternion.Identity;
    }

    /// <summary>The steering rules: a probe one unit ahead decides between dry ground and the rule table.</summary>
    public void Movement()
    {
        held = false;
        waterAhead = false;
        if (rb == null) return;
        if (!RayDown(Transform.Position + Transform.Forward, out var hit)) return;
        if (!hit.Collider.CompareTag(GameVocabulary.WaterTag))
        {
            SetVelocityZ(zMaxSpeed);
            FollowTrail(hit.Collider);
            return;
        }
        onTrail = false;
        waterAhead = true;

        if (T(3) && (T(4) || T(5)))
        {
            held = true;
            rb.IsKinematic = true;
            return;
        }
        rb.IsKinematic = false;

        if (!T(7) && T(6) && !T(5))
        {
            if (rb.Velocity.X > xMaxSpeed) SetVelocityX(0.5f * xMaxSpeed);
            else rb.AddForce(new Vector3(speed, 0, 0), ForceMode.Force);
        }
        else if (T(7) && !T(6) && !T(4))
        {
            if (rb.Velocity.X < -xMaxSpeed) SetVelocityX(-xMaxSpeed);
            else rb.AddForce(new Vector3(-speed, 0, 0), ForceMode.Force);
        }

        if (!T(0))
        {
            if (rb.Velocity.Z > zMaxSpeed) SetVelocityZ(zMaxSpeed);
            else rb.AddForce(new Vector3(0, 0, speed), ForceMode.Force);
        }

        if (!T(2) && !T(0) && !T(1))
        {
            rb.Velocity = new Vector3(0, rb.Velocity.Y, zMaxSpeed);
        }
        else if (!T(2) && T(1) && !T(5))
        {
            if (rb.Velocity.X > xMaxSpeed) SetVelocityX(xMaxSpeed);
            else rb.AddForce(new Vector3(speed, 0, 0), ForceMode.Force);
        }
        else if (T(2) && !T(1) && !T(4))
        {
            if (rb.Velocity.X < -xMaxSpeed) SetVelocityX(-xMaxSpeed);
            else rb.AddForce(new Vector3(-speed, 0, 0), ForceMode.Force);
        }
    }

    /// <summary>
    /// Where the level steers by ice lines: walks along the line under the unit, or ahead of it,
    /// and stops the sideways movement where the line ends, so that the unit goes straight on there.
    /// </summary>
    void FollowTrail(Collider ahead)
    {
        if (IceTrailSteering.Current is not { } steering) return;
        var at = Transform.Position;
        float? side = RayDown(at, out var under) ? steering.SideSpeed(under.Collider, zMaxSpeed, at.X) : null;
        side ??= steering.SideSpeed(ahead, zMaxSpeed, at.X);
        if (side is { } x)
        {
            SetVelocityX(x);
            onTrail = true;
        }
        else if (onTrail)
        {
            SetVelocityX(0f);
            onTrail = false;
        }
    }

    void SetVelocityX(float x)
    {
        if (rb != null) rb.Velocity = rb.Velocity with { X = x };
    }

    void SetVelocityZ(float z)
    {
        if (rb != null) rb.Velocity = rb.Velocity with { Z = z };
    }

    /// <summary>An unbounded ray straight down (along the unit's −up) against every layer but <see cref="ignore"/>.</summary>
    bool RayDown(Vector3 origin, out RaycastHit hit) =>
        Physics.Raycast(origin, -Transform.Up, out hit, float.PositiveInfinity, ~ignore.Value);

    /// <summary>Starts the routine that drowns the unit once it has stood in deep water for <see cref="drownTimer"/> seconds.</summary>
    public void CheckForDrown() => StartCoroutine(Drowning());

    IEnumerator Drowning()
    {
        while (isDrowning)
        {
            yield return new WaitForSeconds(drownTimer);
            if (!isDrowning) continue;
            Drown();
            // Drowned once is drowned: disabling the unit leaves its routines running, and the
            // wait would otherwise drown it again every few seconds, replaying its feedback.
            yield break;
        }
    }

    public void Drown() => DrownOf(LossCause.Water);

    /// <summary>Drowns the unit on the account of a blast rather than of the water it was thrown into.</summary>
    public void DrownInBlast() => DrownOf(LossCause.Gadgets);

    void DrownOf(LossCause cause)
    {
        if (!drown) LossRecord.Current?.Lost(Transform.Position, cause);
        drown = true;
        sensors?.SetActive(false);
        if (anim != null) anim.Enabled = false;
        if (floater != null) floater.Enabled = true;
        MyUnitsManager.instance?.crowdcamTarget?.RemoveMember(Transform);
        if (targetMe != null) Destroy(targetMe);
        if (myColider != null) myColider.Enabled = false;
        drownFeedback?.Play();
        Enabled = false;
    }

    protected override void OnDisable()
    {
        heldSeconds = letGoSeconds = 0f;
        if (!drown && currentHp <= 0 && MyUnitsManager.instance?.playerBloodPooler is { } pool)
        {
            killedFeedback = pool.GetPooledObject();
            if (killedFeedback != null)
            {
                killedFeedback.Transform.Position = Transform.Position + new Vector3(0, 2, 0);
                killedFeedback.SetActive(true);
            }
        }
        MyUnitsManager.instance?.crowdcamTarget?.RemoveMember(Transform);
        if (targetMe != null) Destroy(targetMe);
    }

    /// <summary>Sets the forward velocity to 0 when the ground straight below is water.</summary>
    public void StopForward()
    {
        if (RayDown(Transform.Position, out var hit) && hit.Collider.CompareTag(GameVocabulary.WaterTag)) SetVelocityZ(0f);
    }

    public void KeepForward() => stopMoveForward = false;
    public void KeepLeft() => stopMoveLeft = false;
    public void KeepRight() => stopMoveRight = false;

    public void StopLeft() { }

    public void StopRight() { }

    static void Destroy(Component c) => SceneObject.Destroy(c);
}
