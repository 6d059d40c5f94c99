using System.Numerics;
using Raylib_cs;
using PMesh = Platform.Mesh;

namespace Tidra.Drawing;

/// <summary>One raylib mesh of a sub-mesh and the box around it in the mesh's space; Whole when it is the entire sub-mesh.</summary>
internal readonly record struct GpuChunk(Mesh Mesh, Platform.Bounds Bounds, bool Whole);

/// <summary>
/// GPU copies of the engine's meshes: each sub-mesh as one or more raylib meshes of 16-bit
/// indices (a large one in tiles, see <see cref="MeshTiler"/>), uploaded once per change of the
/// mesh's version and dropped when unused for a while.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public int Version = -1;
        public int LastUsed;
        public readonly List<List<GpuChunk>> SubMeshes = [];
    }

    readonly Dictionary<PMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> stale = [];
    int frame;

    /// <summary>The chunks of one sub-mesh, uploading the mesh first if it changed; empty when it has none.</summary>
    public List<GpuChunk> Get(PMesh mesh, int subMesh)
    {
        if (!entries.TryGetValue(mesh, out var e)) entries[mesh] = e = new Entry();
        e.LastUsed = frame;
        if (e.Version != mesh.Version) Upload(mesh, e);
        while (e.SubMeshes.Count <= subMesh) e.SubMeshes.Add([]);
        return e.SubMeshes[subMesh];
    }

    /// <summary>Ends a frame: meshes not drawn for ten seconds or so are released.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (m, e) in entries)
            if (frame - e.LastUsed > 600) stale.Add(m);
        foreach (var m in stale)
        {
            Release(entries[m]);
            entries.Remove(m);
        }
    }

    static void Upload(PMesh mesh, Entry e)
    {
        Release(e);
        e.Version = mesh.Version;
        var verts = mesh.Vertices;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        var uv0 = mesh.GetUVs(0).Length == verts.Length ? mesh.GetUVs(0) : null;
        var uv1 = mesh.GetUVs(1).Length == verts.Length ? mesh.GetUVs(1) : null;
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var tangents = mesh.Tangents.Length == verts.Length ? mesh.Tangents : null;
        // A mesh may claim more room than its vertices fill (a shader lifts them): every chunk's box grows alike.
        var vertexBox = Platform.Bounds.FromPoints(verts);
        var room = Vector3.Max(mesh.Bounds.Size - vertexBox.Size, Vector3.Zero) + Vector3.Abs(mesh.Bounds.Center - vertexBox.Center) * 2;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var list = new List<GpuChunk>();
            var tiles = MeshTiler.Split(mesh.GetTriangles(s), verts);
            foreach (var tile in tiles)
                foreach (var chunk in MeshChunker.Split(tile, verts.Length))
                {
                    var map = chunk.VertexMap;
                    var m = new Mesh(map.Length, chunk.Indices.Length / 3);
                    m.AllocVertices();
                    var pv = m.VerticesAs<Vector3>();
                    for (int i = 0; i < map.Length; i++) pv[i] = verts[map[i]];
                    if (normals != null)
                    {
                        m.AllocNormals();
                        var pn = m.NormalsAs<Vector3>();
                        for (int i = 0; i < map.Length; i++) pn[i] = normals[map[i]];
                    }
                    if (uv0 != null)
                    {
                        m.AllocTexCoords();
                        var pt = m.TexCoordsAs<Vector2>();
                        for (int i = 0; i < map.Length; i++) pt[i] = new Vector2(uv0[map[i]].X, uv0[map[i]].Y);
                    }
                    if (uv1 != null)
                    {
                        m.AllocTexCoords2();
                        var pt = m.TexCoords2As<Vector2>();
                        for (int i = 0; i < map.Length; i++) pt[i] = new Vector2(uv1[map[i]].X, uv1[map[i]].Y);
                    }
                    if (tangents != null)
                    {
                        m.AllocTangents();
                        var pt = m.TangentsAs<Vector4>();
                        for (int i = 0; i < map.Length; i++) pt[i] = tangents[map[i]];
                    }
                    if (colors != null)
                    {
                        m.AllocColors();
                        var pc = m.ColorsAs<Color>();
                        for (int i = 0; i < map.Length; i++) pc[i] = ToBytes(colors[map[i]]);
                    }
                    m.AllocIndices();
                    chunk.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
                    Raylib.UploadMesh(ref m, false);
                    var box = Platform.Bounds.FromPoints(pv);
                    list.Add(new GpuChunk(m, box with { Size = box.Size + room }, false));
                }
            if (list.Count == 1) list[0] = list[0] with { Whole = true };
            e.SubMeshes.Add(list);
        }
    }

    internal static Color ToBytes(Platform.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    static void Release(Entry e)
    {
        foreach (var list in e.SubMeshes)
            foreach (var c in list) Raylib.UnloadMesh(c.Mesh);
        e.SubMeshes.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
