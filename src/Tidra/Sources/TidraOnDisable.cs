using Platform;

namespace Tidra;

/// <summary>Raises <see cref="Action"/> whenever its object becomes disabled; the listeners are set in the scene.</summary>
public sealed class TidraOnDisable : Behaviour
{
    /// <inheritdoc cref="Action"/>
    public SceneEvent? action;

    /// <summary>Raised when the object becomes disabled.</summary>
    public SceneEvent? Action => action;

    /// <inheritdoc/>
    protected override void OnDisable() => action?.Invoke();
}
