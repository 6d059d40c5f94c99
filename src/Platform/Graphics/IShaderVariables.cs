using System.Numerics;

namespace Platform;

/// <summary>Somewhere shader variables can be bound by identifier: a material or a renderer's property block.</summary>
public interface IShaderVariables
{
    void SetFloat(int id, float v);
    void SetVector(int id, Vector4 v);
    void SetMatrix(int id, Matrix4x4 m);
    void SetTexture(int id, Texture? t);
}
