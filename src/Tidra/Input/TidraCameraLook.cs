using System.Numerics;
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra;

/// <summary>
/// Turns its object about its own axes: pitch and yaw from a one-finger drag, roll from a
/// two-finger twist or Q and E. The turn is gathered into a remaining rotation and applied a
/// damped part at a time, so that the view glides to rest.
/// </summary>
public sealed class TidraCameraLook : Behaviour
{
    /// <inheritdoc cref="Listen"/>
    public bool listen = true;

    /// <summary>How fast the remaining turn is applied; negative applies it at once, 0 never.</summary>
    public float damping = 10f;
    /// <inheritdoc cref="PitchControls"/>
    public Axis pitchControls = new(1, true, AxisGesture.VerticalDrag, -10f, Key.None, Key.None, Key.None, Key.None, 45f);
    /// <inheritdoc cref="YawControls"/>
    public Axis yawControls = new(1, true, AxisGesture.HorizontalDrag, 10f, Key.None, Key.None, Key.None, Key.None, 45f);
    /// <inheritdoc cref="RollControls"/>
    public Axis rollControls = new(2, true, AxisGesture.Twist, 1f, Key.E, Key.Q, Key.None, Key.None, 45f);

    /// <summary>The turn gathered from the input and not yet applied.</summary>
    [NonSerializedField] public Quaternion remainingDelta = Quaternion.Identity;

    /// <summary>Whether input is gathered; off, nothing new is added, and the remaining turn still eases out.</summary>
    public bool Listen { get => listen; set => listen = value; }
    /// <inheritdoc cref="damping"/>
    public float Damping { get => damping; set => damping = value; }
    /// <summary>The axis that pitches the object about its X axis.</summary>
    public Axis PitchControls { get => pitchControls; set => pitchControls = value; }
    /// <summary>The axis that yaws the object about its Y axis.</summary>
    public Axis YawControls { get => yawControls; set => yawControls = value; }
    /// <summary>The axis that rolls the object about its Z axis.</summary>
    public Axis RollControls { get => rollControls; set => rollControls = value; }

    /// <inheritdoc/>
    protected override void OnEnable() => EnsureThisComponentExists();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (listen) AddToDelta();
        DampenDelta();
    }

    void AddToDelta()
    {
        float dt = Engine.Time.DeltaTime;
        float p = pitchControls.GetValue(dt), y = yawControls.GetValue(dt), r = rollControls.GetValue(dt);
        var saved = Transform.LocalRotation;
        Transform.Rotate(new Vector3(p, y, 0f));
        Transform.Rotate(new Vector3(0f, 0f, r));
        remainingDelta *= Quaternion.Inverse(saved) * Transform.LocalRotation;
        Transform.LocalRotation = saved;
    }

    void DampenDelta()
    {
        float t = TidraHelper.DampenFactor(damping, Engine.Time.DeltaTime);
        var next = Quaternion.Slerp(remainingDelta, Quaternion.Identity, t);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.Inverse(next) * remainingDelta;
        remainingDelta = next;
    }
}
