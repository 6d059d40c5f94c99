using System.Numerics;
using Platform;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Sources;

/// <summary>Places modifiers in a <see cref="FluidWorld"/> and reads the texels they change.</summary>
static class ModifierFixture
{
    public static TidraModifier Place(ModeType mode, Vector3 position, Vector3 size, float strength = 1f,
        ApplyType apply = ApplyType.Manually, float yaw = 0f)
    {
        var m = TidraModifier.Create(0, null, position, MathUtil.Euler(0, yaw, 0), Vector3.One);
        m.Mode = mode;
        m.Size = size;
        m.Strength = strength;
        m.Apply = apply;
        return m;
    }

    /// <summary>Counts the applications and adds up their multipliers.</summary>
    public sealed class Applications
    {
        public Applications(TidraModifier m) => m.OnApplied.AddListener(v => { Count++; Total += v; Last = v; });

        public int Count { get; private set; }
        public float Total { get; private set; }
        public float Last { get; private set; }
    }

    /// <summary>Every texel of every column plane, to compare before and after.</summary>
    public static Vector4[] Snapshot(TidraSimulation s)
    {
        RenderTarget[] planes = [s.CurrentTidraDataA!, s.CurrentTidraDataB!, s.CurrentTidraDataC!, s.CurrentTidraDataD!, s.CurrentTidraDataE!, s.CurrentTidraDataF!];
        var all = new List<Vector4>();
        foreach (var p in planes)
            for (int j = 0; j < p.Height; j++)
                for (int i = 0; i < p.Width; i++) all.Add(p.GetTexel(i, j));
        return [.. all];
    }

    /// <summary>Mean net discharge per unit width through the +X and +Z faces of the columns in a box, divided by the depth: the water's velocity there.</summary>
    public static Vector2 Velocity(FluidWorld w, int i0, int i1, int j0, int j1)
    {
        var b = w.Simulation.CurrentTidraDataB!;
        var sep = w.Simulation.ColumnSeparation;
        Vector2 sum = default;
        int n = 0;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float d = w.Depth(i, j);
                if (d <= 0) continue;
                var f = b.GetTexel(i, j);
                var right = b.GetTexel(i + 1, j);
                var up = b.GetTexel(i, j + 1);
                sum += new Vector2((f.X - right.Y) * sep.X, (f.Z - up.W) * sep.Z) / d;
                n++;
            }
        return n == 0 ? default : sum / n;
    }
}
