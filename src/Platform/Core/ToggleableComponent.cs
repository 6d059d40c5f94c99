namespace Platform;

/// <summary>
/// A component with an enabled flag of its own: behaviours, colliders and renderers. It is enabled
/// in effect while the flag is set and its object is active in the hierarchy.
/// </summary>
public abstract class ToggleableComponent : Component
{
    bool enabled = true;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) Refresh();
        }
    }

    /// <inheritdoc/>
    protected override bool EnabledSelf => enabled;
}
