using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Modifier_AddForce": accelerates the water under the rectangle. Outputs DataB, in the
/// layout and units of <see cref="FluidScheme"/>. s = "_ModifierStrength" × shape weight is a
/// change of velocity in world units per second, per application (so an acceleration in world
/// units per second squared when applied continuously); a negative s pushes the other way.
///   pass 0 (AddForce)         the direction and its size are read from "_ModifierNormal" at
///                             (u, w): n = 2·(r, g) − 1 along the rectangle's own x and z axes,
///                             its length capped at 1; (0.5, 0.5) means no push;
///   pass 1 (AddForceUniform)  the direction is (sin a, 0, cos a) in the world, a = "_ModifierAngle"
///                             (radians from world +z towards +x), of length 1.
/// The world direction is taken into the simulation's grid through "_TidraMatrix" as a unit
/// vector (cx, cz) times the size of n. Along each axis the column's outflow through the face on
/// the side of the push grows by |s·c|·h / l, h being the depth of water over that face and l the
/// column spacing along the axis: the net discharge through the face then gains h·Δu, so the water
/// there speeds up by Δu = s·c. Faces on the grid's edge and dry faces are not pushed. The four
/// outflows are then scaled down, as in the forces pass, so that the column gives no more over a
/// sub-step than it holds. Only water whose surface lies in the height range is pushed.
/// </summary>
sealed class ModifierAddForcePass(bool uniform) : ModifierPass
{
    TextureInput normal;
    Vector2 uniformDirection;
    Vector3 axisX, axisZ;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        if (uniform)
        {
            float a = s.Float(TidraShader._ModifierAngle);
            uniformDirection = ToGrid(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
        }
        else
        {
            normal = s.Texture(TidraShader._ModifierNormal);
            var m = ModifierMatrix;
            axisX = SafeNormalize(new Vector3(m.M11, m.M12, m.M13));
            axisZ = SafeNormalize(new Vector3(m.M31, m.M32, m.M33));
        }
    }

    /// <summary>A world direction as a unit vector along the grid's columns (i) and rows (j); zero for a vertical one.</summary>
    Vector2 ToGrid(Vector3 world)
    {
        var p = Vector3.TransformNormal(world, TidraMatrix);
        var v = new Vector2(p.X * SeparationX, p.Y * SeparationZ);
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector2.Zero;
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    Vector2 Direction(in FragmentInput f)
    {
        if (uniform) return uniformDirection;
        var texel = normal.Sample(f.V0.X, f.V0.Y);
        var n = new Vector2(texel.X * 2f - 1f, texel.Y * 2f - 1f);
        float size = MathF.Min(1f, n.Length());
        if (size <= 1e-6f) return Vector2.Zero;
        return ToGrid(axisX * n.X + axisZ * n.Y) * size;
    }

    protected override bool Fragment(in FragmentInput f, ref PassOutput output)
    {
        int x = f.X, y = f.Y;
        var flow = DataB.Load(x, y);
        if (!WaterInRange(f, out float g, out float d))
        {
            output.Target0 = flow;
            return true;
        }

        var push = Direction(f) * Amount(f);
        float surface = g + d;
        if (push.X > 0f && x < Width - 1) flow.X += push.X * FaceDepth(g, surface, x + 1, y) / SeparationX;
        if (push.X < 0f && x > 0) flow.Y -= push.X * FaceDepth(g, surface, x - 1, y) / SeparationX;
        if (push.Y > 0f && y < Height - 1) flow.Z += push.Y * FaceDepth(g, surface, x, y + 1) / SeparationZ;
        if (push.Y < 0f && y > 0) flow.W -= push.Y * FaceDepth(g, surface, x, y - 1) / SeparationZ;

        float total = SubStep * (flow.X + flow.Y + flow.Z + flow.W);
        output.Target0 = total > d ? flow * (d / total) : flow;
        return true;
    }

    /// <summary>Depth of water over the face towards column (x, y), as in the forces pass.</summary>
    float FaceDepth(float g, float surface, int x, int y)
    {
        float gk = DataA.Load(x, y, 0);
        float surfaceK = gk + DataC.Load(x, y, 0);
        return MathF.Max(0f, MathF.Max(surface, surfaceK) - MathF.Max(g, gk));
    }
}

static class ModifierAddForceShader
{
    public static ShaderProgram Create() => new(new ModifierAddForcePass(uniform: false), new ModifierAddForcePass(uniform: true));
}
