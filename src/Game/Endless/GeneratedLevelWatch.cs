using Platform;

namespace Game;

/// <summary>
/// Looks after a generated level in play: counts its loss once when the lose panel shows, and,
/// once the level has been lost <see cref="EndlessLevels.LossesBeforeHint"/> times, shows each
/// stroke of its proven answer as a glowing hint a few seconds before it is due.
/// </summary>
public sealed class GeneratedLevelWatch : Behaviour
{
    /// <summary>Seconds before a stroke's time that its hint appears.</summary>
    public const float HintLead = 4f;

    /// <summary>How much larger than the default the answer's hints are drawn.</summary>
    public const float HintSize = 2f;

    bool counted;
    float age;
    int nextHint;
    IReadOnlyList<PlannedStroke> hints = [];

    protected override void Start()
    {
        var endless = EndlessLevels.Of(Engine);
        if (endless.HintDue && endless.Current is { } level) hints = level.Answer;
    }

    protected override void Update()
    {
        var endless = EndlessLevels.Of(Engine);
        var manager = MyUnitsManager.instance;
        if (!counted && manager is { Lost: true, Won: false })
        {
            counted = true;
            endless.NoteLoss();
        }
        // The answer's times count from the first press, which the bot makes at once.
        if (manager is { gameStart: true }) age += Engine.Time.DeltaTime;
        while (nextHint < hints.Count && manager is { gameStart: true } && age >= hints[nextHint].Time - HintLead)
        {
            var s = hints[nextHint++];
            var o = new SceneObject(Engine, "Answer Hint");
            var hint = o.AddComponent<DrawHint>();
            hint.from = s.From;
            hint.to = s.To;
            // A generated answer lies beyond the walls and far up the course, where a hint of the
            // hand-made size reads as a speck.
            hint.size = HintSize;
            hint.tipHeight *= HintSize;
        }
    }
}
