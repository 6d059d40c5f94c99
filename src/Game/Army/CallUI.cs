using Platform;

namespace Game;

/// <summary>Shows the win panel when the scene calls <see cref="CallForWin"/> (the chest's opening does).</summary>
public sealed class CallUI : Behaviour
{
    public void CallForWin() => MyUnitsManager.instance?.uiWin?.SetActive(true);
}
