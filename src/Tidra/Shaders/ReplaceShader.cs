using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// "TIDRA/Replace": drawn with the centred unit quad, it covers the rectangle "_ReplaceOffset" /
/// "_ReplaceScale" of the active target (in 0..1 of the target) and writes there the texel of
/// "_ReplaceTexture" under it (the rectangle mapped onto the whole texture) times "_ReplaceValues".
/// </summary>
sealed class ReplacePass : RasterPass
{
    static readonly int OffsetId = ShaderVariables.PropertyToID("_ReplaceOffset");
    static readonly int ScaleId = ShaderVariables.PropertyToID("_ReplaceScale");
    static readonly int TextureId = ShaderVariables.PropertyToID("_ReplaceTexture");
    static readonly int ValuesId = ShaderVariables.PropertyToID("_ReplaceValues");

    Vector4 offset, scale, values;
    TextureInput texture;

    protected override void Setup(in PassSetup s)
    {
        offset = s.Vector(OffsetId);
        scale = s.Vector(ScaleId);
        values = s.Vector(ValuesId);
        texture = s.Texture(TextureId);
    }

    protected override void Vertex(in VertexInput input, ref VertexOutput output) =>
        QuadPlacement.Place(input.Position, offset, scale, ref output);

    protected override bool Fragment(in FragmentInput input, ref PassOutput output)
    {
        output.Target0 = texture.Sample(input.V0.X, input.V0.Y) * values;
        return true;
    }
}

/// <summary>
/// "TIDRA/Crop": drawn with the centred unit quad over the whole active target, it writes texel
/// (x, y) of the target from texel ("_CropOffset" · source size + (x, y)) of "_CropTexture".
/// </summary>
sealed class CropPass : RasterPass
{
    static readonly int OffsetId = ShaderVariables.PropertyToID("_CropOffset");
    static readonly int ScaleId = ShaderVariables.PropertyToID("_CropScale");
    static readonly int TextureId = ShaderVariables.PropertyToID("_CropTexture");

    Vector4 offset, scale;
    TextureInput texture;

    protected override void Setup(in PassSetup s)
    {
        offset = s.Vector(OffsetId);
        scale = s.Vector(ScaleId);
        texture = s.Texture(TextureId);
    }

    protected override void Vertex(in VertexInput input, ref VertexOutput output) =>
        QuadPlacement.Place(input.Position, Vector4.Zero, Vector4.One, ref output);

    protected override bool Fragment(in FragmentInput input, ref PassOutput output)
    {
        float u = offset.X + input.V0.X * scale.X, v = offset.Y + input.V0.Y * scale.Y;
        output.Target0 = texture.Sample(u, v);
        return true;
    }
}

static class QuadPlacement
{
    /// <summary>Places a corner of the centred unit quad on the rectangle (offset, scale) of the target; V0 carries the corner's 0..1 coordinates.</summary>
    public static void Place(Vector3 corner, Vector4 offset, Vector4 scale, ref VertexOutput output)
    {
        float u = corner.X + 0.5f, v = corner.Y + 0.5f;
        float x = offset.X + u * scale.X, y = offset.Y + v * scale.Y;
        output.Position = new Vector4(x * 2f - 1f, y * 2f - 1f, 0f, 1f);
        output.V0 = new Vector4(u, v, 0, 0);
    }
}

static class ReplaceShader
{
    public const string Name = "TIDRA/Replace";
    public const string CropName = "TIDRA/Crop";

    public static ShaderProgram Create() => new(new ReplacePass());

    public static ShaderProgram CreateCrop() => new(new CropPass());
}
