/*
 * Stores shader values in four dictionaries, one per kind, keyed by integer id; the string
 * overloads turn the name into an id with ShaderVariables.PropertyToID and then take the same
 * path. Renderer keeps its own blocks and fills them through CopyFrom, so later edits to a
 * caller's block reach the renderer only when it is set again. Setters, and any clear or copy that
 * may alter the contents, raise Version.
 */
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

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && matrices.Count == 0 && textures.Count == 0;

    /// <summary>Counts changes so that a renderer notices a rebound texture or value.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        // Clearing an empty block leaves Version alone, so repeated clears do not look like
        // changes.
        if (IsEmpty) return;
        floats.Clear(); vectors.Clear(); matrices.Clear(); textures.Clear();
        Version++;
    }

    /// <summary>
    /// Version rises even when the stored value is equal to the new one.
    /// </summary>
    public void SetFloat(int id, float v) { floats[id] = v; Version++; }
    public void SetFloat(string name, float v) => SetFloat(ShaderVariables.PropertyToID(name), v);
    /// <summary>
    /// Kept as a float, so integers beyond 2^24 may be rounded: 16777217 is stored as 16777216.
    /// </summary>
    public void SetInt(int id, int v) => SetFloat(id, v);
    public void SetInt(string name, int v) => SetFloat(name, v);
    public void SetVector(int id, Vector4 v) { vectors[id] = v; Version++; }
    public void SetVector(string name, Vector4 v) => SetVector(ShaderVariables.PropertyToID(name), v);
    /// <summary>
    /// Colours share the vector dictionary, so GetVector and HasVector see them.
    /// </summary>
    public void SetColor(int id, Color c) => SetVector(id, c);
    public void SetColor(string name, Color c) => SetVector(name, c);
    public void SetMatrix(int id, Matrix4x4 m) { matrices[id] = m; Version++; }
    public void SetMatrix(string name, Matrix4x4 m) => SetMatrix(ShaderVariables.PropertyToID(name), m);
    public void SetTexture(int id, Texture? t) { textures[id] = t; Version++; }
    public void SetTexture(string name, Texture? t) => SetTexture(ShaderVariables.PropertyToID(name), t);

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(ShaderVariables.PropertyToID(name));
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(ShaderVariables.PropertyToID(name));
    /// <summary>
    /// A missing matrix reads as identity here, whereas TryGetMatrix returns false and hands out an
    /// all-zero matrix.
    /// </summary>
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderVariables.PropertyToID(name));
    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(ShaderVariables.PropertyToID(name));

    public bool HasFloat(int id) => floats.ContainsKey(id);
    public bool HasVector(int id) => vectors.ContainsKey(id);
    public bool HasMatrix(int id) => matrices.ContainsKey(id);
    public bool HasTexture(int id) => textures.ContainsKey(id);

    public bool TryGetFloat(int id, out float v) => floats.TryGetValue(id, out v);
    public bool TryGetVector(int id, out Vector4 v) => vectors.TryGetValue(id, out v);
    public bool TryGetMatrix(int id, out Matrix4x4 m) => matrices.TryGetValue(id, out m);
    public bool TryGetTexture(int id, out Texture? t) => textures.TryGetValue(id, out t);

    /// <summary>
    /// Each read starts a new struct enumerator, so keep it in a local while looping; adding an id
    /// meanwhile makes its next MoveNext throw.
    /// </summary>
    public Dictionary<int, float>.Enumerator Floats => floats.GetEnumerator();
    public Dictionary<int, Vector4>.Enumerator Vectors => vectors.GetEnumerator();
    public Dictionary<int, Matrix4x4>.Enumerator Matrices => matrices.GetEnumerator();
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
