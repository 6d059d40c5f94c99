using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The lose panel says what went wrong in the play: each level played into each kind of loss it
/// can have, and the line read off the panel. Every level's hints, drawn where and when they
/// show, win it.
/// </summary>
public class LoseLineTests
{
    public enum Play { NoStroke, DamOnTheRight, DamTooEarly, FirstDamOnly, DamTooLate, LineAwayFromWater }

    static float CrowdZ(LevelPlay play) => play.Manager.crowdcamTarget!.Transform.Position.Z;

    /// <summary>A dam across a river at <paramref name="x"/>, from bank to bank.</summary>
    static void Dam(LevelPlay play, float x, float z0, float z1) => play.Stroke(new Vector3(x, 0, z0), new Vector3(x, 0, z1));

    [Theory]
    [InlineData(0, Play.NoStroke, IceVerdict.NoneDrawn)]
    [InlineData(0, Play.DamOnTheRight, IceVerdict.Missed)]
    [InlineData(1, Play.NoStroke, IceVerdict.NoneDrawn)]
    [InlineData(1, Play.DamTooEarly, IceVerdict.Melted)]
    [InlineData(1, Play.FirstDamOnly, IceVerdict.Missed)]
    [InlineData(2, Play.NoStroke, IceVerdict.NoneDrawn)]
    [InlineData(2, Play.DamTooEarly, IceVerdict.Melted)]
    [InlineData(2, Play.DamOnTheRight, IceVerdict.Missed)]
    [InlineData(3, Play.NoStroke, IceVerdict.NoneDrawn)]
    [InlineData(3, Play.DamOnTheRight, IceVerdict.Missed)]
    [InlineData(0, Play.DamTooLate, IceVerdict.Late)]
    [InlineData(0, Play.LineAwayFromWater, IceVerdict.AwayFromWater)]
    [InlineData(5, Play.LineAwayFromWater, IceVerdict.AwayFromWater)]
    public void A_lost_level_says_what_went_wrong(int level, Play how, IceVerdict expected)
    {
        using var play = new LevelPlay(level);
        // A new player's tap to start lands on the course behind the crowd and lays a block there: that is no ice drawn.
        play.Runner.Tap(play.ScreenOf(new Vector3(0.5f, 0, 1.5f)));
        play.Seconds(0.5f);
        Assert.Equal(1, play.Find<SpawnAtPoint>().BlocksPlaced);
        // Each level's river (the second one for level 2) and when the crowd is about to meet it.
        var (z0, z1) = level switch { 0 => (39.2f, 48.8f), 1 => (66.8f, 77.2f), 2 => (49.6f, 58.4f), _ => (33.2f, 41.8f) };
        switch (how)
        {
            case Play.DamOnTheRight:
                // Downstream of the crowd, just beyond the right wall: the water comes in from the left.
                if (level == 2) Assert.True(play.Runner.StepUntil(() => !play.Find<EnemiesGroupManager>().Enabled, 1500), "the camp never fell");
                Dam(play, 5.6f, z0, z1);
                break;
            case Play.DamTooEarly:
                // Level 2: both dams at the start, the second melts before the crowd gets there; level 3: the
                // dam at the start, just inside the left wall (just beyond it a few units still get over).
                if (level == 1) Dam(play, -5.6f, 31.6f, 38.4f);
                Dam(play, level == 1 ? 5.6f : -4.2f, z0, z1);
                break;
            case Play.FirstDamOnly:
                Dam(play, -4.2f, 30.8f, 39.2f);
                break;
            case Play.DamTooLate:
                // Once the crowd is in the water: ice drawn then is ice drawn, but too late.
                Assert.True(play.Runner.StepUntil(() => play.Units.Any(u => u.Held || u.isDrowning), 1500), "the crowd never met the water");
                Dam(play, 5.6f, z0, z1);
                break;
            case Play.LineAwayFromWater:
                // A slanted line on dry ground, as one leading the crowd to a gate is, and nothing over the water.
                play.Stroke(new Vector3(-2f, 0, 10f), new Vector3(2f, 0, 16f));
                break;
        }
        Assert.True(play.PlayUntilEnd(90), "the level never ended");
        Assert.True(play.Lost, $"won with {play.Manager.currentReward / 10} units");

        var record = play.Find<LossRecord>();
        Assert.Equal((LossCause.Water, expected), record.Verdict());
        var line = play.Find<LoseLine>();
        Assert.Equal(line.Line((LossCause.Water, expected)), $"{line.label!.Text}\n{line.remedy!.Text}");
        Assert.False(play.Find<LoseReason>().Enabled, "the level kit's own line replaces the generic one");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Every_hint_drawn_where_and_when_it_shows_wins_its_level_and_the_win_shows_the_whole_chest(int level)
    {
        using var play = new LevelPlay(level);
        var hints = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<DrawHint>()).OrderBy(h => h.showFromZ).ToList();
        Assert.NotEmpty(hints);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        foreach (var hint in hints)
        {
            Assert.True(play.Runner.StepUntil(() => CrowdZ(play) >= hint.showFromZ, 3000), $"the crowd never reached {hint.SceneObject.Name}");
            // A player sees the hint, and draws it a second later.
            play.Seconds(1f);
            Assert.True(hint.SceneObject.ActiveInHierarchy, $"{hint.SceneObject.Name} should show");
            play.Stroke(hint.from, hint.to);
        }
        Assert.True(play.PlayUntilEnd(90), "the level never ended");
        Assert.True(play.Won, $"lost with {play.Drowned} drowned");
        WinShowsTheWholeChestAndMovingCoins(play);
    }

