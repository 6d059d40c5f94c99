using System.Numerics;

namespace Platform;

/// <summary>Width of the index buffer of a mesh.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65,536 vertices.</summary>
    UInt16,
    /// <summary>32-bit indices.</summary>
    UInt32,
}

/// <summary>
/// A triangle mesh: positions, normals, tangents, up to four texture-coordinate sets of two to
/// four components, colours, and sub-meshes of indices. Bounds are computed from the positions
/// unless set. <see cref="Version"/> counts changes so that renderers upload a mesh once per change.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector4[] tangents = [];
    Color[] colors = [];
    readonly Vector4[][] uvs = [[], [], [], []];
    readonly int[] uvDimensions = [2, 2, 2, 2];
    readonly List<int[]> subMeshes = [[]];
    Bounds? bounds;
    Bounds? vertexBounds;
    Mesh? simpler;

    /// <summary>The mesh's name, for messages.</summary>
    public string Name { get; set; } = "Mesh";
    /// <summary>Counts changes of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>16-bit indices address at most 65,535 vertices; larger meshes need 32-bit.</summary>
    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>Vertex positions; setting them marks the mesh changed.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Changed(); }
    }

    /// <summary>Vertex normals, one per vertex or none.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Changed(); }
    }

    /// <summary>Vertex tangents (w the sign of the bitangent), one per vertex or none.</summary>
    public Vector4[] Tangents
    {
        get => tangents;
        set { tangents = value ?? []; Changed(); }
    }

    /// <summary>Vertex colours, one per vertex or none.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? []; Changed(); }
    }

    /// <summary>Triangles of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    /// <summary>How many sub-meshes (triangle lists) there are, at least one; a new count adds empty lists or drops the last ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (subMeshes.Count < value) subMeshes.Add([]);
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            Changed();
        }
    }

    /// <summary>The triangle list of a sub-mesh: three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets the triangle list of a sub-mesh.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = indices ?? [];
        Changed();
    }

    /// <summary>Texture coordinates of set <paramref name="channel"/> (0 to 3), stored with four components.</summary>
    public Vector4[] GetUVs(int channel) => uvs[channel];
    /// <summary>How many components (2 to 4) texture-coordinate set <paramref name="channel"/> has.</summary>
    public int GetUVDimension(int channel) => uvDimensions[channel];

    /// <summary>Sets texture-coordinate set <paramref name="channel"/> (0 to 3) with two components.</summary>
    public void SetUVs(int channel, Vector2[] values)
    {
        uvs[channel] = Array.ConvertAll(values, v => new Vector4(v, 0, 0));
        uvDimensions[channel] = 2;
        Changed();
    }

    /// <summary>Sets texture-coordinate set <paramref name="channel"/> (0 to 3) with three components.</summary>
    public void SetUVs(int channel, Vector3[] values)
    {
        uvs[channel] = Array.ConvertAll(values, v => new Vector4(v, 0));
        uvDimensions[channel] = 3;
        Changed();
    }

    /// <summary>Sets texture-coordinate set <paramref name="channel"/> (0 to 3) with four components.</summary>
    public void SetUVs(int channel, Vector4[] values)
    {
        uvs[channel] = values;
        uvDimensions[channel] = 4;
        Changed();
    }

    /// <summary>The box the mesh takes up in its own space: set, or computed from the vertices.</summary>
    public Bounds Bounds
    {
        get => bounds ??= Bounds.FromPoints(vertices);
        set => bounds = value;
    }

    /// <summary>Sets the bounds to the box around the vertices.</summary>
    public void RecalculateBounds() => bounds = Bounds.FromPoints(vertices);

    /// <summary>The box of the positions alone, however large <see cref="Bounds"/> is set.</summary>
    public Bounds VertexBounds => vertexBounds ??= Bounds.FromPoints(vertices);

    /// <summary>
    /// A cheaper stand-in that renderers draw instead of this mesh where a copy of it spans fewer
    /// than <see cref="SimplerBelowPixels"/> pixels of the screen (the diameter of its
    /// <see cref="VertexBounds"/>), since the detail would not show there; it may have a stand-in
    /// of its own. A chain that comes back to this mesh is refused.
    /// </summary>
    public Mesh? Simpler
    {
        get => simpler;
        set
        {
            for (var m = value; m != null; m = m.simpler)
                if (m == this) throw new ArgumentException($"Mesh '{Name}' cannot stand in for itself through '{value!.Name}'.", nameof(value));
            simpler = value;
        }
    }

    /// <summary>Below how many pixels across a copy is drawn with <see cref="Simpler"/>.</summary>
    public float SimplerBelowPixels { get; set; }

    /// <summary>The mesh to draw for a copy that spans <paramref name="pixels"/> on the screen: this one or a stand-in down its chain.</summary>
    public Mesh ForPixels(float pixels)
    {
        var m = this;
        while (m.simpler != null && pixels < m.SimplerBelowPixels) m = m.simpler;
        return m;
    }

    /// <summary>Smooth normals from the triangles of every sub-mesh, weighted by triangle area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]]; var b = vertices[tris[i + 1]]; var c = vertices[tris[i + 2]];
                var f = Vector3.Cross(b - a, c - a);
                n[tris[i]] += f; n[tris[i + 1]] += f; n[tris[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = MathUtil.SafeNormalize(n[i]);
        Normals = n;
    }

    /// <summary>Removes every vertex, triangle and vertex attribute.</summary>
    public void Clear()
    {
        vertices = []; normals = []; tangents = []; colors = [];
        for (int i = 0; i < 4; i++) { uvs[i] = []; uvDimensions[i] = 2; }
        subMeshes.Clear();
        subMeshes.Add([]);
        bounds = null;
        Changed();
    }

    /// <summary>Call after changing arrays in place.</summary>
    public void MarkChanged() => Changed();

    void Changed()
    {
        Version++;
        bounds = null;
        vertexBounds = null;
    }

    /// <summary>The unit quad: corners (0,0) to (1,1) in the XY plane, texture coordinates equal to the corners.</summary>
    public static Mesh Quad { get; } = CreateQuad();

    static Mesh CreateQuad()
    {
        var m = new Mesh { Name = "Quad" };
        m.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        m.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.SetUVs(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        m.Triangles = [0, 2, 1, 0, 3, 2];
        return m;
    }
}
