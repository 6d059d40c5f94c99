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
        var engine = SceneObject.Engine;
        var endless = EndlessLevels.Of(engine);
        int index = engine.Scenes.ActiveBuildIndex;
        var keeper = ProgressKeeper.Of(engine);
        if (endless.NumberAfter(index) is > 0 and int generated)
        {
            // The next level is generated: the saved place stays with the last level proven until the next is.
            keeper.RecordWin(Math.Min(index, endless.SlotIndex - 1), endless.SlotIndex, manager.currentReward, MyUnitsManager.level);
            keeper.Progress.NextLevel = index;
            keeper.Progress.LevelNumber = index == endless.SlotIndex ? endless.CurrentNumber : endless.SlotIndex;
            keeper.Save();
            endless.Prepare(generated);
        }
        else keeper.RecordWin(index, endless.Enabled ? endless.SlotIndex : engine.Scenes.SceneCount, manager.currentReward, MyUnitsManager.level);
        if (CoinNum != null) CoinNum.Text = manager.currentReward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the next scene of the build list, or the first after the last; with generated levels on, the next generated level once it is proven.</summary>
    public void NextLevel()
    {
        var scenes = Engine.Scenes;
        int i = scenes.ActiveBuildIndex, n = scenes.SceneCount;
        var endless = EndlessLevels.Of(Engine);
        if (endless.NumberAfter(i) is > 0 and int generated) endless.Open(generated);
        else scenes.LoadScene(i >= n - 1 ? 0 : i + 1);
    }
}
