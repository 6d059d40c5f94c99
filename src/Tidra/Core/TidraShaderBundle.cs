using Platform;

namespace Tidra;

/// <summary>
/// One shader written for several kinds of render pipeline: a title, the shader it stands for (by
/// its registered name), its code, and the code of each pipeline variant. The class also tells
/// which kind of pipeline the program draws with.
/// </summary>
public sealed class TidraShaderBundle
{
    /// <summary>The built-in pipeline, the universal and the high-definition scriptable pipelines of two generations each.</summary>
    public enum Pipeline
    {
        Invalid = -1,
        Standard = 0,
        Universal1 = 1,
        Universal2 = 2,
        HighDefinition1 = 3,
        HighDefinition2 = 4,
        COUNT = 5,
    }

    /// <summary>The code of the shader for one kind of pipeline.</summary>
    public sealed class ShaderVariant
    {
        public Pipeline Pipe { get; set; }
        public string Code { get; set; } = "";
    }

    [SerializeField] string title = "";
    [SerializeField] string target = "";
    [SerializeField] string code = "";
    [SerializeField] Pipeline currentPipe = Pipeline.Invalid;
    [SerializeField] List<ShaderVariant>? variants;
    [SerializeField] bool dirty;

    public string Title { get => title; set => Change(ref title, value); }

    /// <summary>The registered name of the shader this bundle stands for.</summary>
    public string Target { get => target; set => Change(ref target, value); }

    public string Code { get => code; set => Change(ref code, value); }

    /// <summary>The pipeline the bundle's code was last written for; <see cref="Pipeline.Invalid"/> until then.</summary>
    public Pipeline CurrentPipe => currentPipe;

    public List<ShaderVariant> Variants => variants ??= [];

    /// <summary>True once the title, target or code has been changed.</summary>
    public bool Dirty => dirty;

    void Change(ref string field, string value)
    {
        if (field == value) return;
        field = value;
        dirty = true;
    }

    /// <summary>
    /// The kind of pipeline the current engine draws with: <see cref="Pipeline.Standard"/> for the
    /// built-in renderer, the second generation of a scriptable kind, or <see cref="Pipeline.Invalid"/>
    /// for a renderer of another kind.
    /// </summary>
    public static Pipeline DetectProjectPipeline() => GraphicsSettings.Of(Engine.Current).RenderPipeline switch
    {
        RenderPipelineKind.BuiltIn => Pipeline.Standard,
        RenderPipelineKind.HighDefinition => Pipeline.HighDefinition2,
        RenderPipelineKind.Universal => Pipeline.Universal2,
        _ => Pipeline.Invalid,
    };

    public static bool IsStandard(Pipeline pipe) => pipe == Pipeline.Standard;

    public static bool IsScriptable(Pipeline pipe) => pipe >= Pipeline.Universal1 && pipe <= Pipeline.HighDefinition2;

    public static bool IsUniversal(Pipeline pipe) => pipe is Pipeline.Universal1 or Pipeline.Universal2;

    public static bool IsHighDefinition(Pipeline pipe) => pipe is Pipeline.HighDefinition1 or Pipeline.HighDefinition2;
}
