using Platform;

namespace Game;

/// <summary>
/// Hides the heads-up controls (the corner retry button) while the win or the lose panel is
/// shown, so that nothing shows through a panel. The controls have keys of their own, so the
/// arrow keys pass them by and stay free to move the cursor during play.
/// </summary>
public sealed class HideBehindPanels : Behaviour
{
    public List<SceneObject> controls = [];

    protected override void OnEnable()
    {
        foreach (var c in controls)
            if (c.GetComponent<Button>() is { } b) b.Navigable = false;
    }

    /// <summary>Whether the loaded level shows its win or its lose panel.</summary>
    public static bool PanelShown =>
        MyUnitsManager.instance is { } manager && (manager.uiWin is { ActiveSelf: true } || manager.uiLose is { ActiveSelf: true });

    protected override void LateUpdate()
    {
        if (MyUnitsManager.instance == null) return;
        bool panel = PanelShown;
        foreach (var c in controls)
            if (c.ActiveSelf == panel) c.SetActive(!panel);
    }
}
