using Platform;

namespace Game;

/// <summary>
/// The kill zone around a course, on the army manager's object. Each physics step every living
/// unit and every fighting enemy whose centre has left the course (beyond a side wall, behind the
/// back wall or past the end wall, or below the ground) leaves the game as a kill zone takes it:
/// a unit leaves the army without a blood effect, an enemy leaves its camp as if beaten. A body
/// flung over a wall or under the ground would otherwise stand there for good and keep the level
/// from ending. The bounds are checked by position rather than by a trigger volume, so that no
/// speed carries a body through them unseen.
/// </summary>
public sealed class OutOfBounds : Behaviour
{
    /// <summary>Half the course's width at the outer faces of its side walls.</summary>
    public float halfWidth = 5.5f;

    /// <summary>Below this height no living unit stands, not even on a river's bed.</summary>
    public float floor = -1.5f;

    /// <summary>The outer faces of the back wall and of the end wall, along the course.</summary>
    public float back = -8.5f;
    public float end = 100f;

    readonly List<EnemiesGroupManager> camps = [];

    protected override void Start()
    {
        foreach (var root in Engine.RootObjects)
            root.GetComponentsInChildren(camps, includeInactive: true);
    }

    protected override void FixedUpdate()
    {
        var manager = MyUnitsManager.instance;
        if (manager?.crowdcamTarget is not { } crowd) return;
        var members = crowd.Targets;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (i >= members.Count || members[i].target is not { } unit || Inside(unit)) continue;
            LossRecord.Current?.Lost(unit.Position, LossCause.Fell);
            unit.SceneObject.SetActive(false);
        }
        foreach (var camp in camps)
            foreach (var enemy in camp.enemiesUnits)
                if (enemy != null && enemy.fightMode && enemy.IsActiveAndEnabled && !Inside(enemy.Transform)) enemy.LeaveCamp();
    }

    bool Inside(Transform t)
    {
        var p = t.Position;
        return MathF.Abs(p.X) <= halfWidth && p.Y >= floor && p.Z >= back && p.Z <= end;
    }
}
