using Platform;

namespace Game;

/// <summary>The retry button's operation: loads the level in play again; the level number stays.</summary>
public sealed class ReloadScene : Behaviour
{
    public void ReloadSceneButton() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveBuildIndex);
}
