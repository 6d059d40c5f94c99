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
        /// <summary>No pipeline, or one of an unknown kind.</summary>
        Invalid = -1,
        /// <summary>The built-in pipeline.</summary>
        Standard = 0,
        /// <summary>The universal scriptable pipeline, first generation.</summary>
        Universal1 = 1,
        /// <summary>The universal scriptable pipeline, second generation.</summary>
        Universal2 = 2,
        /// <summary>The high-definition scriptable pipeline, first generation.</summary>
        HighDefinition1 = 3,
        /// <summary>The high-definition scriptable pipeline, second generation.</summary>
        HighDefinition2 = 4,
        /// <summary>How many kinds there are.</summary>
        COUNT = 5,
    }

    /// <summary>The code of the shader for one kind of pipeline.</summary>
    public sealed class ShaderVariant
    {
        /// <summary>The pipeline the code is for.</summary>
        public Pipeline Pipe { get; set; }
        /// <summary>The shader code for that pipeline.</summary>
        public string Code { get; set; } = "";
    }

    [SerializeField] string title = "";
    [SerializeField] string target = "";
    [SerializeField] string code = "";
    [SerializeField] Pipeline currentPipe = Pipeline.Invalid;
    [SerializeField] List<ShaderVariant>? variants;
    [SerializeField] bool dirty;

    /// <summary>The bundle's title, for people.</summary>
    public string Title { get => title; set => Change(ref title, value); }

    /// <summary>The registered name of the shader this bundle stands for.</summary>
    public string Target { get => target; set => Change(ref target, value); }

    /// <summary>The shader code for the pipeline the bundle was last written for.</summary>
    public string Code { get => code; set => Change(ref code, value); }

    /// <summary>The pipeline the bundle's code was last written for; <see cref="Pipeline.Invalid"/> until then.</summary>
    public Pipeline CurrentPipe => currentPipe;

    /// <summary>The code of each pipeline variant.</summary>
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

    /// <summary>Whether the pipeline is the built-in one.</summary>
    public static bool IsStandard(Pipeline pipe) => pipe == Pipeline.Standard;

    /// <summary>Whether the pipeline is a scriptable one.</summary>
    public static bool IsScriptable(Pipeline pipe) => pipe >= Pipeline.Universal1 && pipe <= Pipeline.HighDefinition2;

    /// <summary>Whether the pipeline is a universal scriptable one.</summary>
    public static bool IsUniversal(Pipeline pipe) => pipe is Pipeline.Universal1 or Pipeline.Universal2;

    /// <summary>Whether the pipeline is a high-definition scriptable one.</summary>
    public static bool IsHighDefinition(Pipeline pipe) => pipe is Pipeline.HighDefinition1 or Pipeline.HighDefinition2;
}
