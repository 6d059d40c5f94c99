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
    /// <inheritdoc cref="Listen"/>
    public bool listen = true;

    /// <summary>How fast the remaining movement is applied; negative applies it at once, 0 never.</summary>
    public float damping = 10f;
    /// <inheritdoc cref="Speed"/>
    public float speed = 1f;
    /// <inheritdoc cref="HorizontalControls"/>
    public Axis horizontalControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.A, Key.D, Key.Left, Key.Right, 100f);
    /// <inheritdoc cref="DepthControls"/>
    public Axis depthControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.S, Key.W, Key.Down, Key.Up, 100f);
    /// <inheritdoc cref="VerticalControls"/>
    public Axis verticalControls = new(3, false, AxisGesture.HorizontalDrag, 1f, Key.F, Key.R, Key.None, Key.None, 100f);

    /// <summary>The movement gathered from the input and not yet applied, in the object's space.</summary>
    [NonSerializedField] public Vector3 remainingDelta;

    /// <summary>Whether input is gathered; off, nothing moves and the remaining movement waits.</summary>
    public bool Listen { get => listen; set => listen = value; }
    /// <inheritdoc cref="damping"/>
    public float Damping { get => damping; set => damping = value; }
    /// <summary>Units per second at an axis value of 1.</summary>
    public float Speed { get => speed; set => speed = value; }
    /// <summary>The axis that moves the object along its X axis.</summary>
    public Axis HorizontalControls { get => horizontalControls; set => horizontalControls = value; }
    /// <summary>The axis that moves the object along its Z axis.</summary>
    public Axis DepthControls { get => depthControls; set => depthControls = value; }
    /// <summary>The axis that moves the object along its Y axis.</summary>
    public Axis VerticalControls { get => verticalControls; set => verticalControls = value; }

    /// <inheritdoc/>
    protected override void OnEnable() => EnsureThisComponentExists();

    /// <inheritdoc/>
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
