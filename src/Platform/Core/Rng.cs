namespace Platform;

/// <summary>
/// The engine's shared seedable random generator (xorshift128). Float ranges are closed:
/// <see cref="Range(float, float)"/> can return both ends.
/// </summary>
public sealed class Rng
{
    uint x, y, z, w;

    /// <summary>A generator seeded with <paramref name="seed"/>.</summary>
    public Rng(int seed) => InitState(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        // Spread the seed with splitmix so that nearby seeds give unrelated sequences.
        ulong s = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        x = Next32(ref s); y = Next32(ref s); z = Next32(ref s); w = Next32(ref s);
        if ((x | y | z | w) == 0) w = 1;
    }

    static uint Next32(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong v = s;
        v = (v ^ (v >> 30)) * 0xBF58476D1CE4E5B9UL;
        v = (v ^ (v >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((v ^ (v >> 31)) >> 16);
    }

    /// <summary>The generator's four state words, to restart a sequence from where it stands now.</summary>
    public (uint X, uint Y, uint Z, uint W) State
    {
        get => (x, y, z, w);
        set
        {
            (x, y, z, w) = value;
            if ((x | y | z | w) == 0) w = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
