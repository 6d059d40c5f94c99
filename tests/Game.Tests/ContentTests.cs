using Game;
using Platform;

namespace Game.Tests;

/// <summary>The shipped prefabs and levels read without a fault.</summary>
public class ContentTests
{
    [Fact]
    public void Every_prefab_and_level_of_the_build_list_reads()
    {
        var levels = GameContent.Levels(GameContent.DefaultRoot);
        Assert.Equal(["level-01", "level-02", "level-03"], levels.Select(l => l.Name));
        Assert.Empty(Prefabs.CheckAll());
        foreach (var level in levels) level.Prepare();
    }
}
