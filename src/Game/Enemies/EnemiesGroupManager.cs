using Platform;

namespace Game;

/// <summary>
/// A camp of enemies across the course, behind which its wall blocks the way. Every unit of the
/// army that enters the camp's trigger volume fights the camp's enemies, and the enemies fight
/// the whole army. Once no enemy of the camp is left the wall goes, the camp's water is switched
/// on and the group stops; arrivals after that are left to go on. A camp whose file leaves both
/// lists empty takes the enemies below it, so that a boss whose prefab nests it under the object
/// it shrinks can still join one.
/// </summary>
public sealed class EnemiesGroupManager : Behaviour
{
    public List<Target> targets = [];
    public enemyUnitControler?[] enemiesUnits = [];
    public SceneObject? water;
    public SceneObject? oldWater;
    public SceneObject? wall;
    public MyUnitsManager? playerUnitManager;

    protected override void Awake()
    {
        if (enemiesUnits.Length > 0 || targets.Count > 0) return;
        enemiesUnits = GetComponentsInChildren<enemyUnitControler>(includeInactive: true);
        foreach (var e in enemiesUnits)
            if (e?.targetMe != null) targets.Add(e.targetMe);
    }

    protected override void Start()
    {
        foreach (var e in enemiesUnits)
            if (e != null) e.Group = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || !other.CompareTag(GameVocabulary.PlayerTag)) return;
        var unit = other.GetComponentInParent<TidraUnitMovement>();
        if (unit == null) return;
        unit.allTargets = targets;
        unit.fightMode = true;
        playerUnitManager ??= unit.GetComponentInParent<MyUnitsManager>() ?? MyUnitsManager.instance;
        var army = playerUnitManager?.enemyTargets;
        foreach (var e in enemiesUnits)
        {
            if (e == null) continue;
            e.Group = this;
            e.fightMode = true;
            e.allTargets = army;
        }
    }

    /// <summary>Opens the camp once none of its enemies is left; entries of enemies that are gone for good do not count.</summary>
    protected override void FixedUpdate()
    {
        targets.RemoveAll(static t => t == null || t.IsDestroyed);
        if (targets.Count > 0) return;
        wall?.SetActive(false);
        water?.SetActive(true);
        Enabled = false;
    }

    /// <summary>A boss of this camp split: its copies take its entry in <see cref="targets"/> and join <see cref="enemiesUnits"/>.</summary>
    internal void ReplaceSplit(enemyUnitControler boss, IReadOnlyList<enemyUnitControler?> copies)
    {
        int at = boss.targetMe != null ? targets.IndexOf(boss.targetMe) : -1;
        if (at >= 0) targets.RemoveAt(at);
        else at = targets.Count;
        var joined = new List<enemyUnitControler?>(enemiesUnits);
        foreach (var copy in copies)
        {
            if (copy == null) continue;
            joined.Add(copy);
            if (copy.targetMe != null) targets.Insert(at++, copy.targetMe);
        }
        enemiesUnits = [.. joined];
    }
}
