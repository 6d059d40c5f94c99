namespace Platform;

/// <summary>A call made when the time of a state passes <see cref="time"/> seconds: its listeners, bound in the scene, run then.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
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
    public string name = "";
    public float length = 1f;
    public bool loop;
    public string next = "";
    public List<AnimationEvent> events = [];
}

/// <summary>
/// What turns an animation controller's state into a pose: a component on the controller's object
/// that places the model's parts procedurally, called after every advance of the controller.
/// </summary>
public interface IAnimationPose
{
    void ApplyPose(Animator animator, float deltaTime);
}
