using Platform;

namespace Game;

/// <summary>A button's operation on a panel (the win panel): opens the level select of the scene in play.</summary>
public sealed class OpenLevelSelect : Behaviour
{
    public void Open() => LevelSelectMenu.Current?.Show();
}
