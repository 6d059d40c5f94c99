using Platform;

namespace Game;

/// <summary>Hides the heads-up controls (the corner retry button) while the win or the lose panel is shown, so that nothing shows through a panel.</summary>
public sealed class HideBehindPanels : Behaviour
{
    public List<SceneObject> controls = [];

    protected override void LateUpdate()
    {
        var manager = MyUnitsManager.instance;
        if (manager == null) return;
        bool panel = manager.uiWin is { ActiveSelf: true } || manager.uiLose is { ActiveSelf: true };
        foreach (var c in controls)
            if (c.ActiveSelf == panel) c.SetActive(!panel);
    }
}
