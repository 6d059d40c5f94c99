using Platform;

namespace Tidra;

/// <summary>Raises <see cref="Action"/> whenever its object becomes enabled, the first time included; the listeners are set in the scene.</summary>
public sealed class TidraOnEnable : Behaviour
{
    public SceneEvent? action;

    public SceneEvent? Action => action;

    protected override void OnEnable() => action?.Invoke();
}
