namespace Game;

/// <summary>The game's tags, animation names and texts, used exactly as written here.</summary>
public static class GameVocabulary
{
    /// <summary>The body collider of each player unit (on a direct child of the unit's root) and the unit's ragdoll.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Enemy colliders.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>Scene colliders under the stretches of the course where water runs.</summary>
    public const string WaterTag = "Water";

    /// <summary>The collider of every freeze block.</summary>
    public const string FreezeTag = "Freeze";

    /// <summary>Boolean parameter of unit and enemy models, set each physics step.</summary>
    public const string WalkParameter = "Walk";

    /// <summary>State of unit and enemy models played to begin an attack.</summary>
    public const string AttackState = "PlayerAttack";

    /// <summary>State of the chest model played when the chest opens.</summary>
    public const string ChestOpenState = "ChestOpen";

    public const string LevelTextStart = "LEVEL ";
    public const string LevelTextEnd = " COMPLETED";
    public const string MultiplierText = "x";
    public const string DuplicateManagerMessage = "Error - more than one Game Manager - additional GM destroyed";
}
