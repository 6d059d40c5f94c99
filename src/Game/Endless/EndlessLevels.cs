using Platform;

namespace Game;

/// <summary>
/// Generated levels after the hand-made ones. Off by default, so that the last level leads back to
/// the first; <see cref="Enable"/> (which the shipped game calls) adds one build-list slot after the
/// hand-made levels that plays the generated level in hand, and from then on the next level is
/// proven on threads of its own while the player plays, so that NEXT LEVEL finds it ready. Only
/// proven levels are ever loaded; proven levels are kept in the saved progress.
/// </summary>
public sealed class EndlessLevels
{
    /// <summary>Candidates drawn for one level number before giving up on it.</summary>
    public const int Attempts = 24;

    /// <summary>Losses of a generated level after which its answer is shown as a hint.</summary>
    public const int LossesBeforeHint = 2;

    Engine? engine;
    ProgressKeeper? keeper;
    readonly GeneratedScene slot = new();
    readonly Dictionary<int, Proof> proofs = [];
    readonly Dictionary<int, int> losses = [];

    public static EndlessLevels Of(Engine engine) => engine.Service<EndlessLevels>();

    public bool Enabled { get; private set; }

    /// <summary>How the background proofs run.</summary>
    public ProverSettings Prover { get; set; } = ProverSettings.Background;

    /// <summary>Where the background proofs run: in this process unless set (the program proves in a process of its own).</summary>
    public ProofRun Proofs { get; set; } = GeneratedLevel.Prove;

    /// <summary>The build index of the generated levels' slot: right after the hand-made levels.</summary>
    public int SlotIndex { get; private set; } = -1;

    /// <summary>The first generated level's number.</summary>
    public int FirstNumber => SlotIndex + 1;

    /// <summary>The generated level the slot plays, if any.</summary>
    public GeneratedLevel? Current => slot.Level;

    /// <summary>The number of the generated level the slot plays, 0 if none.</summary>
    public int CurrentNumber { get; private set; }

    public bool IsSlot(int buildIndex) => Enabled && buildIndex == SlotIndex;

    /// <summary>Turns generated levels on for the engine's build list and the keeper's progress.</summary>
    public void Enable(Engine engine, ProgressKeeper keeper)
    {
        if (Enabled) return;
        this.engine = engine;
        this.keeper = keeper;
        SlotIndex = engine.Scenes.BuildList.Count;
        engine.Scenes.BuildList.Add(slot);
        Enabled = true;
        if (keeper.Progress.Endless.RunSeed == 0)
        {
            keeper.Progress.Endless.RunSeed = Math.Max(1, Environment.TickCount & int.MaxValue);
            keeper.Save();
        }
        if (keeper.Progress.NextLevel == SlotIndex && !Place(keeper.Progress.LevelNumber))
        {
            // A saved place in a level not yet proven: the run continues at the last hand-made level.
            keeper.Progress.NextLevel = SlotIndex - 1;
            keeper.Progress.LevelNumber = SlotIndex;
        }
        engine.Scenes.SceneLoaded += Loaded;
    }

    /// <summary>The number the level after the one at <paramref name="buildIndex"/> gets when it is generated, or 0 when it is not.</summary>
    public int NumberAfter(int buildIndex) =>
        !Enabled ? 0 : buildIndex == SlotIndex ? CurrentNumber + 1 : buildIndex == SlotIndex - 1 ? FirstNumber : 0;

