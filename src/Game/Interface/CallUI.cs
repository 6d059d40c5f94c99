using Platform;

namespace Game;

/// <summary>Shows the win panel when the scene calls <see cref="CallForWin"/> (the chest's opening does), unless the play already ended lost.</summary>
public sealed class CallUI : Behaviour
{
    public void CallForWin()
    {
        if (MyUnitsManager.instance is { Lost: false } manager) manager.uiWin?.SetActive(true);
    }
}
