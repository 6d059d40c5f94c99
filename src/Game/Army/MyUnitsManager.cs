using Platform;

namespace Game;

/// <summary>
/// The hub of a level, on the object under which the player's units live: the level's flags, the
/// camera target group whose members are the living units, the four pools, the units enemies may
/// attack, the chest, the two cameras, the panels and the freeze drawing. Every game component reaches the level
/// through <see cref="instance"/>. Each frame it shows the lose panel while no unit is left and
/// the win run has not begun, unless the win panel already shows: a play ends with one panel.
/// </summary>
public sealed class MyUnitsManager : Behaviour
{
    public List<EnemyTarget> enemyTargets = [];
    public CameraTargetGroup? crowdcamTarget;
    public ObjectPool? unitPooler;
    public ObjectPool? freezePooler;
    public ObjectPool? playerBloodPooler;
    public ObjectPool? enemyBloodPooler;
    public bool startWin;
    public SceneObject? uiLose;
    public SceneObject? uiWin;
    public Transform? chestTarget;
    public int myCoins;
    public int currentReward;
    public bool gameStart;
    public int currentLevel;
    public SceneObject? camera1;
    public SceneObject? chestCamera;

    /// <summary>The level's chest, once it has started.</summary>
    public chestWinFX? chest;

    /// <summary>Units in the crowd before the first press: what a level without <see cref="LevelStars"/> rates its wins against.</summary>
    public int startingCrowd;

    /// <summary>The level's freeze drawing, for hints that watch for the first stroke.</summary>
    public SpawnAtPoint? drawing;

    /// <summary>The army manager of the loaded level; it lasts for the run, and each newly loaded level's manager takes it over.</summary>
    public static MyUnitsManager? instance
    {
        get => GameSession.Current.manager;
        set => GameSession.Current.manager = value;
    }

    /// <summary>Number of the level in play, counted up by each win panel; lasts for the run and is never stored.</summary>
    public static int level
    {
        get => GameSession.Current.level;
        set => GameSession.Current.level = value;
    }

    protected override void OnEnable()
    {
        currentLevel = level;
        var current = instance;
        if (current == null || current.IsDestroyed || current == this)
        {
            instance = this;
        }
        else
        {
            Log.Message(GameVocabulary.DuplicateManagerMessage);
            SceneObject.Destroy(this);
        }
        enemyTargets = [];
    }

    protected override void Update()
    {
        if (!gameStart && crowdcamTarget != null) startingCrowd = Math.Max(startingCrowd, crowdcamTarget.MemberCount);
        if (crowdcamTarget != null && crowdcamTarget.MemberCount == 0 && !startWin && !Won) uiLose?.SetActive(true);
    }

    /// <summary>The win panel shows.</summary>
    public bool Won => uiWin is { ActiveSelf: true };

    /// <summary>The lose panel shows.</summary>
    public bool Lost => uiLose is { ActiveSelf: true };

    public void LevelCount() => level += 1;

    public void ChangeCameras()
    {
        camera1?.SetActive(false);
        chestCamera?.SetActive(true);
    }
}
