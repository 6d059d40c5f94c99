using System.Numerics;

namespace Platform;

/// <summary>
/// Draws triangles into the bound targets. Vertices are snapped to 1/256 texel; a texel is
/// covered when its centre lies inside the triangle, and a centre exactly on an edge counts only
/// for top and left edges (rows counted from row 0), so triangles that share an edge never both
/// cover a texel and adjacent quads tile without gaps. Both windings are drawn. Vertex values
/// are interpolated with perspective correction. Triangles with a vertex at w ≤ 0 are skipped.
/// </summary>
internal sealed class Rasterizer
{
    const int SubBits = 8;
    const long Sub = 1 << SubBits;
    const float GuardBand = 1 << 20;

    VertexOutput[] vertices = new VertexOutput[64];

    // The vertex-stage inputs of the last mesh drawn: meshes are mostly drawn again unchanged with
    // the same matrix (the quad of every pass), so the inputs are built once per change.
    VertexInput[] inputs = new VertexInput[64];
    Mesh? inputMesh;
    int inputVersion;
    Matrix4x4 inputMatrix;

    public void Draw(RasterPass pass, Mesh mesh, Matrix4x4 matrix, int subMesh, ReadOnlySpan<RenderTarget?> targets)
    {
        int n = mesh.VertexCount;
        if (vertices.Length < n) vertices = new VertexOutput[Math.Max(n, vertices.Length * 2)];
        var input = Inputs(mesh, matrix);
        for (int i = 0; i < n; i++)
        {
            vertices[i] = default;
            pass.RunVertex(in input[i], ref vertices[i]);
        }

        int width = targets[0]!.Width, height = targets[0]!.Height;
        // Each vertex is snapped once, however many triangles share it.
        if (snapped.Length < n) snapped = new Snapped[Math.Max(n, snapped.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i].Position;
            ref var v = ref snapped[i];
            v.Visible = p.W > 0;
            if (v.Visible) Snap(p, width, height, out v.X, out v.Y);
        }

        int rowMin = height, rowMax = -1;
        var tris = mesh.GetTriangles(subMesh);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            if (!(snapped[a].Visible && snapped[b].Visible && snapped[c].Visible)) continue;
            Triangle(pass, in vertices[a], in vertices[b], in vertices[c], in snapped[a], in snapped[b], in snapped[c],
                targets, width, height, ref rowMin, ref rowMax);
        }
        if (rowMax >= rowMin)
            foreach (var target in targets) target!.Storage.FixAprons(rowMin, rowMax + 1);
    }

    ReadOnlySpan<VertexInput> Inputs(Mesh mesh, in Matrix4x4 matrix)
    {
        int n = mesh.VertexCount;
        if (ReferenceEquals(mesh, inputMesh) && mesh.Version == inputVersion && matrix.Equals(inputMatrix))
            return inputs.AsSpan(0, n);
        if (inputs.Length < n) inputs = new VertexInput[Math.Max(n, inputs.Length * 2)];
        var pos = mesh.Vertices;
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var colors = mesh.Colors;
        var uv0 = mesh.GetUVs(0);
        var uv1 = mesh.GetUVs(1);
        var uv2 = mesh.GetUVs(2);
        var uv3 = mesh.GetUVs(3);
        for (int i = 0; i < n; i++)
            inputs[i] = new VertexInput
            {
                Index = i,
                Position = pos[i],
                Normal = i < normals.Length ? normals[i] : default,
                Tangent = i < tangents.Length ? tangents[i] : default,
                Color = i < colors.Length ? colors[i] : Color.White,
                UV0 = i < uv0.Length ? uv0[i] : default,
                UV1 = i < uv1.Length ? uv1[i] : default,
                UV2 = i < uv2.Length ? uv2[i] : default,
                UV3 = i < uv3.Length ? uv3[i] : default,
                ObjectToWorld = matrix,
            };
        inputMesh = mesh;
        inputVersion = mesh.Version;
        inputMatrix = matrix;
        return inputs.AsSpan(0, n);
    }

    /// <summary>A vertex in fixed-point texel coordinates; not visible when it lies at w ≤ 0.</summary>
    struct Snapped
    {
        public long X, Y;
        public bool Visible;
    }

    Snapped[] snapped = new Snapped[64];

    static void Triangle(RasterPass pass, in VertexOutput v0, in VertexOutput v1, in VertexOutput v2,
        in Snapped s0, in Snapped s1, in Snapped s2,
        ReadOnlySpan<RenderTarget?> targets, int width, int height, ref int rowMin, ref int rowMax)
    {
        long x0 = s0.X, y0 = s0.Y, x1 = s1.X, y1 = s1.Y, x2 = s2.X, y2 = s2.Y;

        long area = Edge(x0, y0, x1, y1, x2, y2);
        if (area == 0) return;
        // Make the interior the positive side of every edge, keeping each vertex's values with it.
        bool flip = area < 0;
        ref readonly VertexOutput a = ref v0;
        ref readonly VertexOutput b = ref flip ? ref v2 : ref v1;
        ref readonly VertexOutput c = ref flip ? ref v1 : ref v2;
        if (flip)
        {
            (x1, x2) = (x2, x1);
            (y1, y2) = (y2, y1);
            area = -area;
        }

        long minX = Math.Min(x0, Math.Min(x1, x2)), maxX = Math.Max(x0, Math.Max(x1, x2));
        long minY = Math.Min(y0, Math.Min(y1, y2)), maxY = Math.Max(y0, Math.Max(y1, y2));
        // Texels whose centre (i + 1/2) lies in the box.
        int px0 = (int)Math.Max(0, CeilDiv(minX - Sub / 2, Sub));
        int px1 = (int)Math.Min(width - 1, FloorDiv(maxX - Sub / 2, Sub));
        int py0 = (int)Math.Max(0, CeilDiv(minY - Sub / 2, Sub));
        int py1 = (int)Math.Min(height - 1, FloorDiv(maxY - Sub / 2, Sub));
        if (px0 > px1 || py0 > py1) return;

        // A centre on an edge belongs to the triangle only for a top or left edge.
        long bias0 = TopLeft(x1, y1, x2, y2) ? 0 : -1;   // edge b-c, weight of a
        long bias1 = TopLeft(x2, y2, x0, y0) ? 0 : -1;   // edge c-a, weight of b
        long bias2 = TopLeft(x0, y0, x1, y1) ? 0 : -1;   // edge a-b, weight of c

        // The interpolation factors are set up at the first covered texel: most small triangles cover none.
        float invArea = 0, iw0 = 0, iw1 = 0, iw2 = 0;
        bool setUp = false;
        var output = new PassOutput();

        for (int py = py0; py <= py1; py++)
        {
            long cy = py * Sub + Sub / 2;
            long cx = px0 * Sub + Sub / 2;
            long e0 = Edge(x1, y1, x2, y2, cx, cy), e1 = Edge(x2, y2, x0, y0, cx, cy), e2 = Edge(x0, y0, x1, y1, cx, cy);
            long d0 = (y2 - y1) * Sub, d1 = (y0 - y2) * Sub, d2 = (y1 - y0) * Sub;
            for (int px = px0; px <= px1; px++, e0 += d0, e1 += d1, e2 += d2)
            {
                if (((e0 + bias0) | (e1 + bias1) | (e2 + bias2)) < 0) continue;
                if (!setUp)
                {
                    invArea = 1f / area;
                    iw0 = 1f / a.Position.W; iw1 = 1f / b.Position.W; iw2 = 1f / c.Position.W;
                    setUp = true;
                }
                float l0 = e0 * invArea * iw0, l1 = e1 * invArea * iw1, l2 = e2 * invArea * iw2;
                float norm = 1f / (l0 + l1 + l2);
                l0 *= norm; l1 *= norm; l2 *= norm;
                var input = new FragmentInput
                {
                    X = px,
                    Y = py,
                    V0 = a.V0 * l0 + b.V0 * l1 + c.V0 * l2,
                    V1 = a.V1 * l0 + b.V1 * l1 + c.V1 * l2,
                    V2 = a.V2 * l0 + b.V2 * l1 + c.V2 * l2,
                    V3 = a.V3 * l0 + b.V3 * l1 + c.V3 * l2,
                };
                output = default;
                if (!pass.RunFragment(in input, ref output)) continue;
                for (int t = 0; t < targets.Length; t++)
                {
                    var s = targets[t]!.Storage;
                    var value = output[t];
                    if (pass.Blend == BlendMode.Additive) value += s.Load(px, py);
                    s.Store(px, py, value);
                }
                // The aprons copy the edge texels of a row, so only rows written at an edge need them refreshed.
                if (px == 0 || px == width - 1)
                {
                    if (py < rowMin) rowMin = py;
                    if (py > rowMax) rowMax = py;
                }
            }
        }
    }

    /// <summary>Clip space to fixed-point texel coordinates: x = -1 is the left edge of texel 0, y = -1 the lower edge of row 0.</summary>
    static void Snap(Vector4 clip, int width, int height, out long x, out long y)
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
