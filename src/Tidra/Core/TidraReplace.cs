using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>Overwrites a rectangle of a render target, in place, with constants or with a texture times constants.</summary>
public static class TidraReplace
{
    static readonly int OffsetId = ShaderVariables.PropertyToID("_ReplaceOffset");
    static readonly int ScaleId = ShaderVariables.PropertyToID("_ReplaceScale");
    static readonly int TextureId = ShaderVariables.PropertyToID("_ReplaceTexture");
    static readonly int ValuesId = ShaderVariables.PropertyToID("_ReplaceValues");
    static readonly int SizeId = ShaderVariables.PropertyToID("_ReplaceSize");

    /// <summary>Overwrites the whole target with <paramref name="texture"/> times <paramref name="values"/>, or with the values alone when there is no texture.</summary>
    public static void Replace(RenderTarget target, Texture? texture, Vector4 values) =>
        Replace(target, new RectInt(0, 0, target.Width, target.Height), texture, values);

    /// <summary>
    /// Inside <paramref name="rect"/> every texel of <paramref name="target"/> becomes the texel of
    /// <paramref name="texture"/> under it (the rectangle mapped onto the whole texture; the plain white
    /// texture when none is given) times <paramref name="values"/>. Texels outside the rectangle or the
    /// target are left as they are.
    /// </summary>
    public static void Replace(RenderTarget target, RectInt rect, Texture? texture, Vector4 values)
    {
        var device = Graphics.Device;
        var material = TidraMaterials.For(ReplaceShader.Name);
        texture ??= device.WhiteTexture;
        float w = target.Width, h = target.Height;
        material.SetVector(OffsetId, new Vector4(rect.X / w, rect.Y / h, 0, 0));
        material.SetVector(ScaleId, new Vector4(rect.Width / w, rect.Height / h, 0, 0));
        material.SetTexture(TextureId, texture);
        material.SetVector(ValuesId, values);
        material.SetVector(SizeId, new Vector4(texture.Width, texture.Height, 0, 0));
        TidraHelper.BeginActive(target);
        TidraHelper.Draw(material, 0);
        TidraHelper.EndActive();
    }
}

/// <summary>Copies a rectangle of a render target into a new temporary target.</summary>
public static class TidraCrop
{
    static readonly int OffsetId = ShaderVariables.PropertyToID("_CropOffset");
    static readonly int ScaleId = ShaderVariables.PropertyToID("_CropScale");
    static readonly int TextureId = ShaderVariables.PropertyToID("_CropTexture");
    static readonly int SizeId = ShaderVariables.PropertyToID("_CropSize");

    /// <summary>A temporary of <paramref name="rect"/>'s size whose texel (x, y) is texel (rect.x + x, rect.y + y) of the source; the caller returns it to the pool.</summary>
    public static RenderTarget CropToTemporary(RenderTarget source, RectInt rect)
    {
        var device = Graphics.Device;
        var material = TidraMaterials.For(ReplaceShader.CropName);
        float w = source.Width, h = source.Height;
        material.SetVector(OffsetId, new Vector4(rect.X / w, rect.Y / h, 0, 0));
        material.SetVector(ScaleId, new Vector4(rect.Width / w, rect.Height / h, 0, 0));
        material.SetTexture(TextureId, source);
        material.SetVector(SizeId, new Vector4(w, h, 0, 0));
        var result = device.GetTemporary(rect.Width, rect.Height, source.Format);
        TidraHelper.BeginActive(result);
        TidraHelper.Draw(material, 0);
        TidraHelper.EndActive();
        return result;
    }
}
