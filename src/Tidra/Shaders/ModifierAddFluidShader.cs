using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_AddFluid": adds depth under the rectangle and paints the fluid into it.
/// Outputs DataC, DataD, DataE and DataF. With s = "_ModifierStrength" × shape weight (world
/// units of depth per application, or per second when applied continuously), g the ground
/// (DataA.R), d the depth (DataC.R), η = g + d the surface and P the world height of the
/// modifier's plane above the column, the depth added is
///   pass 0 (AddFluid)         a = max(0, s);
///   pass 1 (AddFluidClip)     a = min(max(0, s), max(0, P − η)): fills up to the plane and never
///                             raises the surface above it;
///   pass 2 (AddFluidClipInv)  a = max(0, s) where η > P, else 0: adds only where the surface is
///                             already above the plane;
///   pass 3 (AddFluidBelow)    a = max(0, s) where g &lt; P, else 0: adds only where the ground
///                             lies below the plane.
/// The new depth is d + a. Colour ("_ModifierRGBA", into DataD), emission, smoothness, metallic
/// and viscosity ("_ModifierESMV", into DataE) and the custom values (components y, z, w of
/// "_ModifierF123", into DataF g, b, a) mix by volume with what the column holds:
/// v' = (d·v + a·fluid) / (d + a). Foam (DataF r) is kept. Where a = 0 nothing changes. Until a
/// modifier with a fluid has bound them, the fluid values are those of a new fluid definition:
/// white, emission, smoothness and metallic 0, viscosity 0.1, custom values 0.
/// </summary>
sealed unsafe class ModifierAddFluidPass(int variant) : ModifierPass
{
    static readonly Vector4 DefaultColor = Vector4.One;
    static readonly Vector4 DefaultEsmv = new(0f, 0f, 0f, 0.1f);

