/*
 * Tests how enemies choose targets, strike, die, split and shrink, and how their groups open. Each
 * test places shipped prefabs in CampScene's build step; several then clear gameStart so that the
 * army's advance does not disturb the setup. Blows come either from GetDmg, called directly, or
 * from a fight started by Fight or by units walking into a camp. A death is then followed through
 * the live enemies in the scene, the group's targets list and the group's Enabled flag, which goes
 * off when the group opens.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>Enemies, bosses and groups of the shipped prefabs, on a dry course, with blows dealt by hand or by fights.</summary>
public class EnemyTests
{
    /// <summary>
    /// Fills both lists by hand, in the same order, so the group does not depend on enemies being
    /// its children. Each enemy must already have its targetMe, as the prefabs do when this runs in
    /// the build step. No trigger is added, so a test that wants a fight has to start it.
    /// </summary>
    static EnemiesGroupManager Group(CampScene s, params enemyUnitControler[] enemies)
    {
        var group = new SceneObject(s.Engine, "Group").AddComponent<EnemiesGroupManager>();
        group.enemiesUnits = enemies;
        group.targets = [.. enemies.Select(e => e.targetMe!)];
        return group;
    }

    /// <summary>
    /// The search leaves out inactive objects, so an enemy switched off by its death is not
    /// counted, while one standing below a group or a prefab root is found.
    /// </summary>
    static List<enemyUnitControler> LiveEnemies(CampScene s) =>
        [.. s.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<enemyUnitControler>())];

    /// <summary>
    /// Stands in for a group's trigger. The enemy is handed the manager's own list and not a copy,
    /// so a unit that leaves the list on dying is gone for the enemy too.
    /// </summary>
    static void Fight(CampScene s, enemyUnitControler e)
    {
        e.fightMode = true;
        e.allTargets = s.Manager.enemyTargets;
    }

    [Fact]
    public void An_enemy_strong_enough_kills_units_which_bleed_and_leave_the_army_and_its_list()
    {
        enemyUnitControler enemy = null!;
        using var scene = new CampScene(2, s => enemy = s.Place("Enemy", new Vector3(0, 0.75f, 3)).GetComponent<enemyUnitControler>()!);
        scene.Manager.gameStart = false;
        // Both values are raised, since currentDmg is kept apart from dmg and would otherwise
        // still hold the prefab's strength.
        enemy.dmg = enemy.currentDmg = 100;
        Fight(scene, enemy);
        var units = scene.Units.ToList();
        var marks = units.Select(u => u.targetMe!).ToList();
        Assert.Equal(marks, scene.Manager.enemyTargets);

        Assert.True(scene.StepUntil(() => scene.Alive == 0, 10), $"{scene.Alive} units still stand");
        Assert.All(units, u => Assert.False(u.SceneObject.ActiveSelf));
        Assert.Empty(scene.Manager.enemyTargets);
        Assert.Contains(units, u => u.killedFeedback is { ActiveSelf: true } b && b.Transform.Position == u.Transform.Position + new Vector3(0, 2, 0));
        scene.Seconds(0.5f);
        Assert.False(enemy.fightMode, "with nobody left the enemy stands down");
        // Height is left out, so that a small vertical speed from resting on the ground does not
        // count as movement.
        Assert.Equal(Vector3.Zero, enemy.rb!.Velocity with { Y = 0 });
    }

    [Fact]
    public void A_splitting_boss_breaks_into_two_then_four_halves_that_take_its_place_and_its_group_opens_when_they_are_gone()
    {
        enemyUnitControler boss = null!;
        EnemiesGroupManager group = null!;
        using var scene = new CampScene(1, s =>
        {
            boss = s.Place("SplittingBoss", new Vector3(0, 1.1f, 20)).GetComponent<enemyUnitControler>()!;
            boss.hp = 5;
            boss.splitNumber = 2;
            group = Group(s, boss);
        });
        scene.Manager.gameStart = false;
        Fight(scene, boss);
        // Taken before the first death, as the base that is halved once for each generation.
        var scale = boss.Transform.LocalScale;
        // Killed in the middle of a swing: the copies must not inherit it.
        boss.attackStart = true;
        boss.attackColider!.Enabled = true;

        var generation = new List<enemyUnitControler> { boss };
        // Each row is the state after one split. From 5, halving in whole numbers gives 2 and then
        // 1; splitNumber falls from 2 to 1 to 0; and two copies per death make 2 and then 4.
        foreach (var (count, hp, splits) in new[] { (2, 2, 1), (4, 1, 0) })
        {
            // Two blows landing in the same step kill once.
            foreach (var e in generation)
            {
                e.GetDmg(100, 0, null, null);
                e.GetDmg(100, 0, null, null);
            }
            // The copies are looked for after a full step, so that the deaths and the splitting
            // have been carried through.
            scene.Step();
            var copies = LiveEnemies(scene);
            Assert.Equal(count, copies.Count);
            scale *= 0.5f;
            Assert.All(copies, c =>
            {
                Assert.Equal(hp, c.hp);
                Assert.Equal(hp, c.currentHp);
                Assert.Equal(splits, c.splitNumber);
                Assert.Equal(scale, c.Transform.LocalScale);
                // generation still holds the enemies just killed, so damage and attack speed are
                // measured against the parents and not against the first boss.
                Assert.Equal(generation[0].dmg * 0.5f, c.currentDmg);
                Assert.Equal(generation[0].attackSpeed * 0.5f, c.currentAttackSpeed);
                Assert.False(c.attackStart);
                Assert.False(c.attackColider!.Enabled);
                Assert.True(c.fightMode);
                Assert.Same(scene.Manager.enemyTargets, c.allTargets);
                Assert.True(Vector3.Distance(c.Transform.Position, boss.Transform.Position) < 2f, "the copies stand where the boss fell");
            });
            // The dead have to leave the list in the same step in which their copies enter it. If
            // it were empty for a moment, the group could open with enemies still standing.
            Assert.Equal(copies.Select(c => c.targetMe), group.targets);
            // The copies must be among the group's units; the array may hold earlier generations
            // besides them.
            Assert.Subset(group.enemiesUnits.ToHashSet(), copies.Cast<enemyUnitControler?>().ToHashSet());
            Assert.True(group.Enabled);
            generation = copies;
        }

        // These have a splitNumber of 0, so their deaths leave no copies and the group's list runs
        // empty.
        foreach (var e in generation) e.GetDmg(100, 0, null, null);
        scene.Step();
        Assert.Empty(LiveEnemies(scene));
        Assert.False(group.Enabled, "the group opens once the last copy is dead");
        Assert.All(generation, e => Assert.NotNull(e.killedFeedback));
    }

    [Fact]
    public void Only_a_death_in_a_fight_splits_a_boss_or_bleeds()
    {
        enemyUnitControler boss = null!;
        using var scene = new CampScene(0, s => boss = s.Place("SplittingBoss", new Vector3(0, 1.1f, 20)).GetComponent<enemyUnitControler>()!);
        // With no hit points left the boss looks like one that was killed, but no fight was
        // started. Neither switching it off nor destroying it may then make copies or take blood
        // from the pool.
        boss.currentHp = 0;
        boss.SceneObject.SetActive(false);
        scene.Step();
        SceneObject.DestroyImmediate(boss.SceneObject);
        Assert.Empty(LiveEnemies(scene));
        Assert.Equal(0, CampScene.ActiveBlood(scene.Manager.enemyBloodPooler));
    }

    [Fact]
    public void An_enemy_killed_by_a_unit_fighting_another_group_leaves_its_own_groups_list()
    {
        enemyUnitControler a = null!, b = null!;
        EnemiesGroupManager groupA = null!, groupB = null!;
        using var scene = new CampScene(0, s =>
        {
            a = s.Place("Enemy", new Vector3(-2, 0.75f, 10)).GetComponent<enemyUnitControler>()!;
            b = s.Place("Enemy", new Vector3(2, 0.75f, 10)).GetComponent<enemyUnitControler>()!;
            groupA = Group(s, a);
            groupB = Group(s, b);
        });
        // The blow carries the list and the target of the other group, as from a unit that is busy
        // there. The victim must be removed from its own group's list, and the list passed in must
        // keep its entry.
        a.GetDmg(100, 0, groupB.targets, b.targetMe);
        scene.Step();
        Assert.False(groupA.Enabled);
        Assert.Equal([b.targetMe!], groupB.targets);
        Assert.True(groupB.Enabled);
    }

    [Fact]
    public void The_nearest_live_unit_is_picked_and_entries_of_units_gone_for_good_are_pruned()
    {
        enemyUnitControler enemy = null!;
        using var scene = new CampScene(3, s => enemy = s.Place("Enemy", new Vector3(0, 0.75f, 10)).GetComponent<enemyUnitControler>()!);
        scene.Manager.gameStart = false;
        // The three units stand at x -3, -2 and -1 and the enemy at x 0, so the distances differ
        // and the order is clear.
        var units = scene.Units.OrderBy(u => Vector3.Distance(u.Transform.Position, enemy.Transform.Position)).ToList();
        var nearest = units[0].targetMe!;
        var gone = units[1].targetMe!;
        // The nearest comes last and the farthest first, so simply taking the first entry would
        // fail.
        var list = new List<EnemyTarget> { units[2].targetMe!, gone, nearest };
        // Only the target component is destroyed, not its unit. The step after it lets the
        // destruction take effect before the list is searched.
        SceneObject.Destroy(gone);
        scene.Step();
        enemy.allTargets = list;
        enemy.FindClosestTarget();
        Assert.Same(nearest, enemy.closestTarget);
        // The search prunes the very list it was given and keeps the order of the entries that
        // remain.
        Assert.Equal([units[2].targetMe!, nearest], list);
    }

    [Theory]
    // Half the hit points left: half the size, damage and time between blows, in one step.
    [InlineData(true, 60, 30f, 0.5f)]
    // A boss with no hit points is at its smallest, with nothing undefined on the way.
    [InlineData(true, 0, 0f, 0f)]
    [InlineData(true, 60, 0f, 0f)]
    // A boss without a parent shrinks itself.
    [InlineData(false, 60, 30f, 0.5f)]
    public void A_shrinking_boss_follows_its_hit_points_in_place(bool underItsParent, int hp, float currentHp, float ratio)
    {
        enemyUnitControler boss = null!;
        using var scene = new CampScene(0, s =>
        {
            var prefab = s.Place("ShrinkingBoss", new Vector3(0, 0, 20));
            boss = prefab.GetComponentInChildren<enemyUnitControler>()!;
            // The boss is moved away from its parent's origin. Scaling the parent alone would then
            // pull it towards that origin, which the check of its place further down would catch.
            boss.Transform.Position = new Vector3(3, 1.15f, 22);
            if (!underItsParent) boss.Transform.SetParent(null);
            boss.hp = hp;
            boss.bossShrinkSpeed = 1;
        });
        var place = boss.Transform.Position;
        boss.currentHp = currentHp;
        scene.Step();
        // Under a parent the scale is applied to the parent, otherwise to the boss itself.
        var scaled = underItsParent ? boss.Transform.Parent! : boss.Transform;
        // Size has a lower limit while damage and attack speed do not: at a ratio of 0 the boss
        // keeps SmallestBossScale but has no damage left.
        var size = new Vector3(MathF.Max(ratio, enemyUnitControler.SmallestBossScale));
        Assert.True(Vector3.Distance(size, scaled.LocalScale) < 1e-5f, $"scale {scaled.LocalScale}");
        Assert.Equal(ratio * boss.dmg, boss.currentDmg, 1e-5f);
        Assert.Equal(ratio * boss.attackSpeed, boss.currentAttackSpeed, 1e-5f);
        Assert.True(Vector3.Distance(place with { Y = 0 }, boss.Transform.Position with { Y = 0 }) < 0.05f, "it shrinks where it stands");
        Assert.Equal(ratio <= 0.1f ? 0f : currentHp, boss.currentHp);
    }

    [Theory]
    // The shrinking boss, at half size, strikes a unit 9.5 away, and its blow reaches it.
    [InlineData("ShrinkingBoss", 9.5f, true)]
    // Other enemies start a blow only within 3.
    [InlineData("Enemy", 3.5f, false)]
    [InlineData("Enemy", 2.5f, true)]
    public void Enemies_strike_from_their_reach(string prefab, float distance, bool strikes)
    {
        enemyUnitControler enemy = null!;
        using var scene = new CampScene(1, s => enemy = s.Place(prefab, new Vector3(0, 0.75f, 20)).GetComponentInChildren<enemyUnitControler>()!);
        scene.Manager.gameStart = false;
        // The enemy must not walk closer, or the distance under test would not decide whether it
        // strikes.
        enemy.speed = 0;
        var unit = scene.Units.Single();
        unit.Transform.Position = enemy.Transform.Position + new Vector3(0, 0, -distance) with { Y = 0.56f };
        if (enemy.bossShrink)
        {
            enemy.bossShrinkSpeed = 1;
            // Half the hit points bring the boss to half size and half damage, which the last
            // check relies on.
            enemy.currentHp = enemy.hp / 2f;
        }
        Fight(scene, enemy);
        bool started = false;
        // Runs for one full attack interval and 0.8 s more for the swing to land; an attackSpeed
        // of 1 gives about 90 frames. It does not stop at the first sign of a blow, because the
        // damage is checked afterwards.
        for (int i = 0; i < (enemy.attackSpeed + 0.8f) / 0.02f; i++)
        {
            scene.Step();
            // attackStart can drop again before the loop ends, so having seen it once is
            // remembered.
            started |= enemy.attackStart;
        }
        Assert.Equal(strikes, started);
        // The exact difference shows that a single blow landed, at half strength.
        if (enemy.bossShrink) Assert.Equal(unit.hp - enemy.dmg * 0.5f, unit.currentHp, 1e-4f);
    }

    [Fact]
    public void A_camp_left_without_lists_takes_the_enemies_below_it_and_a_crowd_beats_both_bosses()
    {
        EnemiesGroupManager camp = null!;
        using var scene = new CampScene(30, s =>
        {
            camp = new SceneObject(s.Engine, "Boss Camp").AddComponent<EnemiesGroupManager>();
            camp.Transform.Position = new Vector3(0, 0, 16);
            var trigger = camp.SceneObject.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(10.5f, 3, 12);
            // Moved 4 towards the army, the trigger covers z 6 to 18. The crowd starts at z 0 and
            // behind, so it is outside at first and enters by walking.
            trigger.Center = new Vector3(0, 1.5f, -4);
            // The bosses become children during the build step, before the camp looks for enemies
            // below it.
            s.Place("SplittingBoss", new Vector3(-2.5f, 1.1f, 16)).Transform.SetParent(camp.Transform);
            s.Place("ShrinkingBoss", new Vector3(2.5f, 1.15f, 16)).Transform.SetParent(camp.Transform);
        });
        Assert.Equal(2, camp.enemiesUnits.Length);
        Assert.Equal(camp.enemiesUnits.Select(e => e!.targetMe), camp.targets);
        Assert.True(scene.StepUntil(() => !camp.Enabled, 40), $"the bosses still stand with {camp.targets.Count} left");
        Assert.Empty(LiveEnemies(scene));
        Assert.True(scene.Alive >= 15, $"{scene.Alive} units left");
    }

    [Fact]
    public void A_beaten_group_lets_arriving_units_go_on()
    {
        EnemiesGroupManager camp = null!;
        using var scene = new CampScene(7, s =>
        {
            camp = s.Place("Camp", new Vector3(0, 0, 14)).GetComponent<EnemiesGroupManager>()!;
            // Inactive enemies and an empty target list together make a group that is already
            // beaten.
            foreach (var e in camp.enemiesUnits) e!.SceneObject.SetActive(false);
            camp.targets.Clear();
        });
        scene.Step();
        Assert.False(camp.Enabled, "a group with no enemies opens at once");
        Assert.False(camp.wall!.ActiveSelf);
        bool fought = false;
        // As the condition of StepUntil this is asked while the units walk, so it also notes a
        // fight that is over again before they pass z 18, which lies beyond the camp at 14.
        bool Passed()
        {
            fought |= scene.Units.Any(u => u.fightMode);
            return scene.Units.All(u => u.Transform.Position.Z > 18);
        }
        Assert.True(scene.StepUntil(Passed, 10), "the units did not pass the camp");
        Assert.False(fought, "a unit was pulled into a fight with nobody");
        Assert.Equal(7, scene.Alive);
    }
}
