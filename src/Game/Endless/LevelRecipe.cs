using Platform;

namespace Game;

/// <summary>A river across the course: its channel from <see cref="Near"/> to <see cref="Near"/> + <see cref="Width"/>, the source on <see cref="Side"/> (-1 left, +1 right), held by a source of strength <see cref="Flow"/>.</summary>
public sealed record RiverPiece(float Near, float Width, int Side, float Flow, float Seep)
{
    public float Far => Near + Width;
    public float Middle => Near + Width / 2f;
}

/// <summary>A course gadget at <see cref="Z"/>: a gate pair, a breakable obstacle, a barrel, a saw or a recruit.</summary>
public sealed record GadgetPiece(GadgetKind Kind, float Z, float X = 0f, int Left = 0, int Right = 0, int Count = 0);

public enum GadgetKind { Gates, Obstacle, Barrel, Saw, Recruit }

/// <summary>
/// What a generated level is made of, before it is written as a level file: the crowd, the rivers
/// and the gadgets down the course, and where it ends. <see cref="Make"/> draws one from the level
/// number, the run's seed and the attempt (a level whose candidate failed its proof is drawn again
/// with the next attempt); the same three give the same recipe on every machine.
/// </summary>
public sealed record LevelRecipe(int Number, int RunSeed, int Attempt, int Crowd, IReadOnlyList<RiverPiece> Rivers, IReadOnlyList<GadgetPiece> Gadgets, float End)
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

    public static LevelRecipe Make(int number, int runSeed, int attempt)
    {
        var rng = new Rng(Mix(number, runSeed, attempt));
        int d = Difficulty(number);
        // More rivers as the levels go on, closer together so that each must be answered soon after the last.
        int rivers = Math.Min(5, 2 + d / 6);
        float gap = MathF.Max(26f, 40f - 0.6f * d);
        int gateBudget = d < 4 ? 1 : 2;
        int product = 1;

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
                var piece = Gadget(rng, d, gadgetZ, gateBudget > 0 && product < 6, ref product);
                if (piece.Kind == GadgetKind.Gates) gateBudget--;
                gadgets.Add(piece);
                if (piece.Kind == GadgetKind.Recruit)
                    for (int r = 1; r < 3; r++) gadgets.Add(piece with { X = piece.X + (piece.X < 0 ? 1f : -1f) * r, Z = piece.Z + 0.5f * r });
                gadgetZ += 10f;
            }
            float width = Step(rng, 6f, 8f);
            int side = rng.Value < 0.5f ? -1 : 1;
            float flow = Step(rng, 7f, 9f + Math.Min(2f, d / 10f));
            float seep = 0.05f + Step(rng, 0f, 0.015f);
            float near = z + stretch;
            riverList.Add(new RiverPiece(near, width, side, flow, seep));
            z = near + width;
        }
        if (d >= 3 && rng.Value < 0.5f) gadgets.Add(new GadgetPiece(GadgetKind.Barrel, z + 10f, rng.Value < 0.5f ? -3.9f : 3.9f));
        float end = z + 30f;
        return new LevelRecipe(number, runSeed, attempt, StartCrowd, riverList, gadgets, end);
    }

    static GadgetPiece Gadget(Rng rng, int d, float z, bool gatesAllowed, ref int product)
    {
        float roll = rng.Value;
        if (gatesAllowed && roll < 0.4f)
        {
            // Pairs whose crowd split between the gates still makes most of the larger factor.
            int left = 2, right = product * 3 <= 6 && rng.Value < 0.6f ? 3 : 2;
            if (rng.Value < 0.5f) (left, right) = (right, left);
            product *= Math.Max(left, right);
            return new GadgetPiece(GadgetKind.Gates, z, 0f, left, right);
        }
        if (roll < 0.6f) return new GadgetPiece(GadgetKind.Obstacle, z, 0f, Count: 3 + (int)Step(rng, 0f, Math.Min(5f, 1f + d / 5f)));
        if (roll < 0.75f && d >= 2) return new GadgetPiece(GadgetKind.Saw, z);
        if (roll < 0.88f) return new GadgetPiece(GadgetKind.Barrel, z, rng.Value < 0.5f ? -3.9f : 3.9f);
        return new GadgetPiece(GadgetKind.Recruit, z, rng.Value < 0.5f ? -3f : 3f);
    }

    /// <summary>A value from <paramref name="low"/> to <paramref name="high"/> in steps of a quarter, so that the file reads in round numbers.</summary>
    static float Step(Rng rng, float low, float high) => low + MathF.Round(rng.Value * (high - low) * 4f) / 4f;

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
