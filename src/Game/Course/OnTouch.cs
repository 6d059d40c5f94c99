using Platform;

namespace Game;

/// <summary>The tap-to-start overlay: it hides itself at the first press of the primary pointer button, wherever the press lands.</summary>
public sealed class OnTouch : Behaviour
{
    protected override void Update()
    {
        if (Engine.Input.GetMouseButtonDown(0)) SceneObject.SetActive(false);
    }
}
