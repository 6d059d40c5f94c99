using Platform;

namespace Game;

/// <summary>
/// Water on the course. An <see cref="WaterKind.Across"/> river crosses it in a channel from
/// <see cref="Near"/> to <see cref="Near"/> + <see cref="Width"/>, <see cref="Depth"/> deep, fed
/// from beyond the wall on <see cref="Side"/> (-1 left, +1 right) by a source of strength
/// <see cref="Flow"/>. A <see cref="WaterKind.Flood"/> is a stretch where the course itself sinks,
/// <see cref="Width"/> long, which a spring beyond the wall on <see cref="Side"/> floods through a
/// mouth over the stretch's far part (from <see cref="MouthNear"/> on).
/// </summary>
public sealed record RiverPiece(float Near, float Width, int Side, float Flow, float Seep, float Depth = 1.2f, WaterKind Kind = WaterKind.Across)
{
    /// <summary>How much of a flood's stretch the land beside the course holds before its mouth.</summary>
    public const float FloodLand = 6f;

    public float Far => Near + Width;
    public float Middle => Near + Width / 2f;
    public float MouthNear => Kind == WaterKind.Flood ? Near + FloodLand : Near;
}

public enum WaterKind { Across, Flood }

/// <summary>
/// A course gadget at <see cref="Z"/>: a gate pair, a breakable obstacle, a barrel, a saw, a
/// recruit, or an enemy camp of <see cref="Count"/> guards of <see cref="Hp"/> hit points each,
/// led by a boss of <see cref="BossHp"/> unless <see cref="Boss"/> is none.
/// </summary>
public sealed record GadgetPiece(GadgetKind Kind, float Z, float X = 0f, int Left = 0, int Right = 0, int Count = 0, BossKind Boss = BossKind.None, int Hp = 0, int BossHp = 0)
{
    /// <summary>A gate pair whose two factors differ, so that a line leading the crowd to one of them pays.</summary>
    public bool IsChoice => Kind == GadgetKind.Gates && Left != Right;

    /// <summary>The side of the larger gate: -1 left, +1 right.</summary>
    public int BetterSide => Right >= Left ? 1 : -1;
}

public enum GadgetKind { Gates, Obstacle, Barrel, Saw, Recruit, Camp }

public enum BossKind { None, Shrinking, Splitting }

/// <summary>
/// What a generated level is made of, before it is written as a level file: the crowd, the water
/// (rivers across the course and floods down it), the gadgets and camps down the course, where it
/// ends and which of the hand-made levels' looks it wears (an index into <see cref="LevelLooks.All"/>). <see cref="Make"/> draws one from the level
/// number, the run's seed and the attempt (a level whose candidate failed its proof is drawn again
/// with the next attempt); the same three give the same recipe on every machine.
/// </summary>
public sealed record LevelRecipe(int Number, int RunSeed, int Attempt, int Crowd, IReadOnlyList<RiverPiece> Rivers, IReadOnlyList<GadgetPiece> Gadgets, float End, int Looks = 0)
{
    /// <summary>Where the first generated level's difficulty starts; numbers below it are as easy.</summary>
    public const int FirstNumber = 11;

    public const int StartCrowd = 30;

    /// <summary>The unit pool never hands out more clones than this, as in the hand-made levels.</summary>
    public const int MaxClones = 150;

    public float Finish => End - 16f;
    public float ChestZ => End - 8f;

    /// <summary>The largest crowd the level allows: every recruit, and every gate taken at its larger factor.</summary>
    public int LargestCrowd
    {
        get => Math.Min(MostFrom(float.NegativeInfinity, Crowd), Crowd + Gadgets.Count(g => g.Kind == GadgetKind.Recruit) + MaxClones);
    }

    /// <summary>
    /// The most units that can reach the finish (the unit pool aside) when <paramref name="alive"/> are alive at
    /// <paramref name="z"/>: every recruit beyond it picked up and every gate beyond it taken at its
    /// larger factor.
    /// </summary>
    public int MostFrom(float z, int alive)
    {
        int crowd = alive;
        foreach (var g in Gadgets.Where(g => g.Z > z).OrderBy(g => g.Z))
        {
            if (g.Kind == GadgetKind.Recruit) crowd++;
            else if (g.Kind == GadgetKind.Gates) crowd *= Math.Max(g.Left, g.Right);
        }
        return crowd;
    }

