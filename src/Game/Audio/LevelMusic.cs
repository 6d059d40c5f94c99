using Platform;

namespace Game;

/// <summary>
/// The music while a level runs: the calm loop, lifting as the crowd nears water or a fight.
/// Four times a second of game time it looks at the living units; while any of them senses
/// water ahead, is drowning or fights, the lift rises over a second or two, and it falls back
/// more slowly once none does. The music is silent while the game is paused (except on the
/// options screen, where its volume is set) and once the win or the lose panel shows, whose
/// fanfare and sting play on the music's channel.
/// </summary>
public sealed class LevelMusic : Behaviour
{
    const float Interval = 0.25f;

    public float volume = 0.8f;
    public float riseSeconds = 1.5f;
    public float fallSeconds = 4f;

    float sinceMeasure = Interval;
    double lastReal;

    /// <summary>Whether the crowd was near water or a fight at the last look.</summary>
    public bool Tense { get; private set; }

    /// <summary>How much of the lift is mixed in now, from 0 to 1.</summary>
    public float Lift { get; private set; }

    protected override void OnEnable() => lastReal = Engine.Time.RealTime;

    protected override void OnDisable()
    {
        if (GameMusic.IsReady) SoundBoard.Of(Engine).SetMusic(GameMusic.Level, 0, 0);
    }

    protected override void Update()
    {
        var time = Engine.Time;
        sinceMeasure += time.DeltaTime;
        if (sinceMeasure >= Interval)
        {
            sinceMeasure = 0;
            Tense = CrowdIsTense();
        }
        float real = (float)(time.RealTime - lastReal);
        lastReal = time.RealTime;
        Lift = Tense ? MathF.Min(1, Lift + real / riseSeconds) : MathF.Max(0, Lift - real / fallSeconds);

        var manager = MyUnitsManager.instance;
        bool ended = manager != null && (manager.uiWin is { ActiveSelf: true } || manager.uiLose is { ActiveSelf: true });
        bool heard = OptionsMenu.Current is { IsShown: true } || (!time.Paused && !ended);
        // The music joins in once it is made (GameShell starts making it as the program starts).
        if (GameMusic.IsReady) SoundBoard.Of(Engine).SetMusic(GameMusic.Level, heard ? volume : 0, Lift);
    }

    static bool CrowdIsTense()
    {
        var manager = MyUnitsManager.instance;
        if (manager == null) return false;
        var units = manager.Transform.Children;
        for (int i = 0; i < units.Count; i++)
        {
            var o = units[i].SceneObject;
            if (!o.ActiveSelf || o.GetComponent<TidraUnitMovement>() is not { } u) continue;
            if (u.fightMode || u.isDrowning || (u.tidraTriggers.Length > 0 && u.tidraTriggers[0] is { met: true })) return true;
        }
        return false;
    }
}
