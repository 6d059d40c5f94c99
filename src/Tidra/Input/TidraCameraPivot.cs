using System.Numerics;
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra;

/// <summary>
/// Orbits its object, and so the children that hang from it: pitch from a vertical drag, yaw from
/// a horizontal one. The turn is gathered in degrees and applied a damped part at a time; the
/// pitch never goes beyond ±89 degrees, so the view never tips over.
/// </summary>
public sealed class TidraCameraPivot : Behaviour
{
    const float PitchLimit = 89f;

    /// <inheritdoc cref="Listen"/>
    public bool listen = true;

    /// <summary>How fast the remaining turn is applied; negative applies it at once, 0 never.</summary>
    public float damping = 10f;
    /// <inheritdoc cref="PitchControls"/>
    public Axis pitchControls = new(1, true, AxisGesture.VerticalDrag, -0.1f, Key.None, Key.None, Key.None, Key.None, 45f);
    /// <inheritdoc cref="YawControls"/>
    public Axis yawControls = new(1, true, AxisGesture.HorizontalDrag, 0.1f, Key.None, Key.None, Key.None, Key.None, 45f);

    /// <summary>The turn still to apply, as Euler degrees.</summary>
    [NonSerializedField] public Vector3 remainingDelta;

    /// <summary>Whether input is gathered; off, nothing new is added, and the remaining turn still eases out.</summary>
    public bool Listen { get => listen; set => listen = value; }
    /// <inheritdoc cref="damping"/>
    public float Damping { get => damping; set => damping = value; }
    /// <summary>The axis that pitches the pivot, within ±89°.</summary>
    public Axis PitchControls { get => pitchControls; set => pitchControls = value; }
    /// <summary>The axis that yaws the pivot about world up.</summary>
    public Axis YawControls { get => yawControls; set => yawControls = value; }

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
        remainingDelta.X += pitchControls.GetValue(dt);
        remainingDelta.Y += yawControls.GetValue(dt);
    }

    void DampenDelta()
    {
        float t = Math.Clamp(TidraHelper.DampenFactor(damping, Engine.Time.DeltaTime), 0f, 1f);
        var next = remainingDelta * (1f - t);
        var applied = remainingDelta - next;
        var e = Transform.LocalEulerAngles;
        float pitch = Math.Clamp(MathUtil.SignedAngle(e.X) + applied.X, -PitchLimit, PitchLimit);
        Transform.LocalEulerAngles = new Vector3(pitch, e.Y + applied.Y, e.Z + applied.Z);
        remainingDelta = next;
    }
}
