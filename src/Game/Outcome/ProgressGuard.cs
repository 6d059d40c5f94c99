using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The last guard that ends every play, on the army manager's object. Once the crowd runs, a living
/// unit that has come no nearer to the chest for <see cref="limit"/> seconds, while it was neither
/// fighting nor held in deep water nor drowning, leaves the army as a straggler does. Such a unit is
/// pinned somewhere no rule moves it on from (against a wall beside a held crowd, say, or on a ledge
/// beside the course) and would otherwise keep the level from ending; the rules that end a fight or
/// drown a held unit end those units by themselves. A unit that waits at a river's edge gives up
/// sooner, after <see cref="waterLimit"/> seconds: with nothing laid across the water in front of
/// it, it waits only behind units held in the river, who drown, and it would step in after them
/// and drown too, wave after wave, while the player watches with nothing left to do.
/// </summary>
public sealed class ProgressGuard : Behaviour
{
    /// <summary>Seconds a unit may go without coming nearer to the chest.</summary>
    public float limit = 10f;

    /// <summary>Seconds a unit may wait at a river's edge (the ground a unit ahead of it is a river's) without coming nearer to the chest.</summary>
    public float waterLimit = 10f;

    /// <summary>How much nearer to the chest counts as progress, in world units.</summary>
    public float minProgress = 0.5f;

    /// <summary>
    /// How much nearer to the chest counts as progress for a unit at a river's edge. Behind units that
    /// sink in front of it, a waiting unit takes a step or two up now and then, and counted as progress
    /// those steps kept it waiting until it stepped in after them; walking on over a drained bed or
    /// through shallow water it comes nearer by much more within the wait.
    /// </summary>
    public float waterProgress = 0.5f;

    struct Clock
    {
        public int Id;
        public float Nearest;
        public float Still;
    }

    readonly Dictionary<TidraUnitMovement, Clock> clocks = [];

    /// <summary>Units taken out since the level loaded: at a river's edge, and anywhere else.</summary>
    public int GaveUpAtWater { get; private set; }
    public int Pinned { get; private set; }
    readonly List<TidraUnitMovement> leaving = [];

    protected override void FixedUpdate()
    {
        var manager = MyUnitsManager.instance;
        if (manager is not { gameStart: true, crowdcamTarget: { } crowd, chestTarget: { } chest }) return;
        var goal = chest.Position;
        float dt = Engine.Time.FixedDeltaTime;
        var members = crowd.Targets;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].target is not { } t || t.SceneObject.GetComponent<TidraUnitMovement>() is not { } unit) continue;
            float distance = Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(goal.X, goal.Z));
            // A unit handed out again by the pool has a new identity and starts a new clock.
            if (!clocks.TryGetValue(unit, out var clock) || clock.Id != unit.iD) clock = new Clock { Id = unit.iD, Nearest = distance };
            if (unit.fightMode || unit.Held || unit.isDrowning || distance < clock.Nearest - (unit.WaterAhead ? waterProgress : minProgress))
            {
                clock.Nearest = distance;
                clock.Still = 0f;
            }
            else
            {
                clock.Still += dt;
                if (clock.Still > (unit.WaterAhead ? waterLimit : limit)) leaving.Add(unit);
            }
            clocks[unit] = clock;
        }
        foreach (var unit in leaving)
        {
            if (unit.WaterAhead)
            {
                GaveUpAtWater++;
                ArmyFeedback.Current?.GaveUp(unit.Transform);
                LossRecord.Current?.Lost(unit.Transform.Position, LossCause.Water);
            }
            else
            {
                Pinned++;
                ArmyFeedback.Current?.Straggled(unit.Transform);
                LossRecord.Current?.Lost(unit.Transform.Position, LossCause.Behind);
            }
            unit.SceneObject.SetActive(false);
        }
        leaving.Clear();
    }
}
