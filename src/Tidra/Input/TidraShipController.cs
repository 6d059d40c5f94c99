using System.Numerics;
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra;

/// <summary>
/// Steers the rigid body of its object over the water: turns it about world up and pushes it
/// along its forward direction laid flat, both as accelerations whatever its mass, each physics
/// step. Keys A and D or left and right turn, W and S or up and down drive.
/// </summary>
public sealed class TidraShipController : Behaviour
{
    /// <inheritdoc cref="TurnControls"/>
    public Axis turnControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.A, Key.D, Key.Left, Key.Right, 100f);
    /// <inheritdoc cref="MoveControls"/>
    public Axis moveControls = new(2, false, AxisGesture.HorizontalDrag, 1f, Key.S, Key.W, Key.Down, Key.Up, 100f);
    /// <inheritdoc cref="TurnSpeed"/>
    public float turnSpeed = 1f;
    /// <inheritdoc cref="MoveSpeed"/>
    public float moveSpeed = 1f;

    RigidBody? cachedRigidbody;

    /// <summary>The axis that turns the ship.</summary>
    public Axis TurnControls { get => turnControls; set => turnControls = value; }
    /// <summary>The axis that drives the ship forwards and back.</summary>
    public Axis MoveControls { get => moveControls; set => moveControls = value; }
    /// <summary>Turning acceleration at an axis value of 1.</summary>
    public float TurnSpeed { get => turnSpeed; set => turnSpeed = value; }
    /// <summary>Driving acceleration at an axis value of 1.</summary>
    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        EnsureThisComponentExists();
        cachedRigidbody = GetComponent<RigidBody>();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        var body = cachedRigidbody;
        if (body == null || body.IsDestroyed) return;
        float dt = Engine.Time.FixedDeltaTime;
        float turn = turnControls.GetValue(dt), move = moveControls.GetValue(dt);
        var forward = Transform.Forward;
        body.AddTorque(new Vector3(0f, turn * turnSpeed, 0f), ForceMode.Acceleration);
        body.AddForce(move * moveSpeed * new Vector3(forward.X, 0f, forward.Z), ForceMode.Acceleration);
    }
}