    Vector4 rgba, esmv, f123;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        var m = s.Material;
        rgba = m.HasVector(TidraShader._ModifierRGBA) ? m.GetVector(TidraShader._ModifierRGBA) : DefaultColor;
        esmv = m.HasVector(TidraShader._ModifierESMV) ? m.GetVector(TidraShader._ModifierESMV) : DefaultEsmv;
        f123 = m.HasVector(TidraShader._ModifierF123) ? m.GetVector(TidraShader._ModifierF123) : Vector4.Zero;
    }

    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        float g = DataA.Load(f.X, f.Y, 0);
        float d = DataC.Load(f.X, f.Y, 0);
        var colour = DataD.Load(f.X, f.Y);
        var properties = DataE.Load(f.X, f.Y);
        var custom = DataF.Load(f.X, f.Y);
        float added = Added(MathF.Max(0f, Amount(f)), PlaneHeight(f), g, d);
        float depth = d + added;
        if (added > 0f && depth > 0f)
        {
            float kept = d / depth, fresh = added / depth;
            colour = colour * kept + rgba * fresh;
            properties = properties * kept + esmv * fresh;
            custom = new Vector4(custom.X, custom.Y * kept + f123.Y * fresh, custom.Z * kept + f123.Z * fresh, custom.W * kept + f123.W * fresh);
        }
        output.Target0 = new Vector4(depth, 0f, 0f, 0f);
        output.Target1 = colour;
        output.Target2 = properties;
        output.Target3 = custom;
        return true;
    }

    /// <summary>
    /// A run drawn into the planes in place with the default formats: float ground and depth,
    /// 8-bit colour and properties of four channels, 8-bit foam alone (which this pass keeps as it
    /// is) or with the custom values. Computes for every texel what <see cref="Fragment"/> computes,
    /// reading and writing the stored values directly. Other layouts are drawn texel by texel.
    /// </summary>
    protected override bool Fragments(in FragmentRun run)
    {
        var c = DataC.Storage;
        var d = DataD.Storage;
        var e = DataE.Storage;
        var f = DataF.Storage;
        var a = DataA.Storage;
        if (run.TargetCount != 4 || run.Target(0) != c || run.Target(1) != d || run.Target(2) != e || run.Target(3) != f
            || c.Type != ChannelType.Float || c.Channels != 1 || a.Type != ChannelType.Float || a.Width != c.Width || a.Height != c.Height
            || !FourBytes(d) || !FourBytes(e) || f.Type != ChannelType.UNorm8 || (f.Channels != 1 && f.Channels != 4))
            return false;

        int y = run.Y;
        float* ground = (float*)a.RowPointer(0, y), depths = (float*)c.RowPointer(0, y);
        byte* d0 = d.RowPointer(0, y), d1 = d.RowPointer(1, y), d2 = d.RowPointer(2, y), d3 = d.RowPointer(3, y);
        byte* e0 = e.RowPointer(0, y), e1 = e.RowPointer(1, y), e2 = e.RowPointer(2, y), e3 = e.RowPointer(3, y);
        bool custom = f.Channels == 4;
        byte* f1 = custom ? f.RowPointer(1, y) : null, f2 = custom ? f.RowPointer(2, y) : null, f3 = custom ? f.RowPointer(3, y) : null;
        bool perTexel = !UniformAmount || variant != 0;
        float uniform = UniformAmount ? MathF.Max(0f, Strength * UniformWeight) : 0f;

        for (int x = run.X0; x < run.X1; x++)
        {
            float g = ground[x], depth0 = depths[x];
            float s = uniform, plane = 0f;
            if (perTexel)
            {
                var input = run.Input(x);
                s = MathF.Max(0f, Amount(input));
                plane = PlaneHeight(input);
            }
            float added = Added(s, plane, g, depth0);
            float depth = depth0 + added;
            depths[x] = depth;
            if (!(added > 0f && depth > 0f)) continue;
            // The values are unchanged where nothing is added: 8-bit values read and stored again are the same bytes.
            float kept = depth0 / depth, fresh = added / depth;
            Store(d0, d1, d2, d3, x, TexelConvert.UNorm8ToFloat(d0[x], d1[x], d2[x], d3[x]) * kept + rgba * fresh);
            Store(e0, e1, e2, e3, x, TexelConvert.UNorm8ToFloat(e0[x], e1[x], e2[x], e3[x]) * kept + esmv * fresh);
            if (custom)
            {
                f1[x] = TexelConvert.FloatToUNorm8(TexelConvert.UNorm8ToFloat(f1[x]) * kept + f123.Y * fresh);
                f2[x] = TexelConvert.FloatToUNorm8(TexelConvert.UNorm8ToFloat(f2[x]) * kept + f123.Z * fresh);
                f3[x] = TexelConvert.FloatToUNorm8(TexelConvert.UNorm8ToFloat(f3[x]) * kept + f123.W * fresh);
            }
        }
        return true;
    }

    /// <summary>The depth the variant adds to a column of ground <paramref name="g"/> and depth <paramref name="d"/>, from the amount s ≥ 0 and the plane's height.</summary>
    float Added(float s, float plane, float g, float d)
    {
        float surface = g + d;
        return variant switch
        {
            1 => MathF.Min(s, MathF.Max(0f, plane - surface)),
            2 => surface > plane ? s : 0f,
            3 => g < plane ? s : 0f,
            _ => s,
        };
    }

    static bool FourBytes(TexelStorage s) => s.Type == ChannelType.UNorm8 && s.Channels == 4;

    static void Store(byte* r, byte* g, byte* b, byte* a, int x, Vector4 value)
    {
        var q = TexelConvert.FloatToUNorm8(value);
        r[x] = (byte)q.X;
        g[x] = (byte)q.Y;
        b[x] = (byte)q.Z;
        a[x] = (byte)q.W;
    }
}

static class ModifierAddFluidShader
{
    public static ShaderProgram Create() => new(new ModifierAddFluidPass(0), new ModifierAddFluidPass(1), new ModifierAddFluidPass(2), new ModifierAddFluidPass(3));
}
