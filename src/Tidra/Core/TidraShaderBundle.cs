namespace Tidra;

/// <summary>The kinds of render pipeline a shader can be written for, and which one the program draws with.</summary>
public static class TidraShaderBundle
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

    /// <summary>The pipeline in use. The engine's renderer is a built-in pipeline and the only one there is.</summary>
    public static Pipeline DetectProjectPipeline() => Pipeline.Standard;
}
