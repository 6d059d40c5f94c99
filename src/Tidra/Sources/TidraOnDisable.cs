using Platform;

namespace Tidra;

/// <summary>Raises <see cref="Action"/> whenever its object becomes disabled; the listeners are set in the scene.</summary>
public sealed class TidraOnDisable : Behaviour
{
    public SceneEvent? action;

    public SceneEvent? Action => action;

    protected override void OnDisable() => action?.Invoke();
}
