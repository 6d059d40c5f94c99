using System.Numerics;

namespace Platform;

/// <summary>Somewhere shader variables can be bound by identifier: a material or a renderer's property block.</summary>
public interface IShaderVariables
{
    /// <summary>Sets a float variable.</summary>
    void SetFloat(int id, float v);
    /// <summary>Sets a vector variable.</summary>
    void SetVector(int id, Vector4 v);
    /// <summary>Sets a matrix variable.</summary>
    void SetMatrix(int id, Matrix4x4 m);
    /// <summary>Sets a texture variable; null unbinds it.</summary>
    void SetTexture(int id, Texture? t);
}
