using System.Numerics;

namespace Platform;

/// <summary>
/// A shader name with the values of its variables: floats, vectors, matrices and textures,
/// bound by identifier (<see cref="ShaderVariables.PropertyToID"/>) or by name. The software
/// graphics device runs C# shader programs with it; the desktop renderer draws GLSL programs
/// registered under the same shader name.
/// </summary>
public sealed class Material : IShaderVariables
{
    /// <summary>
    /// The tables are independent: setting a float and a vector under one identifier keeps both,
    /// and neither setter clears the other.
    /// </summary>
    readonly Dictionary<int, float> floats = [];
    readonly Dictionary<int, Vector4> vectors = [];
    readonly Dictionary<int, Matrix4x4> matrices = [];
    readonly Dictionary<int, Texture?> textures = [];

    /// <summary>A material drawn with the shader of that name, with no variables set.</summary>
    public Material(string shaderName) => ShaderName = shaderName;

    /// <summary>A copy of <paramref name="other"/>: its shader, name, render queue and variables.</summary>
    public Material(Material other)
    {
        ShaderName = other.ShaderName;
        Name = other.Name;
        RenderQueue = other.RenderQueue;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>The name of the shader the material is drawn or run with.</summary>
    public string ShaderName { get; set; }
    /// <summary>The material's name, for messages.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Drawing order; transparent materials use 3000 and above and draw after opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Counts changes so that renderers re-bind only what changed.</summary>
    public int Version { get; private set; }

    /// <summary>The identifier of "_Color", the main colour.</summary>
    public static readonly int ColorId = ShaderVariables.PropertyToID("_Color");
    /// <summary>The identifier of "_MainTex", the main texture.</summary>
    public static readonly int MainTexId = ShaderVariables.PropertyToID("_MainTex");

    /// <summary>The main colour ("_Color"); white when unset.</summary>
    public Color Color
    {
        // HasVector separates an unset colour, which reads as white, from one set to (0, 0, 0, 0),
        // which GetVector alone would also return for a missing entry.
        get => GetVector(ColorId) is var v && HasVector(ColorId) ? v : Color.White;
        set => SetVector(ColorId, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>Sets a float variable.</summary>
    public void SetFloat(int id, float v) { floats[id] = v; Version++; }
    /// <summary>Sets a float variable by name.</summary>
    public void SetFloat(string name, float v) => SetFloat(ShaderVariables.PropertyToID(name), v);
    /// <summary>A float variable; 0 when unset.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    /// <summary>A float variable by name; 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(ShaderVariables.PropertyToID(name));
    /// <summary>Whether a float variable is set.</summary>
    public bool HasFloat(int id) => floats.ContainsKey(id);

    /// <summary>Sets an integer variable (kept as a float).</summary>
    public void SetInt(int id, int v) => SetFloat(id, v);
    /// <summary>Sets an integer variable by name (kept as a float).</summary>
    public void SetInt(string name, int v) => SetFloat(name, v);

    /// <summary>Sets a vector variable.</summary>
    public void SetVector(int id, Vector4 v) { vectors[id] = v; Version++; }
    /// <summary>Sets a vector variable by name.</summary>
    public void SetVector(string name, Vector4 v) => SetVector(ShaderVariables.PropertyToID(name), v);
    /// <summary>A vector variable; zero when unset.</summary>
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    /// <summary>A vector variable by name; zero when unset.</summary>
    public Vector4 GetVector(string name) => GetVector(ShaderVariables.PropertyToID(name));
    /// <summary>Whether a vector variable is set.</summary>
    public bool HasVector(int id) => vectors.ContainsKey(id);

    /// <summary>Sets a colour variable (kept as a vector).</summary>
    public void SetColor(int id, Color c) => SetVector(id, c);
    /// <summary>Sets a colour variable by name (kept as a vector).</summary>
    public void SetColor(string name, Color c) => SetVector(name, c);

    /// <summary>Sets a matrix variable.</summary>
    public void SetMatrix(int id, Matrix4x4 m) { matrices[id] = m; Version++; }
    /// <summary>Sets a matrix variable by name.</summary>
    public void SetMatrix(string name, Matrix4x4 m) => SetMatrix(ShaderVariables.PropertyToID(name), m);
    /// <summary>A matrix variable; the identity when unset.</summary>
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    /// <summary>A matrix variable by name; the identity when unset.</summary>
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderVariables.PropertyToID(name));

    /// <summary>Sets a texture variable; null unbinds it.</summary>
    public void SetTexture(int id, Texture? t) { textures[id] = t; Version++; }
    /// <summary>Sets a texture variable by name.</summary>
    public void SetTexture(string name, Texture? t) => SetTexture(ShaderVariables.PropertyToID(name), t);
    /// <summary>A texture variable, or null.</summary>
    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;
    /// <summary>A texture variable by name, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(ShaderVariables.PropertyToID(name));

    /// <summary>Every float variable set, by identifier.</summary>
    public IEnumerable<KeyValuePair<int, float>> Floats => floats;
    /// <summary>Every vector variable set, by identifier.</summary>
    public IEnumerable<KeyValuePair<int, Vector4>> Vectors => vectors;
    /// <summary>Every matrix variable set, by identifier.</summary>
    public IEnumerable<KeyValuePair<int, Matrix4x4>> Matrices => matrices;
    /// <summary>Every texture variable set, by identifier.</summary>
    public IEnumerable<KeyValuePair<int, Texture?>> Textures => textures;
}