    /// <summary>
    /// Behind the win panel: the chest camera sees the whole chest, open and grown to its largest,
    /// between the panel's top and bottom bands; its coins lie on the ground, the panel's own fly
    /// into its coin icon; no heading or corner control shows through the panel.
    /// </summary>
    static void WinShowsTheWholeChestAndMovingCoins(LevelPlay play)
    {
        var manager = play.Manager;
        Assert.True(manager.chestCamera!.ActiveSelf);
        var cam = manager.chestCamera.GetComponent<Camera>()!;
        var rig = play.Find<ChestRig>();
        var body = rig.grower!;
        float max = play.Find<chestWinFX>().maxSize;
        body.LocalScale = new Vector3(max);
        body.LocalPosition = new Vector3(0, max, 0);
        play.Runner.Step();
        var coins = rig.coins.Select(c => c.SceneObject).ToHashSet();
        var chest = rig.SceneObject.GetComponentInParent<CallUI>()!.SceneObject;
        foreach (var r in chest.GetComponentsInChildren<MeshRenderer>())
        {
            if (coins.Contains(r.SceneObject) || r.SceneObject.Name == "Shadow") continue;
            var b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = cam.WorldToScreenPoint(corner);
                // Screen y runs up from the bottom: the win panel's bands are 250 (bottom) and 150 (top) pixels of 720.
                float scale = cam.PixelHeight / 720f;
                Assert.True(p.X >= 0 && p.X <= cam.PixelWidth && p.Y >= 250 * scale && p.Y <= cam.PixelHeight - 150 * scale,
                    $"{r.SceneObject.Name} of the chest at {corner} is seen at {p}, outside the picture between the win panel's bands");
            }
        }

        // The chest's own coins have landed on the ground before it, none left hanging in the air.
        Assert.All(rig.coins, c => Assert.InRange(c.Position.Y, -0.1f, 0.5f));
        // The panel's coins fly into its coin icon for a while, then the panel stands still.
        var flight = play.Find<CoinFlight>();
        List<Vector2> Flying() => [.. flight.SceneObject.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("Flying Coin", StringComparison.Ordinal) && c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition)];
        var before = Flying();
        play.Seconds(0.2f);
        var after = Flying();
        Assert.NotEmpty(after);
        Assert.NotEqual(before, after);
        play.Seconds(flight.playTime + flight.flightTime);
        Assert.Empty(Flying());
        Assert.False(play.Find<HeadingFade>().SceneObject.ActiveInHierarchy, "the heading shows behind the win panel");
        var retry = play.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<HideBehindPanels>()).Single().controls;
        Assert.All(retry, c => Assert.False(c.ActiveSelf, "a corner control shows behind the win panel"));
    }
}

/// <summary>The choice of line from the record: the cause that took most of the army, and the ice where it drowned.</summary>
public class LossRecordTests
{
    [Theory]
    [InlineData(new[] { LossCause.Enemies, LossCause.Enemies, LossCause.Water }, LossCause.Enemies)]
    [InlineData(new[] { LossCause.Gadgets, LossCause.Water, LossCause.Gadgets, LossCause.Behind }, LossCause.Gadgets)]
    [InlineData(new[] { LossCause.Behind, LossCause.Water }, LossCause.Water)]
    [InlineData(new[] { LossCause.Behind, LossCause.Behind, LossCause.Fell }, LossCause.Behind)]
    public void The_cause_that_took_most_of_the_army_names_the_line(LossCause[] losses, LossCause expected)
    {
        using var scene = new ArmyScene();
        var record = scene.Manager.SceneObject.AddComponent<LossRecord>();
        var line = new SceneObject(scene.Engine, "Line").AddComponent<LoseLine>();
        scene.Step();
        foreach (var cause in losses) record.Lost(new Vector3(0, 0, 10), cause);
        var verdict = record.Verdict();
        Assert.Equal(expected, verdict.Cause);
        string text = line.Line(verdict);
        Assert.Equal(expected switch
        {
            LossCause.Enemies => line.enemiesText,
            LossCause.Gadgets => line.gadgetsText,
            LossCause.Behind => line.behindText,
            _ => line.noIceText,
        }, text);
    }
}
