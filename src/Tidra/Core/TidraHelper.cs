using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>Small class-wide helpers shared by the fluid package.</summary>
public static partial class TidraHelper
{
    /// <summary>The largest component of a scale.</summary>
    public static float UniformScale(Vector3 scale) => MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    /// <summary>The fraction of a gap closed after <paramref name="elapsed"/> seconds at <paramref name="speed"/>; 1 for a negative speed (instant).</summary>
    public static float DampenFactor(float speed, float elapsed) =>
        speed < 0f ? 1f : 1f - MathF.Pow(2.7182817f, -speed * elapsed);

    /// <summary>Remainder that is never negative for a positive divisor.</summary>
    public static int Mod(int a, int b)
    {
        int r = a % b;
        return r < 0 ? r + b : r;
    }

    /// <summary>Remainder that is never negative for a positive divisor.</summary>
    public static float Mod(float a, float b)
    {
        float r = a % b;
        return r < 0 ? r + b : r;
    }

    /// <summary>Makes a named scene object under <paramref name="parent"/>, keeping local placement.</summary>
    public static SceneObject CreateSceneObject(string name, int layer, Transform? parent, bool recordUndo = false) =>
        CreateSceneObject(name, layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One, recordUndo);

    /// <summary>Makes a named scene object under <paramref name="parent"/> at a local position, rotation and scale.</summary>
    public static SceneObject CreateSceneObject(string name, int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, bool recordUndo = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation;
        o.Transform.LocalScale = localScale;
        return o;
    }
}
