namespace Platform;

/// <summary>The kinds of renderer a program can draw with.</summary>
public enum RenderPipelineKind
{
    /// <summary>The engine's own renderer, the one the desktop program draws with.</summary>
    BuiltIn,
    /// <summary>A universal scriptable renderer.</summary>
    Universal,
    /// <summary>A high-definition scriptable renderer.</summary>
    HighDefinition,
    /// <summary>A renderer of some other kind.</summary>
    Custom,
}

/// <summary>
/// The engine's rendering configuration. A program that replaces the built-in renderer says so
/// here, so that packages which adapt to the renderer (light intensities, shader variants) see it.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>The kind of renderer the program draws with.</summary>
    public RenderPipelineKind RenderPipeline { get; set; } = RenderPipelineKind.BuiltIn;

    /// <summary>The rendering configuration of an engine.</summary>
    public static GraphicsSettings Of(Engine engine) => engine.Service<GraphicsSettings>();
}
