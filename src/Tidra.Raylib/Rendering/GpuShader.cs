using System.Numerics;
using Platform;
using Raylib_cs;
using PMaterial = Platform.Material;
using RMaterial = Raylib_cs.Material;

namespace Tidra.Drawing;

/// <summary>
/// One compiled GLSL program with the raylib material it draws through, and how to fill its
/// uniforms: each from the variable of the same name, looked up in the per-slot property block,
/// then the renderer-wide block, then the material, then the scene globals (matrices: the blocks, then the material). Samplers go to the
/// material's texture maps, which raylib binds while drawing.
/// </summary>
internal sealed unsafe class GpuShader : IDisposable
{
    /// <summary>Material maps that raylib binds as 2D textures (the others are cube maps or alias other locations).</summary>
    static readonly int[] SamplerMaps = [0, 1, 2, 3, 4, 5, 6, 10];

    readonly record struct Slot(int Id, GlslType Type, int Location, int Map);

    readonly Slot[] slots;
    RMaterial material;

    GpuShader(string name, bool instanced, Shader shader, Slot[] slots)
    {
        Name = name;
        Instanced = instanced;
        this.slots = slots;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        for (int i = 0; i < 12; i++) material.Maps[i].Texture = default;
    }

    public string Name { get; }
    public bool Instanced { get; }

    /// <summary>Whether the vertex stage writes gl_ClipDistance[0], which clipping must then honour while it draws.</summary>
    public bool ClipsDistance { get; private init; }
    public RMaterial Material => material;

    /// <summary>Compiles a program; null when the GLSL does not compile or link (raylib has printed why).</summary>
    public static GpuShader? Compile(GlslProgram program, bool instanced, out string? problem)
    {
        problem = null;
        var shader = Raylib.LoadShaderFromMemory(instanced ? program.InstancedVertexSource() : program.VertexSource, program.FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"Shader '{program.Name}'{(instanced ? " (instanced)" : "")} did not compile or link; see the GLSL messages above.";
            return null;
        }
        for (int i = 0; i < 11; i++) shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = -1;
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");

        var slots = new List<Slot>();
        int samplers = 0;
        foreach (var u in program.Uniforms)
        {
            int loc = Raylib.GetShaderLocation(shader, u.Name);
            if (loc < 0) continue;
            int map = -1;
            if (u.Type == GlslType.Sampler2D)
            {
                if (samplers == SamplerMaps.Length)
                {
                    problem = $"Shader '{program.Name}' reads more than {SamplerMaps.Length} textures; '{u.Name}' and later ones are left unbound.";
                    continue;
                }
                map = SamplerMaps[samplers++];
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo + map] = loc;
            }
            slots.Add(new Slot(ShaderVariables.PropertyToID(u.Name), u.Type, loc, map));
        }
        return new GpuShader(program.Name, instanced, shader, [.. slots])
        {
            ClipsDistance = program.VertexSource.Contains("gl_ClipDistance", StringComparison.Ordinal),
        };
    }

    /// <summary>Sets every uniform and texture map from the sources, most specific first.</summary>
    public void Bind(MaterialPropertyBlock? slotBlock, MaterialPropertyBlock? rendererBlock, PMaterial source, MaterialPropertyBlock globals, GpuTextures textures)
    {
        var shader = material.Shader;
        foreach (var s in slots)
        {
            switch (s.Type)
            {
                case GlslType.Sampler2D:
                    material.Maps[s.Map].Texture = textures.Get(FindTexture(s.Id, slotBlock, rendererBlock, source, globals));
                    break;
                case GlslType.Mat4:
                    Raylib.SetShaderValueMatrix(shader, s.Location, Matrix4x4.Transpose(FindMatrix(s.Id, slotBlock, rendererBlock, source)));
                    break;
                case GlslType.Float:
                case GlslType.Int:
                {
                    float f = FindFloat(s.Id, slotBlock, rendererBlock, source, globals);
                    if (s.Type == GlslType.Int)
                    {
                        int i = (int)f;
                        Raylib.SetShaderValue(shader, s.Location, &i, ShaderUniformDataType.Int);
                    }
                    else Raylib.SetShaderValue(shader, s.Location, &f, ShaderUniformDataType.Float);
                    break;
                }
                default:
                {
                    var v = FindVector(s.Id, slotBlock, rendererBlock, source, globals);
                    var type = s.Type switch { GlslType.Vec2 => ShaderUniformDataType.Vec2, GlslType.Vec3 => ShaderUniformDataType.Vec3, _ => ShaderUniformDataType.Vec4 };
                    Raylib.SetShaderValue(shader, s.Location, &v, type);
                    break;
                }
            }
        }
    }

    static Texture? FindTexture(int id, MaterialPropertyBlock? a, MaterialPropertyBlock? b, PMaterial m, MaterialPropertyBlock g)
    {
        if (a != null && a.TryGetTexture(id, out var t)) return t;
        if (b != null && b.TryGetTexture(id, out t)) return t;
        return m.GetTexture(id) ?? g.GetTexture(id);
    }

    static Matrix4x4 FindMatrix(int id, MaterialPropertyBlock? a, MaterialPropertyBlock? b, PMaterial m)
    {
        if (a != null && a.TryGetMatrix(id, out var v)) return v;
        if (b != null && b.TryGetMatrix(id, out v)) return v;
        return m.GetMatrix(id);
    }

    static float FindFloat(int id, MaterialPropertyBlock? a, MaterialPropertyBlock? b, PMaterial m, MaterialPropertyBlock g)
    {
        if (a != null && a.TryGetFloat(id, out var v)) return v;
        if (b != null && b.TryGetFloat(id, out v)) return v;
        return m.HasFloat(id) ? m.GetFloat(id) : g.GetFloat(id);
    }

    static Vector4 FindVector(int id, MaterialPropertyBlock? a, MaterialPropertyBlock? b, PMaterial m, MaterialPropertyBlock g)
    {
        if (a != null && a.TryGetVector(id, out var v)) return v;
        if (b != null && b.TryGetVector(id, out v)) return v;
        if (m.HasVector(id)) return m.GetVector(id);
        if (g.TryGetVector(id, out v)) return v;
        // An unset colour is white, as the material reports it.
        return id == PMaterial.ColorId ? Vector4.One : Vector4.Zero;
    }

    public void Dispose()
    {
        for (int i = 0; i < 12; i++) material.Maps[i].Texture = default;
        Raylib.UnloadMaterial(material);
    }
}
