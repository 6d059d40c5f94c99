using Platform;

namespace Game;

/// <summary>
/// Switches <see cref="objects"/> to the active flag <see cref="active"/> every
/// <see cref="defualtTimer"/> seconds; the first switch waits the two offsets as well. A timer
/// whose object is its own and whose flag is false removes its object after its time (freeze
/// blocks melt this way, and go back to their pool).
/// </summary>
public sealed class TimerToActive : Behaviour
{
    public SceneObject? objects;
    public bool active;
    public float defualtTimer;
    public float timer;
    public float defualtOffset;
    public float offset;

    protected override void Start()
    {
        defualtOffset += offset;
        timer = defualtOffset + defualtTimer;
    }

    protected override void Update()
    {
        if (timer > 0)
        {
            timer -= Engine.Time.DeltaTime;
            return;
        }
        objects?.SetActive(active);
        timer = defualtTimer;
    }

    public void SetOffset(float offset) => defualtOffset = offset;
}