    /// <summary>Clones the unit pool must hold.</summary>
    public int PoolSize => Math.Clamp(LargestCrowd - Crowd - Gadgets.Count(g => g.Kind == GadgetKind.Recruit), 0, MaxClones);

    /// <summary>How hard the level is, from 0 at <see cref="FirstNumber"/> up.</summary>
    public static int Difficulty(int number) => Math.Max(0, number - FirstNumber);

    /// <summary>The first level of each new piece, shown on its own before the pieces are drawn at random.</summary>
    public const int FloodFrom = 12, CampFrom = 13, ShrinkingFrom = 14, SplittingFrom = 15;

    public static LevelRecipe Make(int number, int runSeed, int attempt)
    {
        var rng = new Rng(Mix(number, runSeed, attempt));
        int d = Difficulty(number);
        // More rivers as the levels go on, closer together so that each must be answered soon after the last.
        int rivers = Math.Min(5, 2 + d / 6);
        float gap = MathF.Max(26f, 40f - 0.6f * d);
        // More gate pairs, and more of them a choice that a line of ice makes.
        int gateBudget = Math.Min(3, 1 + d / 5);
        float choice = Math.Min(0.9f, 0.55f + d / 20f);
        int crowd = StartCrowd + 6 * Math.Min(3, d / 12);
        int product = 1, floods = 0;

        var riverList = new List<RiverPiece>();
        var gadgets = new List<GadgetPiece>();
        float z = 12f;
        for (int i = 0; i < rivers; i++)
        {
            // The stretch before each river holds a gadget or two, chosen by what the level can still take.
            float stretch = gap + Step(rng, 0f, 8f);
            float gadgetZ = z + 4f;
            int pieces = d < 2 ? 1 : 1 + (rng.Value < Math.Min(0.7f, d / 20f) ? 1 : 0);
            for (int k = 0; k < pieces && gadgetZ < z + stretch - 12f; k++)
            {
                // Every level opens with a pair of gates, as the hand-made ones from level 6 on do.
                var piece = i == 0 && k == 0 ? Gates(rng, gadgetZ, choice, ref product) : Gadget(rng, d, gadgetZ, gateBudget > 0 && product * 2 <= 6, choice, ref product);
                if (piece.Kind == GadgetKind.Gates) gateBudget--;
                gadgets.Add(piece);
                if (piece.Kind == GadgetKind.Recruit)
                    for (int r = 1; r < 3; r++) gadgets.Add(piece with { X = piece.X + (piece.X < 0 ? 1f : -1f) * r, Z = piece.Z + 0.5f * r });
                gadgetZ += 10f;
            }
            int side = rng.Value < 0.5f ? -1 : 1;
            float near = z + stretch;
            // The level that brings the flood ends with one; later ones flood now and then, at most twice.
            bool flood = number == FloodFrom ? i == rivers - 1 : number > FloodFrom && floods < 2 && rng.Value < Math.Min(0.4f, 0.15f + d / 40f);
            if (flood)
            {
                floods++;
                float length = Step(rng, 13f, 15f);
                // Deeper floods later on, which drain for longer once dammed, so that the dam's moment is tighter.
                float deep = Step(rng, 1.2f, 1.2f + Math.Min(0.1f, d / 100f), 0.05f);
                riverList.Add(new RiverPiece(near, length, side, Step(rng, 14f, 17f), Step(rng, 0.065f, 0.075f), deep, WaterKind.Flood));
                z = near + length;
                continue;
            }
            // Wider and deeper rivers as the levels go on: more to cover and more to drain.
            float width = Step(rng, 6f, 7f + Math.Min(2f, d / 10f));
            float depth = Step(rng, 1.2f, 1.2f + Math.Min(0.5f, d / 30f));
            float flow = Step(rng, 7f, 9f + Math.Min(2f, d / 10f));
            float seep = 0.05f + Step(rng, 0f, 0.015f);
            riverList.Add(new RiverPiece(near, width, side, flow, seep, depth));
            z = near + width;
        }
        GadgetPiece? barrel = d >= 3 && rng.Value < 0.5f ? new GadgetPiece(GadgetKind.Barrel, z + 10f, rng.Value < 0.5f ? -3.9f : 3.9f) : null;
        float end = z + 30f;
        if (Camp(rng, number, z + 18f, gadgets, crowd) is { } camp)
        {
            // No barrel just before a camp: a crowd still scattered by its burst meets the guards a
            // few at a time, and the losses of the two together decide the level more than any answer.
            gadgets.Add(camp);
            end = camp.Z + 44f;
        }
        else if (barrel != null) gadgets.Add(barrel);
        int looks = (int)(rng.Value * LevelLooks.All.Count) % LevelLooks.All.Count;
        return new LevelRecipe(number, runSeed, attempt, crowd, riverList, gadgets, end, looks);
    }

