using System.Numerics;
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra;

/// <summary>
/// Moves its object along its own axes: sideways with A and D or the arrows, forward and back with
/// W and S, up and down with R and F, or with two- and three-finger drags. The movement is
/// gathered and applied a damped part at a time; while not listening nothing moves, and the
/// remaining movement waits.
/// </summary>
public sealed class TidraCameraMove : Behaviour
{
    public bool listen = true;

    /// <summary>How fast the remaining movement is applied; negative applies it at once, 0 never.</summary>
    public float damping = 10f;
    public float speed = 1f;
    public Axis horizontalControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.A, Key.D, Key.Left, Key.Right, 100f);
    public Axis depthControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.S, Key.W, Key.Down, Key.Up, 100f);
    public Axis verticalControls = new(3, false, AxisGesture.HorizontalDrag, 1f, Key.F, Key.R, Key.None, Key.None, 100f);

    [NonSerializedField] public Vector3 remainingDelta;

    public bool Listen { get => listen; set => listen = value; }
    public float Damping { get => damping; set => damping = value; }
    public float Speed { get => speed; set => speed = value; }
    public Axis HorizontalControls { get => horizontalControls; set => horizontalControls = value; }
    public Axis DepthControls { get => depthControls; set => depthControls = value; }
    public Axis VerticalControls { get => verticalControls; set => verticalControls = value; }

    protected override void OnEnable() => EnsureThisComponentExists();

    protected override void Update()
    {
        if (!listen) return;
        AddToDelta();
        DampenDelta();
    }

    void AddToDelta()
    {
        float dt = Engine.Time.DeltaTime;
        var move = new Vector3(horizontalControls.GetValue(dt), verticalControls.GetValue(dt), depthControls.GetValue(dt));
        var saved = Transform.Position;
        Transform.TranslateLocal(move * speed * dt);
        remainingDelta += Transform.Position - saved;
        Transform.Position = saved;
    }

    void DampenDelta()
    {
        float t = Math.Clamp(TidraHelper.DampenFactor(damping, Engine.Time.DeltaTime), 0f, 1f);
        var next = remainingDelta * (1f - t);
        Transform.Position += remainingDelta - next;
        remainingDelta = next;
    }
}
