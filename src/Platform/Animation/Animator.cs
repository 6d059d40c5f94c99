namespace Platform;

/// <summary>
/// An animation controller: named states (see <see cref="AnimatorState"/>), boolean parameters,
/// and the current state with its time. Each frame, while enabled, it advances the state's time,
/// fires the events that time passes, moves on at the end of a state that does not loop, and then
/// lets every <see cref="IAnimationPose"/> on its object pose the model. Disabled, it keeps its
/// pose and time. <see cref="Play"/> starts a state from its beginning.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] List<AnimatorState> states = [];
    [SerializeField] string defaultState = "";
    [SerializeField] float speed = 1f;

    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly List<IAnimationPose> poses = [];
    AnimatorState? current;
    float time;
    bool entered;

    /// <summary>The controller's states; the first one named <see cref="DefaultState"/> (or the first of all) plays when the controller starts.</summary>
    public List<AnimatorState> States => states;
    /// <summary>The name of the state the controller starts in.</summary>
    public string DefaultState { get => defaultState; set => defaultState = value; }

    /// <summary>Multiplies the passing of time in every state.</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Name of the state playing, or empty when none is.</summary>
    public string CurrentStateName => current?.name ?? "";

    /// <summary>Seconds since the current state began (within the current loop for a looping state).</summary>
    public float StateTime => time;

    /// <summary>Progress through the current state, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime => current == null || current.length <= 0 ? 1f : time / current.length;

    /// <summary>Whether the state playing now is the one named <paramref name="name"/>.</summary>
    public bool IsInState(string name) => current != null && current.name == name;

    /// <summary>Sets a named flag that the poses and the game's own code read back.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The value of a boolean parameter; false for one never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    /// <summary>Starts the named state at its beginning; a name the controller does not have changes nothing.</summary>
    public void Play(string stateName)
    {
        var s = Find(stateName);
        if (s == null) return;
        Enter(s);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        SceneObject.GetComponents(poses);
        if (current == null && Find(defaultState) is { } s) Enter(s);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime * speed;
        Advance(dt);
        for (int i = 0; i < poses.Count; i++) poses[i].ApplyPose(this, dt);
    }

    void Enter(AnimatorState s)
    {
        current = s;
        time = 0;
        entered = true;
    }

    void Advance(float dt)
    {
        // A state change made by an event ends the pass over the old state's events; the new
        // state starts from its beginning in the next frame.
        var s = current;
        if (s == null) return;
        float from = entered ? -1f : time;
        entered = false;
        float to = time + dt;
        float length = MathF.Max(s.length, 0f);
        bool ended = !s.loop && to >= length;
        if (ended) to = length;
        if (!Fire(s, from, to)) return;

        if (s.loop && length > 0 && to >= length)
        {
            to %= length;
            if (!Fire(s, -1f, to)) return;
        }
        time = to;
        if (ended && s.next.Length > 0 && Find(s.next) is { } next) Enter(next);
    }

    /// <summary>Fires the events with from &lt; time ≤ to; false when one of them changed the state.</summary>
    bool Fire(AnimatorState s, float from, float to)
    {
        var events = s.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].time;
            if (t <= from || t > to) continue;
            events[i].onEvent.Invoke();
            if (current != s || entered) return false;
        }
        return true;
    }

    AnimatorState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }
}
