using Platform;

namespace Tidra;

/// <summary>
/// The package's shared pass materials, made once from their shaders and kept. They are held per
/// engine because a material carries the variables of the pass being drawn, and engines may run
/// on different threads at the same time.
/// </summary>
public sealed class TidraMaterials
{
    readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    /// <summary>The materials of one engine; the package's shaders are registered first.</summary>
    public TidraMaterials() => TidraShaders.EnsureRegistered();

    /// <summary>The material of the shader <paramref name="shaderName"/>, made on first use.</summary>
    public Material Get(string shaderName)
    {
        if (!materials.TryGetValue(shaderName, out var m))
            materials[shaderName] = m = new Material(shaderName) { Name = shaderName };
        return m;
    }

    /// <summary>The material of the shader <paramref name="shaderName"/> in the current engine, made on first use.</summary>
    public static Material For(string shaderName) => Engine.Current.Service<TidraMaterials>().Get(shaderName);
}