    /// <summary>
    /// The camp before the finish, if the level has one: the level that brings camps has guards
    /// alone, the next two a shrinking and a splitting boss, and from then on a camp comes more
    /// often and a boss leads most of them. Its hit points grow with the crowd it may meet, so that
    /// the crowd a good answer brings beats it with more than half to spare.
    /// </summary>
    static GadgetPiece? Camp(Rng rng, int number, float z, List<GadgetPiece> gadgets, int crowd)
    {
        int d = Difficulty(number);
        BossKind boss;
        if (number < CampFrom) return null;
        if (number == CampFrom) boss = BossKind.None;
        else if (number == ShrinkingFrom) boss = BossKind.Shrinking;
        else if (number == SplittingFrom) boss = BossKind.Splitting;
        else
        {
            if (rng.Value >= Math.Min(0.8f, 0.3f + d / 30f)) return null;
            boss = rng.Value < 0.35f ? BossKind.None : rng.Value < 0.5f ? BossKind.Shrinking : BossKind.Splitting;
        }
        int arriving = new LevelRecipe(number, 0, 0, crowd, [], gadgets, z).LargestCrowd;
        // A crowd that has lost some of its units on the way meets it: about a tenth of them fall
        // to a camp at first, a fifth late in the run.
        float strength = 0.6f * arriving * Math.Min(3f, 1.2f + d / 15f);
        int guards = Math.Min(8, (boss == BossKind.None ? 3 : 2) + d / 8);
        int bossHp = boss == BossKind.None ? 0 : (int)MathF.Round(strength * 0.4f / 10f) * 10;
        int hp = Math.Max(24, (int)MathF.Round((strength - bossHp) / guards));
        return new GadgetPiece(GadgetKind.Camp, z, Count: guards, Boss: boss, Hp: hp, BossHp: Math.Max(boss == BossKind.None ? 0 : 40, bossHp));
    }

    /// <summary>A gate pair, a choice where the product allows one: the line that leads the crowd to the larger gate pays.</summary>
    static GadgetPiece Gates(Rng rng, float z, float choice, ref int product)
    {
        int small = 2, large = 2;
        if (rng.Value < choice)
        {
            if (product * 3 <= 6) large = 3;
            else small = 1;
        }
        (int left, int right) = rng.Value < 0.5f ? (large, small) : (small, large);
        product *= large;
        return new GadgetPiece(GadgetKind.Gates, z, 0f, left, right);
    }

    static GadgetPiece Gadget(Rng rng, int d, float z, bool gatesAllowed, float choice, ref int product)
    {
        float roll = rng.Value;
        if (gatesAllowed && roll < 0.4f) return Gates(rng, z, choice, ref product);
        if (roll < 0.6f) return new GadgetPiece(GadgetKind.Obstacle, z, 0f, Count: 3 + (int)Step(rng, 0f, Math.Min(5f, 1f + d / 5f)));
        if (roll < 0.75f && d >= 2) return new GadgetPiece(GadgetKind.Saw, z);
        if (roll < 0.88f) return new GadgetPiece(GadgetKind.Barrel, z, rng.Value < 0.5f ? -3.9f : 3.9f);
        return new GadgetPiece(GadgetKind.Recruit, z, rng.Value < 0.5f ? -3f : 3f);
    }

    /// <summary>A value from <paramref name="low"/> to <paramref name="high"/> in steps of <paramref name="step"/>, so that the file reads in round numbers.</summary>
    static float Step(Rng rng, float low, float high, float step = 0.25f) => low + MathF.Round(rng.Value * (high - low) / step) * step;

    static int Mix(int number, int runSeed, int attempt)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (int v in (ReadOnlySpan<int>)[number, runSeed, attempt])
        {
            h ^= (uint)v;
            h *= 0x100000001B3UL;
            h ^= h >> 29;
        }
        return (int)(h ^ (h >> 32));
    }
}
