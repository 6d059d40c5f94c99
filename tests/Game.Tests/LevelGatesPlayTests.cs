using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// The gates level played through with its answer: a slanted line leads the crowd through the x3
/// gate of a x2 | x3 pair, a dam just beyond the left wall holds the river of level 1, a breakable
/// obstacle takes a few, and a second line leads the crowd to the x2 gate of a x2 | x1 pair, away
/// from the barrel by the right wall.
/// </summary>
public class LevelGatesPlayTests
{
    const int BuildIndex = 3;

    [Fact]
    public void A_crowd_of_about_150_stays_counted_and_targetable_while_pooled_units_die_and_come_back()
    {
        using var play = new LevelPlay(BuildIndex);
        var pool = play.Manager.unitPooler!.PooledObjects.ToList();
        var handedOut = new Dictionary<SceneObject, int>();
        var wasActive = new HashSet<SceneObject>();
        int largest = 0;

        play.Stroke(new Vector3(-4.8f, 0, 8), new Vector3(3, 0, 12));
        play.Seconds(0.5f);
        play.Stroke(new Vector3(-5.6f, 0, 33.6f), new Vector3(-5.6f, 0, 41.4f));
        play.Seconds(3.5f);
        play.Stroke(new Vector3(4.8f, 0, 52), new Vector3(-3, 0, 58));
        bool ended = play.Runner.StepUntil(() =>
        {
            foreach (var o in pool)
            {
                if (o.ActiveSelf && wasActive.Add(o)) handedOut[o] = handedOut.GetValueOrDefault(o) + 1;
                else if (!o.ActiveSelf) wasActive.Remove(o);
            }
            if (!play.Manager.startWin)
            {
                largest = Math.Max(largest, play.Alive);
                AssertEveryLivingUnitCountedAndTargetable(play);
            }
            return play.Won || play.Lost;
        }, (int)(60 / LevelPlay.FrameTime));

        Assert.True(ended && play.Won, $"the level did not end in a win ({play.Alive} alive, {play.Drowned} drowned)");
        Assert.InRange(largest, 130, 180);
        Assert.True(handedOut.Values.Any(n => n > 1), "no pooled unit died and came back");
        Assert.True(play.Manager.currentReward >= 100 * 10, $"reward {play.Manager.currentReward}");
    }

    static void AssertEveryLivingUnitCountedAndTargetable(LevelPlay play)
    {
        var manager = play.Manager;
        var group = manager.crowdcamTarget!;
        // A unit handed out in this frame's physics step joins at its first frame, in the next.
        var living = play.Units.Where(u => u.IsActiveAndEnabled && u.Started).ToList();
        // Equal counts alone could hide a missing unit behind a dead one still listed, so each
        // living unit is looked up below as well.
        Assert.Equal(living.Count, group.MemberCount);
        var ids = new HashSet<int>();
        foreach (var u in living)
        {
            Assert.True(group.FindMember(u.Transform) >= 0, $"unit {u.iD} walks uncounted");
            Assert.True(ids.Add(u.iD), $"two living units share the id {u.iD}");
            Assert.True(u.currentHp > 0, $"unit {u.iD} walks with {u.currentHp} hit points");
            // A target that has not started yet may still be absent from the manager's list, so it
            // is let through.
            Assert.True(u.targetMe is { IsDestroyed: false } t && (manager.enemyTargets.Contains(t) || !t.Started),
                $"unit {u.iD} cannot be targeted");
        }
    }

    [Fact]
    public void Without_a_stroke_the_crowd_drowns_in_the_river()
    {
        using var play = new LevelPlay(BuildIndex);
        play.Runner.Tap(LevelOnePlayTests.SkyPress);
        play.PlayUntilEnd(40);
        Assert.False(play.Won);
        Assert.True(play.LostToWater >= 50, $"{play.LostToWater} lost to the water");
    }
}
