namespace Game;

/// <summary>What a player unit's blow reaches on an enemy: the enemy takes the damage and knockback and may die.</summary>
public interface IEnemyUnit
{
    void GetDmg(float dmg, float knockback, List<Target>? targets, Target? currentTarget);
}