    /// <summary>Starts proving level <paramref name="number"/> in the background, unless it is saved or under way.</summary>
    public void Prepare(int number)
    {
        if (!Enabled || number < FirstNumber || Saved(number) != null || proofs.ContainsKey(number)) return;
        var proof = new Proof(number);
        int seed = keeper!.Progress.Endless.RunSeed;
        var settings = Prover;
        var run = Proofs;
        proof.Task = Task.Factory.StartNew(() => run(number, seed, settings, Attempts,
            (attempt, p) => proof.Fraction = Math.Min(0.99f, (attempt + p) / (attempt + 1f)), proof.Verdicts.Enqueue, proof.Cancel.Token),
            proof.Cancel.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        proofs[number] = proof;
    }

    /// <summary>How far the proof of <paramref name="number"/> has come, from 0 to 1.</summary>
    public float Fraction(int number) => Saved(number) != null ? 1f : proofs.TryGetValue(number, out var p) ? p.Fraction : 0f;

    /// <summary>
    /// Puts the proven level <paramref name="number"/> in the slot; false while it is not proven
    /// yet. A proof that just finished is kept in the saved progress here, on the game's thread.
    /// </summary>
    public bool Place(int number)
    {
        if (!Enabled) return false;
        if (proofs.TryGetValue(number, out var proof))
        {
            while (proof.Verdicts.TryDequeue(out var line)) Log.Message(line);
            if (proof.Task is { IsCompleted: true } done)
            {
                proofs.Remove(number);
                if (done.IsCompletedSuccessfully && done.Result is { } level)
                {
                    keeper!.Progress.Endless.Proven[Key(number)] = new ProvenLevel { Attempt = level.Recipe.Attempt, Answer = [.. level.Answer] };
                    keeper.Save();
                }
                else Log.Message(done.Exception?.InnerException?.Message ?? $"No candidate for level {number} passed its proof.");
            }
        }
        if (Saved(number) is not { } saved) return false;
        slot.Level = GeneratedLevel.FromSaved(number, keeper!.Progress.Endless.RunSeed, saved);
        CurrentNumber = number;
        return true;
    }

    /// <summary>Whether the proof of <paramref name="number"/> ended without a level: the game goes back to the first level then.</summary>
    public bool Failed(int number) => proofs.TryGetValue(number, out var p) && p.Task is { IsCompleted: true } t && (!t.IsCompletedSuccessfully || t.Result == null);

    /// <summary>Opens generated level <paramref name="number"/> when it is proven; otherwise shows how far its proof has come and opens it once done.</summary>
    public void Open(int number)
    {
        Prepare(number);
        if (Place(number))
        {
            MyUnitsManager.level = number;
            keeper!.Progress.Endless.Reached = Math.Max(keeper.Progress.Endless.Reached, number);
            keeper.Progress.NextLevel = SlotIndex;
            keeper.Progress.LevelNumber = number;
            keeper.Save();
            engine!.Scenes.LoadScene(SlotIndex);
            return;
        }
        ProvingPanel.Show(engine!, this, number);
    }

    /// <summary>Generated levels reached that the level select may offer, lowest first.</summary>
    public IEnumerable<int> Reached() =>
        !Enabled ? [] : keeper!.Progress.Endless.Proven.Keys.Select(int.Parse).Where(n => n >= FirstNumber && n <= keeper.Progress.Endless.Reached).Order();

    /// <summary>Notes a loss of the generated level in play.</summary>
    internal void NoteLoss() => losses[CurrentNumber] = losses.GetValueOrDefault(CurrentNumber) + 1;

    /// <summary>Whether the generated level in play has been lost often enough for its answer to be shown.</summary>
    internal bool HintDue => losses.GetValueOrDefault(CurrentNumber) >= LossesBeforeHint;

    /// <summary>Stops the proofs under way (the program is closing).</summary>
    public void CancelAll()
    {
        foreach (var p in proofs.Values) p.Cancel.Cancel();
    }

    void Loaded(int buildIndex)
    {
        if (NumberAfter(buildIndex) is > 0 and int next) Prepare(next);
        if (IsSlot(buildIndex)) new SceneObject(engine!, "Generated Level Watch").AddComponent<GeneratedLevelWatch>();
    }

    ProvenLevel? Saved(int number) => keeper?.Progress.Endless.Proven.GetValueOrDefault(Key(number));

    static string Key(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    sealed class Proof(int number)
    {
        public int Number { get; } = number;
        public Task<GeneratedLevel?>? Task;
        public volatile float Fraction;
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Verdicts = new();
        public readonly CancellationTokenSource Cancel = new();
    }

    /// <summary>The scene name of generated level <paramref name="number"/>: what its stars are kept under.</summary>
    public static string SceneName(int number) => $"generated level {number}";

    /// <summary>The build-list entry that plays the generated level in hand; it refuses to load without one.</summary>
    sealed class GeneratedScene : SceneSource
    {
        public GeneratedLevel? Level;

        public override string Name => Level is { } l ? SceneName(l.Recipe.Number) : "generated level";

        public override string? Fingerprint => inner?.Fingerprint;

        SceneFile? inner;

        public override Action<Engine> Prepare()
        {
            if (Level == null) throw new SceneLoadException("No generated level has been proven yet.");
            inner = SceneFile.FromText(Name, Level.Json);
            return inner.Prepare();
        }
    }
}
