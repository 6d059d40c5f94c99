using System.Numerics;

namespace Platform;

/// <summary>
/// Shader variable values that one renderer lays over its materials' own, so that renderers
/// sharing a material can still differ (bound fluid planes, wetness, tints).
/// </summary>
public sealed class MaterialPropertyBlock : IShaderVariables
{
    /// <summary>
    /// The kinds don't exclude each other: one id can hold a float and a vector at once, and
    /// setting one leaves the other in place.
    /// </summary>
    readonly Dictionary<int, float> floats = [];
    readonly Dictionary<int, Vector4> vectors = [];
    readonly Dictionary<int, Matrix4x4> matrices = [];
    /// <summary>
    /// A null texture is still an entry, so HasTexture is true for it and the block is not empty.
    /// </summary>
    readonly Dictionary<int, Texture?> textures = [];

    /// <summary>Whether no value is set.</summary>
    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && matrices.Count == 0 && textures.Count == 0;

    /// <summary>Counts changes so that a renderer notices a rebound texture or value.</summary>
    public int Version { get; private set; }

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        // Clearing an empty block leaves Version alone, so repeated clears do not look like
        // changes.
        if (IsEmpty) return;
        floats.Clear(); vectors.Clear(); matrices.Clear(); textures.Clear();
        Version++;
    }

    /// <summary>Sets a float variable.</summary>
    public void SetFloat(int id, float v) { floats[id] = v; Version++; }
    /// <summary>Sets a float variable by name.</summary>
    public void SetFloat(string name, float v) => SetFloat(ShaderVariables.PropertyToID(name), v);
    /// <summary>Sets an integer variable (kept as a float).</summary>
    public void SetInt(int id, int v) => SetFloat(id, v);
    /// <summary>Sets an integer variable by name (kept as a float).</summary>
    public void SetInt(string name, int v) => SetFloat(name, v);
    /// <summary>Sets a vector variable.</summary>
    public void SetVector(int id, Vector4 v) { vectors[id] = v; Version++; }
    /// <summary>Sets a vector variable by name.</summary>
    public void SetVector(string name, Vector4 v) => SetVector(ShaderVariables.PropertyToID(name), v);
    /// <summary>Sets a colour variable (kept as a vector).</summary>
    public void SetColor(int id, Color c) => SetVector(id, c);
    /// <summary>Sets a colour variable by name (kept as a vector).</summary>
    public void SetColor(string name, Color c) => SetVector(name, c);
    /// <summary>Sets a matrix variable.</summary>
    public void SetMatrix(int id, Matrix4x4 m) { matrices[id] = m; Version++; }
    /// <summary>Sets a matrix variable by name.</summary>
    public void SetMatrix(string name, Matrix4x4 m) => SetMatrix(ShaderVariables.PropertyToID(name), m);
    /// <summary>Sets a texture variable; null binds no texture.</summary>
    public void SetTexture(int id, Texture? t) { textures[id] = t; Version++; }
    /// <summary>Sets a texture variable by name.</summary>
    public void SetTexture(string name, Texture? t) => SetTexture(ShaderVariables.PropertyToID(name), t);

    /// <summary>A float variable; 0 when unset.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    /// <summary>A float variable by name; 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(ShaderVariables.PropertyToID(name));
    /// <summary>A vector variable; zero when unset.</summary>
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    /// <summary>A vector variable by name; zero when unset.</summary>
    public Vector4 GetVector(string name) => GetVector(ShaderVariables.PropertyToID(name));
    /// <summary>A matrix variable; the identity when unset.</summary>
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    /// <summary>A matrix variable by name; the identity when unset.</summary>
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderVariables.PropertyToID(name));
    /// <summary>A texture variable, or null.</summary>
    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;
    /// <summary>A texture variable by name, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(ShaderVariables.PropertyToID(name));

    /// <summary>Whether a float variable is set.</summary>
    public bool HasFloat(int id) => floats.ContainsKey(id);
    /// <summary>Whether a vector variable is set.</summary>
    public bool HasVector(int id) => vectors.ContainsKey(id);
    /// <summary>Whether a matrix variable is set.</summary>
    public bool HasMatrix(int id) => matrices.ContainsKey(id);
    /// <summary>Whether a texture variable is set.</summary>
    public bool HasTexture(int id) => textures.ContainsKey(id);

    /// <summary>Finds a float variable; false when unset.</summary>
    public bool TryGetFloat(int id, out float v) => floats.TryGetValue(id, out v);
    /// <summary>Finds a vector variable; false when unset.</summary>
    public bool TryGetVector(int id, out Vector4 v) => vectors.TryGetValue(id, out v);
    /// <summary>Finds a matrix variable; false when unset.</summary>
    public bool TryGetMatrix(int id, out Matrix4x4 m) => matrices.TryGetValue(id, out m);
    /// <summary>Finds a texture variable; false when unset.</summary>
    public bool TryGetTexture(int id, out Texture? t) => textures.TryGetValue(id, out t);

    /// <summary>Every float variable set, by identifier, without allocating.</summary>
    public Dictionary<int, float>.Enumerator Floats => floats.GetEnumerator();
    /// <summary>Every vector variable set, by identifier, without allocating.</summary>
    public Dictionary<int, Vector4>.Enumerator Vectors => vectors.GetEnumerator();
    /// <summary>Every matrix variable set, by identifier, without allocating.</summary>
    public Dictionary<int, Matrix4x4>.Enumerator Matrices => matrices.GetEnumerator();
    /// <summary>Every texture variable set, by identifier, without allocating.</summary>
    public Dictionary<int, Texture?>.Enumerator Textures => textures.GetEnumerator();

    /// <summary>Replaces this block's values with those of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Without this check, a self-copy would clear its own source and end up empty.
        if (ReferenceEquals(other, this)) return;
        floats.Clear(); vectors.Clear(); matrices.Clear(); textures.Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        // Counts on from this block's own number rather than taking the other's, so Version never
        // falls back to an earlier value.
        Version++;
    }
}
