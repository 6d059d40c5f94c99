namespace Platform;

/// <summary>A call made when the time of a state passes <see cref="time"/> seconds: its listeners, bound in the scene, run then.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Seconds into the state at which the event fires.</summary>
    public float time;
    /// <summary>The listeners called when the event fires.</summary>
    public SceneEvent onEvent = new();
}

/// <summary>
/// One state of an animation controller: a named motion of <see cref="length"/> seconds that
/// loops, or plays once and then goes on to the state named <see cref="next"/> (or holds its last
/// pose when that is empty), with the events that fire at set times within it.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name, by which the controller and the game switch to it.</summary>
    public string name = "";
    /// <summary>Seconds the motion takes.</summary>
    public float length = 1f;
    /// <summary>Whether the motion starts again when it ends, rather than going on to <see cref="next"/>.</summary>
    public bool loop;
    /// <summary>The state that follows once a state that does not loop ends; empty to hold the last pose.</summary>
    public string next = "";
    /// <summary>The events that fire at set times within the state.</summary>
    public List<AnimationEvent> events = [];
}

/// <summary>
/// What turns an animation controller's state into a pose: a component on the controller's object
/// that places the model's parts procedurally, called after every advance of the controller.
/// </summary>
public interface IAnimationPose
{
    /// <summary>Places the model's parts for the controller's state and time; <paramref name="deltaTime"/> is the time the controller just advanced by.</summary>
    void ApplyPose(Animator animator, float deltaTime);
}
