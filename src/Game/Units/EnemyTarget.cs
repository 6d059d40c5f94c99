using Platform;

namespace Game;

/// <summary>Marks a player unit as something enemies may attack: on its first frame it joins the army manager's list of targets.</summary>
public sealed class EnemyTarget : Behaviour
{
    protected override void Start() => MyUnitsManager.instance?.enemyTargets.Add(this);
}
