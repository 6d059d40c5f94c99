using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The chest's trigger, on a child of the chest body. Every arriving unit vanishes into it, the
/// body grows by 0.1 and rises by 0.1 until it reaches <see cref="maxSize"/>, and the coins add
/// up; the chest opens with the last unit of the army or once it is at its largest, which fixes
/// the reward, switches to the chest camera and plays the opening. Should the win run lose its
/// last units on the way (drowning in a river they were still crossing), the chest opens with
/// what it holds, and with nothing in it the level is lost, so that the play still ends. The
/// same happens when units are still on their way <see cref="winRunLimit"/> seconds after the
/// win run began: one pinned against a wall would otherwise keep the chest shut for good. Once
/// the lose panel shows, units that still arrive vanish into the chest but no longer open it.
/// </summary>
public sealed class chestWinFX : Behaviour
{
    static readonly Vector3 Growth = new(0.1f);

    public int chestValue;
    public int coinsPerUnit = 1;
    public Animator? anim;
    public float maxSize = 5f;
    public float winRunLimit = 20f;

    /// <summary>Units that have reached the chest.</summary>
    public int unitsIn;

    bool opened;
    float winRunTime;

    /// <summary>Whether the chest has opened with units in it: the level is won.</summary>
    public bool Opened => opened && unitsIn > 0;

    protected override void Start()
    {
        if (MyUnitsManager.instance is { } manager)
        {
            manager.chestTarget = Transform;
            manager.chest = this;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameVocabulary.PlayerTag)) return;
        other.Transform.Parent?.SceneObject.SetActive(false);

        var body = Transform.Parent;
        if (body == null) return;
        if (body.LocalScale.X < maxSize)
        {
            body.LocalScale += Growth;
            body.Position += new Vector3(0, 0.1f, 0);
        }
        else
        {
            body.LocalScale = new Vector3(maxSize);
        }
        chestValue += coinsPerUnit;
        unitsIn++;

        var manager = MyUnitsManager.instance;
        if (manager == null || manager.Lost) return;
        if (manager.crowdcamTarget != null && manager.crowdcamTarget.MemberCount > 0 && body.LocalScale.X < maxSize) return;
        Open(manager);
    }

    protected override void Update()
    {
        var manager = MyUnitsManager.instance;
        if (opened || manager is not { startWin: true, crowdcamTarget: { } crowd }) return;
        winRunTime += Engine.Time.DeltaTime;
        if (crowd.MemberCount > 0 && winRunTime < winRunLimit) return;
        if (chestValue > 0) Open(manager);
        else manager.uiLose?.SetActive(true);
        opened = true;
    }

    void Open(MyUnitsManager manager)
    {
        opened = true;
        manager.ChangeCameras();
        manager.currentReward = chestValue * 10;
        anim?.Play(GameVocabulary.ChestOpenState);
    }
}
