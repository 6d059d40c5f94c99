using System.Globalization;
using Platform;

namespace Game;

/// <summary>The win panel: when shown it names the level completed, counts the level up for the next one and shows the reward.</summary>
public sealed class WinUI : Behaviour
{
    public TextLabel? levelNum;
    public TextLabel? CoinNum;

    protected override void OnEnable()
    {
        var manager = MyUnitsManager.instance;
        if (manager == null) return;
        if (levelNum != null)
            levelNum.Text = GameVocabulary.LevelTextStart + manager.currentLevel.ToString(CultureInfo.InvariantCulture) + GameVocabulary.LevelTextEnd;
        manager.LevelCount();
        ProgressKeeper.Of(SceneObject.Engine).RecordWin(SceneObject.Engine.Scenes.ActiveBuildIndex, SceneObject.Engine.Scenes.SceneCount, manager.currentReward, MyUnitsManager.level);
        if (CoinNum != null) CoinNum.Text = manager.currentReward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the next scene of the build list, or the first after the last.</summary>
    public void NextLevel()
    {
        var scenes = Engine.Scenes;
        int i = scenes.ActiveBuildIndex, n = scenes.SceneCount;
        scenes.LoadScene(i >= n - 1 ? 0 : i + 1);
    }
}
