using System.Reflection;
using System.Text.RegularExpressions;

namespace Tidra.Drawing;

/// <summary>Type of a uniform that the renderer fills from materials, property blocks and scene globals.</summary>
public enum GlslType
{
    /// <summary>float</summary>
    Float,
    /// <summary>int, filled from a float variable.</summary>
    Int,
    /// <summary>vec2, filled from a vector variable.</summary>
    Vec2,
    /// <summary>vec3, filled from a vector variable.</summary>
    Vec3,
    /// <summary>vec4, filled from a vector or colour variable.</summary>
    Vec4,
    /// <summary>mat4</summary>
    Mat4,
    /// <summary>sampler2D, bound to a texture variable.</summary>
    Sampler2D,
}

/// <summary>A uniform of a drawing shader that the renderer fills.</summary>
/// <param name="Name">The uniform's name, which is also the name of the variable it is filled from.</param>
/// <param name="Type">The uniform's type.</param>
public readonly record struct GlslUniform(string Name, GlslType Type);

/// <summary>
/// The GLSL source of one drawing shader. Its uniforms are read from the source: each is filled
/// from the variable of the same name (material, property blocks, scene globals). A vertex stage
/// that mentions INSTANCING can also be compiled with that symbol defined, which lets the
/// renderer draw many copies of a mesh in one call.
/// </summary>
public sealed partial class GlslProgram
{
    /// <summary>Names raylib fills itself while drawing; the renderer leaves them alone.</summary>
    internal static readonly HashSet<string> BuiltIns =
        ["mvp", "matModel", "matView", "matProjection", "matNormal", "colDiffuse", "instanceTransform"];

    /// <summary>The program of shader <paramref name="name"/> from its two stages; its uniforms are read from them.</summary>
    public GlslProgram(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        SupportsInstancing = vertexSource.Contains("INSTANCING", StringComparison.Ordinal);
        var seen = new HashSet<string>();
        var list = new List<GlslUniform>();
        foreach (var src in new[] { vertexSource, fragmentSource })
            foreach (Match m in UniformPattern().Matches(src))
            {
                string n = m.Groups[2].Value;
                if (BuiltIns.Contains(n) || !seen.Add(n)) continue;
                list.Add(new GlslUniform(n, m.Groups[1].Value switch
                {
                    "float" => GlslType.Float,
                    "int" => GlslType.Int,
                    "vec2" => GlslType.Vec2,
                    "vec3" => GlslType.Vec3,
                    "vec4" => GlslType.Vec4,
                    "mat4" => GlslType.Mat4,
                    _ => GlslType.Sampler2D,
                }));
            }
        Uniforms = list;
    }

    /// <summary>The shader name the program is registered under.</summary>
    public string Name { get; }
    /// <summary>The GLSL of the vertex stage.</summary>
    public string VertexSource { get; }
    /// <summary>The GLSL of the fragment stage.</summary>
    public string FragmentSource { get; }
    /// <summary>Whether the vertex stage mentions INSTANCING, so that it can also draw many copies in one call.</summary>
    public bool SupportsInstancing { get; }
    /// <summary>The uniforms the renderer fills, from both stages, each once, without the ones raylib fills itself.</summary>
    public IReadOnlyList<GlslUniform> Uniforms { get; }

    /// <summary>The vertex source with INSTANCING defined right after the version line.</summary>
    public string InstancedVertexSource()
    {
        int nl = VertexSource.StartsWith("#version", StringComparison.Ordinal) ? VertexSource.IndexOf('\n') : -1;
        return nl < 0 ? "#define INSTANCING\n" + VertexSource : VertexSource[..(nl + 1)] + "#define INSTANCING\n" + VertexSource[(nl + 1)..];
    }

    [GeneratedRegex(@"^\s*uniform\s+(?:(?:lowp|mediump|highp)\s+)?(float|int|vec2|vec3|vec4|mat4|sampler2D)\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();
}

/// <summary>
/// Drawing shaders by shader name, process-wide. A material whose shader name is registered
/// here is drawn with that GLSL program. Programs are registered from code, or from GLSL files
/// embedded in an assembly as "glsl/&lt;Group&gt;/&lt;Name&gt;.vert" and ".frag", which become the
/// shader "&lt;Group&gt;/&lt;Name&gt;" (see Desktop.csproj for the item that embeds them).
/// </summary>
public static class GlslLibrary
{
    static readonly Dictionary<string, GlslProgram> programs = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>Registers or replaces the program of a shader name.</summary>
    public static void Register(string shaderName, string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        var p = new GlslProgram(shaderName, vertexSource, fragmentSource);
        lock (gate) programs[shaderName] = p;
    }

    /// <summary>Finds the program registered under a shader name; false when there is none.</summary>
    public static bool TryGet(string shaderName, out GlslProgram program)
    {
        lock (gate) return programs.TryGetValue(shaderName, out program!);
    }

    /// <summary>
    /// Registers every program embedded in <paramref name="assembly"/>; returns one message for
    /// each stage that lacks its partner, which is then not registered.
    /// </summary>
    public static List<string> RegisterEmbedded(Assembly assembly)
    {
        var stages = new Dictionary<string, (string? Vert, string? Frag)>(StringComparer.Ordinal);
        foreach (var res in assembly.GetManifestResourceNames())
        {
            var path = res.Replace('\\', '/');
            if (!path.StartsWith("glsl/", StringComparison.Ordinal)) continue;
            bool vert = path.EndsWith(".vert", StringComparison.Ordinal), frag = path.EndsWith(".frag", StringComparison.Ordinal);
            if (!vert && !frag) continue;
            string name = path["glsl/".Length..^5];
            using var stream = assembly.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(stream);
            string text = reader.ReadToEnd();
            stages.TryGetValue(name, out var s);
            stages[name] = vert ? (text, s.Frag) : (s.Vert, text);
        }
        var problems = new List<string>();
        foreach (var (name, (v, f)) in stages)
        {
            if (v == null || f == null)
            {
                problems.Add($"Shader '{name}' in {assembly.GetName().Name} has a {(v == null ? "fragment" : "vertex")} stage but no {(v == null ? "vertex (.vert)" : "fragment (.frag)")} stage; it is not registered.");
                continue;
            }
            Register(name, v, f);
        }
        return problems;
    }
}
