using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Draws triangles into the bound targets. Vertices are snapped to 1/256 texel; a texel is
/// covered when its centre lies inside the triangle, and a centre exactly on an edge counts only
/// for top and left edges (rows counted from row 0), so triangles that share an edge never both
/// cover a texel and adjacent quads tile without gaps. Both windings are drawn. Vertex values
/// are interpolated with perspective correction. Triangles with a vertex at w ≤ 0 are skipped.
/// Large draws are split into row bands like full-screen passes: every band walks all triangles
/// in order over its own rows, so each texel still receives its fragments in triangle order and
/// blending gives the same result for any number of threads.
/// </summary>
internal sealed class Rasterizer : IRowJob
{
    const int SubBits = 8;
    const long Sub = 1 << SubBits;
    const float GuardBand = 1 << 20;

    VertexOutput[] vertices = new VertexOutput[64];
    Triangle[] triangles = new Triangle[16];
    int triangleCount;
    readonly RenderTarget?[] targets = new RenderTarget?[GraphicsDevice.MaxSimultaneousTargets];
    int targetCount, width, height;
    RasterPass? pass;

    /// <summary>A triangle ready to rasterize: snapped corners with the interior on the positive side of each edge, and the texel rows and columns it may cover.</summary>
    struct Triangle
    {
        public int A, B, C;
        public long X0, Y0, X1, Y1, X2, Y2;
        public long Bias0, Bias1, Bias2;
        public float InvArea;
        public int Px0, Px1, Py0, Py1;
    }

    public void Draw(RasterPass pass, Mesh mesh, Matrix4x4 matrix, int subMesh, ReadOnlySpan<RenderTarget?> bound,
        int threads, long parallelThreshold, RowContext callerContext)
    {
        this.pass = pass;
        targetCount = bound.Length;
        bound.CopyTo(targets);
        width = bound[0]!.Width;
        height = bound[0]!.Height;
        triangleCount = 0;
        int n = mesh.VertexCount;
        if (snapped.Length < n) snapped = new Snapped[Math.Max(n, snapped.Length * 2)];
        var tris = mesh.GetTriangles(subMesh);
        selected.Clear();
        long covered = pass.RunSelectTriangles(mesh, subMesh, selected)
            ? SetupSelected(pass, mesh, matrix, tris)
            : SetupAll(pass, mesh, matrix, tris);
        try
        {
            RowDispatcher.Shared.Run(this, height, covered < parallelThreshold ? 1 : threads, callerContext);
        }
        finally
        {
            this.pass = null;
            Array.Clear(targets);
        }
    }

