/*
 * Checks the rasterizer through meshes drawn into small targets: which texels a triangle covers,
 * how vertex outputs are interpolated, and that threads, selected triangles and runs of fragments
 * do not change the result. Coverage is counted with additive blending, so a gap reads 0 and a
 * double hit reads 2. The nested shader classes register their programs in static constructors;
 * calling their empty Ensure triggers that and has to come before SetPass, which looks the program
 * up by name. Their passes often place vertices from uv set 0, leaving mesh positions at zero.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class RasterizerTests
{
    /// <summary>A unit quad split the way the particle mesh splits its quads, the other diagonal from <see cref="Mesh.Quad"/>.</summary>
    static readonly Mesh ParticleQuad = MakeParticleQuad();

    static Mesh MakeParticleQuad()
    {
        // The positions stay at zero; uv set 0 tells the corners apart. The two triangles below
        // share the diagonal from corner 0 to corner 3, that is from (0, 0) to (1, 1).
        var m = new Mesh { Vertices = new Vector3[4] };
        m.SetUVs(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        m.Triangles = [0, 3, 1, 3, 0, 2];
        return m;
    }

    /// <summary>
    /// Each row gives x, y, width and height in texels, then the texels expected. A centre on the
    /// lower edge is in and one on the upper edge is out: from 2.5 to 5.5 the centres 2.5, 3.5 and
    /// 4.5 count, so columns 2 to 4.
    /// </summary>
    public static TheoryData<float, float, float, float, RectInt> Rectangles => new()
    {
        { -6, 10, 16, 16, new RectInt(0, 10, 10, 10) },      // 16 x 16 over the left and top edges
        { 12, -4, 16, 16, new RectInt(12, 0, 8, 12) },       // over the right and bottom edges
        { 5, 7, 1, 1, new RectInt(5, 7, 1, 1) },             // a single texel
        { 2.5f, 3.5f, 3, 2, new RectInt(2, 3, 3, 2) },       // edges through texel centres: a width of 3 covers 3 texels
        { 0.25f, 0.25f, 0.5f, 0.5f, new RectInt(0, 0, 1, 1) },
        { 0.6f, 0.6f, 0.3f, 0.3f, new RectInt(0, 0, 0, 0) }, // misses every centre
        { 0, 0, 20, 20, new RectInt(0, 0, 20, 20) },
        { 30, 2, 4, 4, new RectInt(0, 0, 0, 0) },            // wholly outside
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void QuadsCoverExactlyTheTexelsWhoseCentresTheyContainOnce(float x, float y, float w, float h, RectInt expected)
    {
        // Both diagonals are tried because texel centres can lie right on the shared edge, where
        // exactly one of the two triangles must take them.
        foreach (var mesh in new[] { Mesh.Quad, ParticleQuad })
        {
            var device = new GraphicsDevice();
            var target = device.GetTemporary(20, 20, TexelFormat.RFloat);
            device.SetRenderTarget(target);
            device.Clear(Vector4.Zero);
            // Additive, so a texel covered by both triangles of the quad would read 2.
            Assert.True(device.SetPass(TestShaders.QuadMaterial(x, y, w, h, Vector4.One), 1));
            device.DrawMeshNow(mesh, Matrix4x4.Identity);

            for (int ty = 0; ty < 20; ty++)
                for (int tx = 0; tx < 20; tx++)
                {
                    bool inside = tx >= expected.X && tx < expected.XMax && ty >= expected.Y && ty < expected.YMax;
                    Assert.True((inside ? 1f : 0f) == target.GetTexel(tx, ty).X, $"texel ({tx}, {ty})");
                }
        }
    }

    [Fact]
    public void AdjacentQuadsTileWithoutGapsOrOverlap()
    {
        var device = new GraphicsDevice();
        var target = device.GetTemporary(10, 10, TexelFormat.RFloat);
        device.SetRenderTarget(target);
        device.Clear(Vector4.Zero);
        // A grid of quads whose edges run through texel centres and between them.
        for (float qx = 0; qx < 10; qx += 2.5f)
            for (float qy = -0.5f; qy < 10; qy += 3.5f)
            {
                // Columns start at 0, 2.5, 5 and 7.5 and rows at -0.5, 3 and 6.5, so the grid ends
                // exactly at 10 both ways. The edges at 2.5, 7.5 and 6.5 run through texel
                // centres, which must go to one neighbour only.
                device.SetPass(TestShaders.QuadMaterial(qx, qy, 2.5f, 3.5f, Vector4.One), 1);
                device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
            }
        for (int ty = 0; ty < 10; ty++)
            for (int tx = 0; tx < 10; tx++) Assert.Equal(1f, target.GetTexel(tx, ty).X);
    }

    [Fact]
    public void OverlappingAdditiveDrawsGiveTheSameTexelsForAnyThreadCount()
    {
        // Many overlapping quads with values whose sums depend on the order of addition.
        var rng = new Random(3);
        var quads = Enumerable.Range(0, 60).Select(_ => (x: rng.Next(-10, 90), y: rng.Next(-10, 60), w: rng.Next(1, 40), h: rng.Next(1, 30), v: (float)rng.NextDouble() * 1e3f)).ToArray();
        // Each call makes its own device and target and draws the same quads in the same order, so
        // only the thread count differs.
        byte[] Render(int threads)
        {
            var device = new GraphicsDevice { ThreadCount = threads, ParallelThreshold = 0 };
            var target = device.GetTemporary(97, 61, TexelFormat.RGBAHalf);
            device.SetRenderTarget(target);
            device.Clear(new Vector4(0.1f));
            foreach (var q in quads)
            {
                // The values range up to 1000 next to their inverses, and each sum is rounded to
                // half precision, so adding in another order would change the stored bits.
                device.SetPass(TestShaders.QuadMaterial(q.x + 0.3f, q.y + 0.6f, q.w, q.h, new Vector4(q.v, 1 / q.v, q.v * 0.37f, 1)), 1);
                device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
            }
            // Eight bytes a texel: four channels of two bytes.
            var bytes = new byte[97 * 61 * 8];
            target.Storage.CopyInterleaved(new RectInt(0, 0, 97, 61), bytes, TexelFormat.RGBAHalf);
            return bytes;
        }
        var one = Render(1);
        Assert.Equal(one, Render(4));
        Assert.Equal(one, Render(13));
    }

    [Fact]
    public void FragmentsReceiveInterpolatedValuesAndWriteEveryBoundTarget()
    {
        var device = new GraphicsDevice();
        var a = device.GetTemporary(4, 4, TexelFormat.RGBAFloat);
        var b = device.GetTemporary(4, 4, TexelFormat.RGBAFloat);
        device.SetRenderTargets([a.ColorBuffer, b.ColorBuffer]);
        device.Clear(Vector4.Zero);
        var material = new Material(UVShader.Name);
        // The material only carries the name, so registering after it is made is early enough as
        // long as SetPass comes later.
        UVShader.Ensure();
        Assert.True(device.SetPass(material, 0));
        device.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
        // The quad fills the target, so texel (i, j) has its centre at uv ((i + 0.5) / 4, (j + 0.5) / 4).
        Assert.Equal(new Vector4(0.125f, 0.625f, 0, 0), a.GetTexel(0, 2));
        Assert.Equal(new Vector4(0.875f, 0.125f, 0, 0) * 2, b.GetTexel(3, 0));
    }

    [Fact]
    public void APassThatSelectsTrianglesShadesAndDrawsOnlyThose()
    {
        // A row of eight one-texel quads; the pass keeps quads 1, 4 and 6 (triangles 2, 3, 8, 9, 12, 13).
        var mesh = new Mesh { Vertices = new Vector3[32] };
        var coords = new Vector4[32];
        var triangles = new int[48];
        for (int k = 0; k < 8; k++)
        {
            // X holds the quad's number, Z and W its corner: for c = 0 to 3 the corners are (0,
            // 0), (1, 0), (0, 1) and (1, 1).
            for (int c = 0; c < 4; c++) coords[4 * k + c] = new Vector4(k, 0, c % 2, c / 2);
            int b = 4 * k;
            // Two triangles per quad, so quad k owns triangles 2k and 2k + 1 and vertices 4k to 4k
            // + 3.
            int[] quad = [b, b + 3, b + 1, b + 3, b, b + 2];
            quad.CopyTo(triangles, 6 * k);
        }
        mesh.SetUVs(0, coords);
        mesh.Triangles = triangles;
        var device = new GraphicsDevice();
        var target = device.GetTemporary(8, 1, TexelFormat.RFloat);
        device.SetRenderTarget(target);
        device.Clear(Vector4.Zero);
        SelectingShader.Ensure();
        Assert.True(device.SetPass(new Material(SelectingShader.Name), 0));
        device.DrawMeshNow(mesh, Matrix4x4.Identity);

        // A kept quad k writes k + 1 into texel k: 2, 5 and 7 for quads 1, 4 and 6. The rest keep
        // the cleared 0.
        Assert.Equal([0f, 2f, 0f, 0f, 5f, 0f, 7f, 0f], Enumerable.Range(0, 8).Select(x => target.GetTexel(x, 0).X));
        // Each corner must be shaded once although two of a quad's corners appear in both its
        // triangles. The list is sorted because the order of shading does not matter.
        Assert.Equal([4, 5, 6, 7, 16, 17, 18, 19, 24, 25, 26, 27], SelectingShader.Shaded.Order());
    }

    [Fact]
    public void RunsOfAPassCoverTheTexelsAndReceiveTheValuesOfItsFragments()
    {
        // Triangles of any shape and size, some in perspective, some over the target's edges.
        var rng = new Random(5);
        var mesh = new Mesh { Vertices = new Vector3[60] };
        var clip = new Vector4[60];
        for (int i = 0; i < 60; i++)
        {
            // The first vertex of each triangle gets a w from 0.5 to 2.5 and the others 1, so
            // interpolation has to divide by w to be right.
            float w = i % 3 == 0 ? 0.5f + (float)rng.NextDouble() * 2 : 1f;
            // Multiplying by w cancels the later division, so the points land between -1.2 and
            // 1.2, up to 0.2 past the target's edges at -1 and 1.
            clip[i] = new Vector4(((float)rng.NextDouble() * 2.4f - 1.2f) * w, ((float)rng.NextDouble() * 2.4f - 1.2f) * w, 0, w);
        }
        mesh.SetUVs(0, clip);
        mesh.Triangles = Enumerable.Range(0, 60).ToArray();
        Vector4[] Render(int pass)
        {
            var device = new GraphicsDevice();
            var values = device.GetTemporary(37, 23, TexelFormat.RGBAFloat);
            var counts = device.GetTemporary(37, 23, TexelFormat.RFloat);
            device.SetRenderTargets([values.ColorBuffer, counts.ColorBuffer]);
            device.Clear(Vector4.Zero);
            RunShader.Ensure();
            Assert.True(device.SetPass(new Material(RunShader.Name), pass));
            device.DrawMeshNow(mesh, Matrix4x4.Identity);
            // Lists the sum and then the count for each texel, row by row, so one comparison
            // covers both targets.
            return [.. Enumerable.Range(0, 37 * 23).SelectMany(i => new[] { values.GetTexel(i % 37, i / 37), counts.GetTexel(i % 37, i / 37) })];
        }

        var byTexel = Render(0);
        Assert.Equal(byTexel, Render(1));
        // Guards against an empty comparison: some texel must have been hit more than once. Only
        // count entries match, since the one-channel target reads Y as 0 while a summed value
        // above 1 has a Y above 0.
        Assert.Contains(byTexel, v => v.X > 1f && v.Y == 0f);
    }

    /// <summary>
    /// Pass 0 adds each fragment's V0 into target 0 and 1 into target 1, blending; pass 1 does the
    /// same a run at a time, reading what the targets hold.
    /// </summary>
    static class RunShader
    {
        public const string Name = "Test/Runs";
        /// <summary>
        /// Both passes share one class and differ in blending alone; with blending off, the run
        /// method adds to the target itself.
        /// </summary>
        static RunShader() => ShaderLibrary.Register(Name, () => new ShaderProgram(new Pass(BlendMode.Additive), new Pass(BlendMode.Off)));
        public static void Ensure() { }

        sealed class Pass : RasterPass
        {
            public Pass(BlendMode blend) => Blend = blend;

            protected override void Vertex(in VertexInput v, ref VertexOutput o)
            {
                o.Position = v.UV0;
                // The values differ for each vertex, so a swapped or wrongly weighted corner
                // changes the sums.
                o.V0 = new Vector4(v.Index, v.Index * 0.37f, 1f / (v.Index + 1), 1);
            }

            protected override bool Fragment(in FragmentInput f, ref PassOutput o)
            {
                // With blending off the pass must be drawn in runs. Falling back to single
                // fragments would fail here rather than overwrite sums unnoticed.
                Assert.Equal(BlendMode.Additive, Blend);
                o.Target0 = f.V0;
                o.Target1 = Vector4.One;
                return true;
            }

            /// <summary>
            /// X1 is exclusive. Load, add and store stand in for additive blending, in the same
            /// order of draws, so the sums can match bit for bit.
            /// </summary>
            protected override bool Fragments(in FragmentRun run)
            {
                for (int x = run.X0; x < run.X1; x++)
                {
                    var f = run.Input(x);
                    Assert.Equal((x, run.Y), (f.X, f.Y));
                    run.Target(0).Store(x, run.Y, run.Target(0).Load(x, run.Y) + f.V0);
                    run.Target(1).Store(x, run.Y, run.Target(1).Load(x, run.Y) + Vector4.One);
                }
                return true;
            }
        }
    }

    static class SelectingShader
    {
        public const string Name = "Test/Selecting";
        /// <summary>
        /// Collects vertex indices from the vertex stage and is not emptied, so the exact list the
        /// test expects counts on a single draw with this shader.
        /// </summary>
        public static readonly List<int> Shaded = [];
        static SelectingShader() => ShaderLibrary.Register(Name, () => new ShaderProgram(new Pass()));
        public static void Ensure() { }

        sealed class Pass : RasterPass
        {
            protected override bool SelectTriangles(Mesh mesh, int subMesh, List<int> triangles)
            {
                // These are triangle numbers, not vertex indices: quads 1, 4 and 6 with two
                // triangles each.
                triangles.AddRange([2, 3, 8, 9, 12, 13]);
                return true;
            }

            protected override void Vertex(in VertexInput v, ref VertexOutput o)
            {
                Shaded.Add(v.Index);
                // Spreads eight quads across clip space: quad 1 runs from 1 / 8 * 2 - 1 = -0.75 to
                // -0.5, which is texel 1 of 8, and is as high as the target.
                o.Position = new Vector4((v.UV0.X + v.UV0.Z) / 8 * 2 - 1, v.UV0.W * 2 - 1, 0, 1);
                // Adding 1 keeps quad 0 apart from the cleared 0, should it be drawn by mistake.
                o.V0 = new Vector4(v.UV0.X + 1, 0, 0, 0);
            }

            protected override bool Fragment(in FragmentInput f, ref PassOutput o)
            {
                // The corners share one value, but interpolation may miss it by a rounding error;
                // rounding allows an exact comparison.
                o.Target0 = new Vector4(MathF.Round(f.V0.X), 0, 0, 0);
                return true;
            }
        }
    }

    static class UVShader
    {
        public const string Name = "Test/UV";
        static UVShader() => ShaderLibrary.Register(Name, () => new ShaderProgram(new Pass()));
        public static void Ensure() { }

        sealed class Pass : RasterPass
        {
            protected override void Vertex(in VertexInput v, ref VertexOutput o)
            {
                // Maps positions from 0 to 1 onto clip space from -1 to 1, so the unit quad fills
                // the target.
                o.Position = new Vector4(v.Position.X * 2 - 1, v.Position.Y * 2 - 1, 0, 1);
                o.V0 = v.UV0;
            }

            protected override bool Fragment(in FragmentInput f, ref PassOutput o)
            {
                o.Target0 = f.V0;
                // Doubled, so outputs that were swapped or written to both targets would show.
                o.Target1 = f.V0 * 2;
                return true;
            }
        }
    }
}
