using System.Numerics;
using Platform;

namespace Game;

// The two bosses: one whose size, damage and rate follow its hit points, one that breaks into
// two half-size copies when it dies.
public sealed partial class enemyUnitControler
{
    /// <summary>
    /// The smallest a shrinking boss gets. At 0.1 it is spent already (its next blow taken kills
    /// it); a body shrunk to nothing would leave the physics with volumes of no size.
    /// </summary>
    public const float SmallestBossScale = 0.05f;

    /// <summary>
    /// Blends the boss's parent (itself when it has none) towards the size its remaining hit
    /// points give (no smaller than <see cref="SmallestBossScale"/>), and its damage and rate
    /// likewise. The boss keeps its place in the world while its parent shrinks, and its attack
    /// volume keeps reaching <see cref="BossAttackReach"/>.
    /// </summary>
    void ShrinkStep()
    {
        float r = hp > 0 ? MathUtil.Clamp01(currentHp / hp) : 0f;
        float t = MathUtil.Clamp01(bossShrinkSpeed);
        var scaled = Transform.Parent ?? Transform;
        var place = Transform.Position;
        var size = scaled.LocalScale;
        scaled.LocalScale = size + t * (new Vector3(MathF.Max(r, SmallestBossScale)) - size);
        if (scaled != Transform && scaled.LocalScale != size) Transform.Position = place;
        currentDmg += t * (r * dmg - currentDmg);
        currentAttackSpeed += t * (r * attackSpeed - currentAttackSpeed);
        if (scaled.LocalScale.X <= 0.1f) currentHp = 0;

        if (attackColider is SphereCollider reach)
        {
            var s = reach.Transform.LossyScale;
            float largest = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (largest > 1e-4f) reach.Radius = BossAttackReach / largest;
        }
    }

    /// <summary>
    /// Two copies at half scale with half the damage, rate and hit points, one split fewer left,
    /// side by side where the boss fell. They take the boss's place in its group's list and among
    /// its enemies, fight on against the army at once, and start a fresh swing.
    /// </summary>
    void Split()
    {
        var group = Group;
        var parent = Transform.Parent;
        var place = Transform.Position;
        var rotation = Transform.Rotation;
        var side = Transform.Right * (0.35f * Transform.LossyScale.X);
        var copies = new enemyUnitControler?[2];
        for (int i = 0; i < 2; i++)
        {
            var o = SceneObject.Instantiate(SceneObject, place + (i == 0 ? -side : side), rotation);
            o.Transform.SetParent(parent, worldPositionStays: true);
            o.Transform.LocalScale *= 0.5f;
            var copy = o.GetComponent<enemyUnitControler>();
            if (copy != null)
            {
                copy.dmg = dmg * 0.5f;
                copy.hp = hp / 2;
                copy.currentHp = copy.hp;
                copy.splitNumber = splitNumber - 1;
                copy.attackSpeed = attackSpeed * 0.5f;
                copy.attackStart = false;
                if (copy.attackColider != null) copy.attackColider.Enabled = false;
                copy.allTargets = MyUnitsManager.instance?.enemyTargets ?? allTargets;
                copy.Group = group;
                copies[i] = copy;
            }
            o.SetActive(true);
        }
        group?.ReplaceSplit(this, copies);
        if (targetMe != null) SceneObject.Destroy(targetMe);
    }
}