    /// <summary>Shades and snaps every vertex, then sets up every triangle; returns the texels the triangles' boxes cover.</summary>
    long SetupAll(RasterPass pass, Mesh mesh, Matrix4x4 matrix, int[] tris)
    {
        RunVertices(pass, mesh, matrix);
        int n = mesh.VertexCount;
        // Each vertex is snapped once, however many triangles share it.
        for (int i = 0; i < n; i++) SnapVertex(i);
        long covered = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3) covered += AddTriangle(tris[t], tris[t + 1], tris[t + 2], n);
        return covered;
    }

    /// <summary>Shades and snaps only the vertices of the triangles the pass selected, each once, and sets up those triangles.</summary>
    long SetupSelected(RasterPass pass, Mesh mesh, Matrix4x4 matrix, int[] tris)
    {
        int n = mesh.VertexCount;
        if (vertices.Length < n) vertices = new VertexOutput[Math.Max(n, vertices.Length * 2)];
        if (shadedIn.Length < n) shadedIn = new int[Math.Max(n, shadedIn.Length * 2)];
        // A fresh stamp per draw marks the vertices shaded in it, so the marks are never cleared.
        if (++drawStamp == int.MaxValue)
        {
            Array.Clear(shadedIn);
            drawStamp = 1;
        }
        long covered = 0;
        foreach (int t in selected)
        {
            if ((uint)t >= (uint)(tris.Length / 3)) continue;
            int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            ShadeOnce(pass, mesh, matrix, a);
            ShadeOnce(pass, mesh, matrix, b);
            ShadeOnce(pass, mesh, matrix, c);
            covered += AddTriangle(a, b, c, n);
        }
        return covered;
    }

    void ShadeOnce(RasterPass pass, Mesh mesh, in Matrix4x4 matrix, int i)
    {
        if (shadedIn[i] == drawStamp) return;
        shadedIn[i] = drawStamp;
        var input = Input(mesh, matrix, i);
        vertices[i] = default;
        pass.RunVertex(in input, ref vertices[i]);
        SnapVertex(i);
    }

    void SnapVertex(int i)
    {
        var p = vertices[i].Position;
        ref var v = ref snapped[i];
        v.Visible = p.W > 0;
        if (v.Visible) Snap(p, out v.X, out v.Y);
    }

    /// <summary>Sets up one triangle for rasterizing; returns the texels its box covers, 0 when it covers none.</summary>
    long AddTriangle(int a, int b, int c, int n)
    {
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) return 0;
        if (triangleCount == triangles.Length) Array.Resize(ref triangles, triangles.Length * 2);
        if (!Setup(a, b, c, ref triangles[triangleCount])) return 0;
        ref var s = ref triangles[triangleCount++];
        return (long)(s.Px1 - s.Px0 + 1) * (s.Py1 - s.Py0 + 1);
    }

    readonly List<int> selected = [];
    int[] shadedIn = [];
    int drawStamp;

    void RunVertices(RasterPass pass, Mesh mesh, Matrix4x4 matrix)
    {
        int n = mesh.VertexCount;
        if (vertices.Length < n) vertices = new VertexOutput[Math.Max(n, vertices.Length * 2)];
        var input = Inputs(mesh, matrix);
        for (int i = 0; i < n; i++)
        {
            vertices[i] = default;
            pass.RunVertex(in input[i], ref vertices[i]);
        }
    }

    // The vertex-stage inputs of the last mesh drawn. Meshes are mostly drawn again unchanged with
    // the same matrix (the quad of every quad pass), so the inputs are built once per change of
    // the mesh (its Version) or the matrix.
    VertexInput[] inputs = new VertexInput[64];
    Mesh? inputMesh;
    int inputVersion;
    Matrix4x4 inputMatrix;

    ReadOnlySpan<VertexInput> Inputs(Mesh mesh, in Matrix4x4 matrix)
    {
        int n = mesh.VertexCount;
        if (ReferenceEquals(mesh, inputMesh) && mesh.Version == inputVersion && matrix.Equals(inputMatrix))
            return inputs.AsSpan(0, n);
        if (inputs.Length < n) inputs = new VertexInput[Math.Max(n, inputs.Length * 2)];
        for (int i = 0; i < n; i++) inputs[i] = Input(mesh, matrix, i);
        inputMesh = mesh;
        inputVersion = mesh.Version;
        inputMatrix = matrix;
        return inputs.AsSpan(0, n);
    }

    static VertexInput Input(Mesh mesh, in Matrix4x4 matrix, int i)
    {
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var colors = mesh.Colors;
        var uv0 = mesh.GetUVs(0);
        var uv1 = mesh.GetUVs(1);
        var uv2 = mesh.GetUVs(2);
        var uv3 = mesh.GetUVs(3);
        return new VertexInput
        {
            Index = i,
            Position = mesh.Vertices[i],
            Normal = i < normals.Length ? normals[i] : default,
            Tangent = i < tangents.Length ? tangents[i] : default,
            Color = i < colors.Length ? colors[i] : Color.White,
            UV0 = i < uv0.Length ? uv0[i] : default,
            UV1 = i < uv1.Length ? uv1[i] : default,
            UV2 = i < uv2.Length ? uv2[i] : default,
            UV3 = i < uv3.Length ? uv3[i] : default,
            ObjectToWorld = matrix,
        };
    }

    /// <summary>A vertex in fixed-point texel coordinates; not visible when it lies at w ≤ 0.</summary>
    struct Snapped
    {
        public long X, Y;
        public bool Visible;
    }

    Snapped[] snapped = new Snapped[64];

    bool Setup(int a, int b, int c, ref Triangle t)
    {
        ref readonly var sa = ref snapped[a];
        ref readonly var sb = ref snapped[b];
        ref readonly var sc = ref snapped[c];
        if (!(sa.Visible && sb.Visible && sc.Visible)) return false;
        long x0 = sa.X, y0 = sa.Y, x1 = sb.X, y1 = sb.Y, x2 = sc.X, y2 = sc.Y;
        long area = Edge(x0, y0, x1, y1, x2, y2);
        if (area == 0) return false;
        // Make the interior the positive side of every edge, keeping each vertex's values with it.
        if (area < 0)
        {
            (b, c) = (c, b);
            (x1, x2) = (x2, x1);
            (y1, y2) = (y2, y1);
            area = -area;
        }
        long minX = Math.Min(x0, Math.Min(x1, x2)), maxX = Math.Max(x0, Math.Max(x1, x2));
        long minY = Math.Min(y0, Math.Min(y1, y2)), maxY = Math.Max(y0, Math.Max(y1, y2));
        // Texels whose centre (i + 1/2) lies in the box.
        t.Px0 = (int)Math.Max(0, CeilDiv(minX - Sub / 2, Sub));
        t.Px1 = (int)Math.Min(width - 1, FloorDiv(maxX - Sub / 2, Sub));
        t.Py0 = (int)Math.Max(0, CeilDiv(minY - Sub / 2, Sub));
        t.Py1 = (int)Math.Min(height - 1, FloorDiv(maxY - Sub / 2, Sub));
        if (t.Px0 > t.Px1 || t.Py0 > t.Py1) return false;
        t.A = a; t.B = b; t.C = c;
        t.X0 = x0; t.Y0 = y0; t.X1 = x1; t.Y1 = y1; t.X2 = x2; t.Y2 = y2;
        // A centre on an edge belongs to the triangle only for a top or left edge.
        t.Bias0 = TopLeft(x1, y1, x2, y2) ? 0 : -1;   // edge b-c, weight of a
        t.Bias1 = TopLeft(x2, y2, x0, y0) ? 0 : -1;   // edge c-a, weight of b
        t.Bias2 = TopLeft(x0, y0, x1, y1) ? 0 : -1;   // edge a-b, weight of c
        t.InvArea = 1f / area;
        return true;
    }

    /// <summary>Rasterizes every triangle, in order, over rows <paramref name="rowStart"/> to <paramref name="rowEnd"/> - 1.</summary>
    public void RunRows(RowContext context, int rowStart, int rowEnd)
    {
        var bound = targets.AsSpan(0, targetCount);
        int rowMin = int.MaxValue, rowMax = -1;
        for (int i = 0; i < triangleCount; i++)
        {
            ref readonly var t = ref triangles[i];
            int py0 = Math.Max(t.Py0, rowStart), py1 = Math.Min(t.Py1, rowEnd - 1);
            if (py0 > py1) continue;
            Rows(in t, py0, py1, bound);
            // The aprons copy a row's edge texels, so only triangles reaching an edge column touch them.
            if (t.Px0 > 0 && t.Px1 < width - 1) continue;
            rowMin = Math.Min(rowMin, py0);
            rowMax = Math.Max(rowMax, py1);
        }
        if (rowMax >= rowMin)
            foreach (var target in bound) target!.Storage.FixAprons(rowMin, rowMax + 1);
    }

    void Rows(in Triangle t, int py0, int py1, ReadOnlySpan<RenderTarget?> bound)
    {
        ref readonly var a = ref vertices[t.A];
        ref readonly var b = ref vertices[t.B];
        ref readonly var c = ref vertices[t.C];
        float iw0 = 1f / a.Position.W, iw1 = 1f / b.Position.W, iw2 = 1f / c.Position.W;
        long d0 = (t.Y2 - t.Y1) * Sub, d1 = (t.Y0 - t.Y2) * Sub, d2 = (t.Y1 - t.Y0) * Sub;
        bool additive = pass!.Blend == BlendMode.Additive;
        var output = new PassOutput();

        for (int py = py0; py <= py1; py++)
        {
            long cy = py * Sub + Sub / 2;
            long cx = t.Px0 * Sub + Sub / 2;
            long e0 = Edge(t.X1, t.Y1, t.X2, t.Y2, cx, cy), e1 = Edge(t.X2, t.Y2, t.X0, t.Y0, cx, cy), e2 = Edge(t.X0, t.Y0, t.X1, t.Y1, cx, cy);
            // The texels of a row that a triangle covers are one run: each edge keeps a half-line of the row.
            int first = t.Px0;
            for (; first <= t.Px1 && !Covers(t, e0, e1, e2); first++, e0 += d0, e1 += d1, e2 += d2) { }
            if (first > t.Px1) continue;
            int end = first + 1;
            for (long k = 1; end <= t.Px1 && Covers(t, e0 + k * d0, e1 + k * d1, e2 + k * d2); end++, k++) { }

            var run = new FragmentRun(py, first, end, bound, in a, in b, in c, iw0, iw1, iw2, t.InvArea, e0, e1, e2, d0, d1, d2);
            if (!additive && pass.RunFragments(in run)) continue;
            for (int px = first; px < end; px++)
            {
                var input = run.Input(px);
                output = default;
                if (!pass.RunFragment(in input, ref output)) continue;
                for (int i = 0; i < bound.Length; i++)
                {
                    var s = bound[i]!.Storage;
                    var value = Unsafe.Add(ref output.Target0, i);
                    if (additive) value += s.Load(px, py);
                    s.Store(px, py, value);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Covers(in Triangle t, long e0, long e1, long e2) => ((e0 + t.Bias0) | (e1 + t.Bias1) | (e2 + t.Bias2)) >= 0;

    /// <summary>Clip space to fixed-point texel coordinates: x = -1 is the left edge of texel 0, y = -1 the lower edge of row 0.</summary>
    void Snap(Vector4 clip, out long x, out long y)
    {
        float px = (clip.X / clip.W * 0.5f + 0.5f) * width;
        float py = (clip.Y / clip.W * 0.5f + 0.5f) * height;
        x = (long)MathF.Round(Math.Clamp(px, -GuardBand, GuardBand) * Sub);
        y = (long)MathF.Round(Math.Clamp(py, -GuardBand, GuardBand) * Sub);
    }

    /// <summary>Twice the signed area of (a, b, p): positive when p lies to the right of a→b with rows increasing upward.</summary>
    static long Edge(long ax, long ay, long bx, long by, long px, long py) =>
        (px - ax) * (by - ay) - (py - ay) * (bx - ax);

    /// <summary>With the interior on the positive side: a left edge has the interior towards +x, a top edge is horizontal with the interior towards higher rows.</summary>
    static bool TopLeft(long ax, long ay, long bx, long by)
    {
        long dy = by - ay, dx = bx - ax;
        return dy > 0 || (dy == 0 && dx < 0);
    }

    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
    static long CeilDiv(long a, long b) => -FloorDiv(-a, b);
}
