using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Base of the modifier passes and of their copy-back: draws the centred unit quad over the
/// modifier's rectangle. Corner (u, w) of the unit square goes through "_ModifierMatrix" into the
/// world and through "_TidraMatrix" into the simulation's pixel space, where column (i, j) is the
/// centre of texel (i, j); so the texels drawn are the columns whose centres lie under the
/// rectangle, and the same columns in every pass of one application. Each fragment receives
/// V0 = (u, w) and V1 = the world point of the rectangle above its column.
/// </summary>
abstract class RectanglePass : RasterPass
{
    Matrix4x4 modifierMatrix, tidraMatrix;
    float targetWidth, targetHeight;

    /// <summary>"_ModifierMatrix": the unit square (u, 0, w) to the rectangle in the world.</summary>
    protected Matrix4x4 ModifierMatrix => modifierMatrix;

    /// <summary>"_TidraMatrix": world to the simulation's pixel space.</summary>
    protected Matrix4x4 TidraMatrix => tidraMatrix;

    protected override void Setup(in PassSetup s)
    {
        modifierMatrix = s.Matrix(TidraShader._ModifierMatrix);
        tidraMatrix = s.Matrix(TidraShader._TidraMatrix);
        targetWidth = Math.Max(1, s.TargetWidth);
        targetHeight = Math.Max(1, s.TargetHeight);
    }

    protected override void Vertex(in VertexInput input, ref VertexOutput output)
    {
        float u = input.Position.X + 0.5f, w = input.Position.Y + 0.5f;
        var world = Vector3.Transform(new Vector3(u, 0f, w), modifierMatrix);
        var pixel = Vector3.Transform(world, tidraMatrix);
        output.Position = new Vector4((pixel.X + 0.5f) / targetWidth * 2f - 1f, (pixel.Y + 0.5f) / targetHeight * 2f - 1f, 0f, 1f);
        output.V0 = new Vector4(u, w, 0f, 0f);
        output.V1 = new Vector4(world, 1f);
    }
}

/// <summary>
/// What every modifier pass reads: the planes, the amount "_ModifierStrength", the shape weight,
/// the height coordinate of "_ModifierInverse" and the grid's sub-step. A pass writes every texel
/// it covers (the unchanged value where its rule does nothing) and reads the planes it writes only
/// at that texel, so that it can draw into those planes in place.
/// </summary>
abstract class ModifierPass : RectanglePass
{
    Matrix4x4 inverseHeight;
    Vector4 channel;
    TextureInput shape;
    bool uniformShape;
    float uniformWeight;

    protected TextureInput DataA, DataB, DataC, DataD, DataE, DataF;
    protected float Strength;
    protected int Width, Height;
    protected float SeparationX, SeparationZ;

    /// <summary>Simulated seconds of one sub-step of the fluid step, over which the transport hands on the outflow.</summary>
    protected float SubStep;

    protected override void Setup(in PassSetup s)
    {
        base.Setup(s);
        inverseHeight = s.Matrix(TidraShader._ModifierInverse);
        channel = s.Vector(TidraShader._ModifierChannel);
        shape = s.Texture(TidraShader._ModifierShape);
        // A one-texel shape (the plain white one when none is set) weighs every texel alike.
        uniformShape = shape.Width == 1 && shape.Height == 1;
        uniformWeight = Vector4.Dot(shape.Load(0, 0), channel);
        Strength = s.Float(TidraShader._ModifierStrength);
        DataA = s.Texture(TidraShader._TidraDataA);
        DataB = s.Texture(TidraShader._TidraDataB);
        DataC = s.Texture(TidraShader._TidraDataC);
        DataD = s.Texture(TidraShader._TidraDataD);
        DataE = s.Texture(TidraShader._TidraDataE);
        DataF = s.Texture(TidraShader._TidraDataF);
        Width = s.TargetWidth;
        Height = s.TargetHeight;
        var sep = s.Vector(TidraShader._TidraSeparationXZ);
        SeparationX = MathF.Max(MathF.Abs(sep.X), 1e-4f);
        SeparationZ = MathF.Max(MathF.Abs(sep.Y), 1e-4f);
        float speed = s.Float(TidraShader._TidraSpeed);
        SubStep = FluidScheme.StepTime(speed) / FluidScheme.SubSteps(speed, SeparationX, SeparationZ);
    }

    /// <summary>Whether the shape weighs every texel alike, by <see cref="UniformWeight"/>.</summary>
    protected bool UniformAmount => uniformShape;

    protected float UniformWeight => uniformWeight;

    /// <summary>"_ModifierStrength" times the shape weight at the fragment.</summary>
    protected float Amount(in FragmentInput f) =>
        Strength * (uniformShape ? uniformWeight : Vector4.Dot(shape.Sample(f.V0.X, f.V0.Y), channel));

    /// <summary>World Y of the modifier's plane above the fragment's column.</summary>
    protected static float PlaneHeight(in FragmentInput f) => f.V1.Y;

    /// <summary>Whether a surface at world height <paramref name="surface"/> lies within the modifier's height range (−1 to +1 through "_ModifierInverse").</summary>
    protected bool InRange(in FragmentInput f, float surface)
    {
        float h = Vector3.Transform(new Vector3(f.V1.X, surface, f.V1.Z), inverseHeight).Y;
        return h >= -1f && h <= 1f;
    }

    /// <summary>The water standing in column (x, y) that is in the modifier's height range: depth above 0 and the surface within the range.</summary>
    protected bool WaterInRange(in FragmentInput f, out float ground, out float depth)
    {
        ground = DataA.Load(f.X, f.Y, 0);
        depth = DataC.Load(f.X, f.Y, 0);
        return depth > 0f && InRange(f, ground + depth);
    }
}
