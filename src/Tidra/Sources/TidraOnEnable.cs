using Platform;

namespace Tidra;

/// <summary>Raises <see cref="Action"/> whenever its object becomes enabled, the first time included; the listeners are set in the scene.</summary>
public sealed class TidraOnEnable : Behaviour
{
    /// <inheritdoc cref="Action"/>
    public SceneEvent? action;

    /// <summary>Raised when the object becomes enabled.</summary>
    public SceneEvent? Action => action;

    /// <inheritdoc/>
    protected override void OnEnable() => action?.Invoke();
}
