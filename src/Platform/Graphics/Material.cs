/*
 * Holds shader variables in four tables keyed by integer identifier, one table per value type.
 * Overloads that take a name turn it into an identifier through ShaderVariables and then follow
 * the identifier path, so both reach the same entry. Each write to a table through a setter raises
 * Version, which a renderer can compare with the value it last saw. Reading a variable that was
 * not set gives a default instead of failing.
 */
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

    public Material(string shaderName) => ShaderName = shaderName;

    /// <summary>
    /// Copies the entries, so later setter calls on either material leave the other unchanged, but
    /// texture objects are shared. Writing straight to the tables bypasses the setters, so the
    /// copy's Version starts at 0 whatever the source's was.
    /// </summary>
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

    /// <summary>
    /// Assigning this does not raise Version; GraphicsDevice reads the name again at each pass
    /// lookup.
    /// </summary>
    public string ShaderName { get; set; }
    public string Name { get; set; } = "Material";

    /// <summary>Drawing order; transparent materials use 3000 and above and draw after opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Counts changes so that renderers re-bind only what changed.</summary>
    public int Version { get; private set; }

    public static readonly int ColorId = ShaderVariables.PropertyToID("_Color");
    public static readonly int MainTexId = ShaderVariables.PropertyToID("_MainTex");

    public Color Color
    {
        // HasVector separates an unset colour, which reads as white, from one set to (0, 0, 0, 0),
        // which GetVector alone would also return for a missing entry.
        get => GetVector(ColorId) is var v && HasVector(ColorId) ? v : Color.White;
        set => SetVector(ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>
    /// Version rises even when the value is the same as before.
    /// </summary>
    public void SetFloat(int id, float v) { floats[id] = v; Version++; }
    public void SetFloat(string name, float v) => SetFloat(ShaderVariables.PropertyToID(name), v);
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(ShaderVariables.PropertyToID(name));
    public bool HasFloat(int id) => floats.ContainsKey(id);

    /// <summary>
    /// Stored as a float, so integers beyond 2^24 may be rounded: 16777217 becomes 16777216.
    /// </summary>
    public void SetInt(int id, int v) => SetFloat(id, v);
    public void SetInt(string name, int v) => SetFloat(name, v);

    public void SetVector(int id, Vector4 v) { vectors[id] = v; Version++; }
    public void SetVector(string name, Vector4 v) => SetVector(ShaderVariables.PropertyToID(name), v);
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(ShaderVariables.PropertyToID(name));
    public bool HasVector(int id) => vectors.ContainsKey(id);

    public void SetColor(int id, Color c) => SetVector(id, c);
    public void SetColor(string name, Color c) => SetVector(name, c);

    public void SetMatrix(int id, Matrix4x4 m) { matrices[id] = m; Version++; }
    public void SetMatrix(string name, Matrix4x4 m) => SetMatrix(ShaderVariables.PropertyToID(name), m);
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderVariables.PropertyToID(name));

    /// <summary>
    /// Null is stored as an entry, so the identifier still appears in Textures.
    /// </summary>
    public void SetTexture(int id, Texture? t) { textures[id] = t; Version++; }
    public void SetTexture(string name, Texture? t) => SetTexture(ShaderVariables.PropertyToID(name), t);
    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(ShaderVariables.PropertyToID(name));

    /// <summary>
    /// These are live views of the tables, not snapshots; adding a variable during enumeration
    /// makes the enumerator throw.
    /// </summary>
    public IEnumerable<KeyValuePair<int, float>> Floats => floats;
    public IEnumerable<KeyValuePair<int, Vector4>> Vectors => vectors;
    public IEnumerable<KeyValuePair<int, Matrix4x4>> Matrices => matrices;
    public IEnumerable<KeyValuePair<int, Texture?>> Textures => textures;
}
