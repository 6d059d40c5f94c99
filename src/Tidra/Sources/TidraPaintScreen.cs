using Platform;
using static Tidra.TidraInputManager;

namespace Tidra;

/// <summary>
/// Paints with a modifier: while a finger or the mouse is held, each physics step the modifier
/// moves to where the main camera's ray through the pointer meets the scene and is applied once
/// with the step's length as multiplier, so that it paints its strength per second whatever the
/// frame rate. Fingers that began over the interface never paint. The physics step runs before
/// the frame's fingers are refreshed, so painting follows the pointer one frame behind. An
/// optional visual marks the modifier while it paints.
/// </summary>
public sealed class TidraPaintScreen : Behaviour
{
    /// <summary>Which fingers paint: touches and the mouse by default.</summary>
    public Trigger PaintControls = new(true, true, Key.None);
    /// <inheritdoc cref="Modifier"/>
    public TidraModifier? modifier;
    /// <inheritdoc cref="Visual"/>
    public SceneObject? visual;

    /// <summary>The layers the ray can hit: every layer but "Ignore Raycast" by default.</summary>
    public LayerMask layers = -5;

    /// <summary>Kept as a setting; the ray is cast without a length limit.</summary>
    public float maxDistance = 100f;

    /// <summary>The modifier moved and applied under the pointer; give it <see cref="TidraModifier.ApplyType.Manually"/>.</summary>
    public TidraModifier? Modifier { get => modifier; set => modifier = value; }
    /// <summary>An object shown at the modifier while it paints.</summary>
    public SceneObject? Visual { get => visual; set => visual = value; }
    /// <inheritdoc cref="layers"/>
    public LayerMask Layers { get => layers; set => layers = value; }
    /// <inheritdoc cref="maxDistance"/>
    public float MaxDistance { get => maxDistance; set => maxDistance = value; }

    /// <inheritdoc/>
    protected override void OnEnable() => EnsureThisComponentExists();

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        bool painted = false;
        if (modifier is { IsDestroyed: false } && Camera.MainOf(Engine) is { } camera)
        {
            var fingers = GetFingers(true, false);
            for (int i = 0; i < fingers.Count; i++)
            {
                var finger = fingers[i];
                if (!PaintControls.IsDown(finger)) continue;
                var ray = camera.ScreenPointToRay(finger.ScreenPosition);
                if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, layers)) continue;
                DoSpawn(hit);
                painted = true;
                break;
            }
        }
        if (visual is { IsDestroyed: false }) visual.SetActive(painted);
    }

    void DoSpawn(RaycastHit hit)
    {
        var m = modifier!;
        m.Transform.Position = hit.Point;
        if (visual is { IsDestroyed: false }) visual.Transform.SetPositionAndRotation(m.Transform.Position, m.Transform.Rotation);
        m.ApplyNow(Engine.Time.FixedDeltaTime);
    }
}
