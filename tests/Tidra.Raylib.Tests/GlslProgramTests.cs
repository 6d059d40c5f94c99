/*
 * Checks the pieces that prepare shaders and pixel data for raylib: reading uniforms from GLSL
 * text, registering the embedded programs, widening narrow texels to four channels and rounding
 * colours to bytes. The tests pass in strings and arrays, open no window themselves and compare
 * plain values.
 */
using Raylib_cs;

namespace Tidra.Drawing.Tests;

public class GlslProgramTests
{
    /// <summary>
    /// Holds the awkward cases: matrices that must not be listed, a precision qualifier before a
    /// type, and a sampler the fragment stage declares again.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCING
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform highp float _Height;
        uniform sampler2D _TidraDataA;
        void main() { gl_Position = vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        uniform vec4 _Color;
        uniform sampler2D _TidraDataA;
        uniform vec3 _LightDirection;
        // uniform float notAUniform; is a comment
        out vec4 finalColor;
        void main() { finalColor = _Color; }
        """;

    [Fact]
    public void Uniforms_are_read_from_both_stages_once_without_the_ones_raylib_fills()
    {
        var p = new GlslProgram("Test/Program", Vertex, Fragment);
        // The order matters too: the vertex stage's uniforms come first, then those only the
        // fragment stage has. _TidraDataA keeps its place from the vertex stage.
        Assert.Equal(
            [new("_Height", GlslType.Float), new("_TidraDataA", GlslType.Sampler2D), new("_Color", GlslType.Vec4), new("_LightDirection", GlslType.Vec3)],
            p.Uniforms);
        Assert.True(p.SupportsInstancing);
        // GLSL wants #version ahead of everything else, so the define has to go on the second
        // line. Carriage returns are removed because a raw string takes the line ends of its
        // source file.
        Assert.StartsWith("#version 330\n#define INSTANCING\nin vec3", p.InstancedVertexSource().Replace("\r", ""));
    }

    [Fact]
    public void Embedded_programs_register_under_their_group_and_name()
    {
        // The result is empty although the lookups below succeed, so an empty result does not mean
        // that nothing is registered.
        Assert.Empty(GlslLibrary.RegisterEmbedded(typeof(GlslLibrary).Assembly));
        Assert.True(GlslLibrary.TryGet(Platform.StockShaders.Lit, out var lit));
        Assert.True(lit.SupportsInstancing);
        Assert.Contains(lit.Uniforms, u => u.Name == "_MainTex" && u.Type == GlslType.Sampler2D);
        Assert.True(GlslLibrary.TryGet(Platform.StockShaders.Unlit, out _));

        // The fluid's drawing programs, each reading the planes it needs under their variable names.
        (string Shader, string[] Reads)[] fluid =
        [
            (Tidra.TidraSurface.ShaderName, ["_TidraDataA", "_TidraDataC", "_TidraDataD", "_TidraDataE", "_TidraDataF", "_TidraCountXZ"]),
            (Tidra.TidraUnderwater.ShaderName, ["_TidraDataA", "_TidraDataC", "_TidraMatrix", "_TidraCameraHeight", "_TidraGroundOffset", "_TidraSurfaceOffset"]),
            (Tidra.TidraWetness.ShaderName, ["_TidraWetShore", "_TidraCountXZ", "_TidraMatrix"]),
            (Tidra.TidraDebugView.ShaderName, ["_TidraDataA", "_TidraDataB", "_TidraDataC", "_TidraDataF", "_DebugRamp"]),
            (Tidra.TidraParticles.ShaderName, ["_PartDataA", "_PartDataB", "_PartDataC", "_PartDataD", "_TidraSeparationXZ", "_TidraDataA", "_TidraDataC"]),
        ];
        foreach (var (shader, reads) in fluid)
        {
            Assert.True(GlslLibrary.TryGet(shader, out var program), $"{shader} is not registered");
            // The uniforms are the superset here: a program may declare more than the listed
            // names, but none may be missing.
            Assert.Subset(program.Uniforms.Select(u => u.Name).ToHashSet(), reads.ToHashSet());
        }
    }

    [Theory]
    [InlineData(1, new byte[] { 10, 20 }, new byte[] { 10, 0, 0, 255, 20, 0, 0, 255 })]
    [InlineData(2, new byte[] { 10, 11, 20, 21 }, new byte[] { 10, 11, 0, 255, 20, 21, 0, 255 })]
    public void Narrow_texels_widen_to_rgba_in_place(int channels, byte[] texels, byte[] expected)
    {
        // The array already has its final size, with the packed texels at its front. Widening from
        // the front would write texel 0's zero green over the 20 at index 1 before it was read.
        var data = new byte[expected.Length];
        texels.CopyTo(data, 0);
        GpuTextures.ExpandBytes(data, texels.Length / channels, channels);
        Assert.Equal(expected, data);

        // From one texel to more than a few steps of two, odd and even.
        for (int n = 1; n <= 9; n++)
        {
            var floats = new float[4 * n];
            // Two floats per texel: for n = 2 the values 1, 2, 3, 4 become 1, 2, 0, 1, 3, 4, 0, 1.
            for (int i = 0; i < 2 * n; i++) floats[i] = i + 1;
            GpuTextures.ExpandFloats(floats, n);
            Assert.Equal(Enumerable.Range(0, n).SelectMany(t => new float[] { 2 * t + 1, 2 * t + 2, 0, 1 }), floats);
        }
    }

    [Fact]
    public void Colours_round_to_bytes()
    {
        // 1.2 and -0.1 are clamped to 255 and 0, while 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color(255, 128, 0, 255), GpuMeshes.ToBytes(new Platform.Color(1.2f, 0.5f, -0.1f)));
    }
}
