namespace Platform;

/// <summary>The names of the shaders every renderer provides, for materials that need no shader of their own.</summary>
public static class StockShaders
{
    /// <summary>The lit default: "_Color" times "_MainTex", lit by the sun and the ambient light.</summary>
    public const string Lit = "Platform/Lit";
    /// <summary>"_Color" times "_MainTex", without lighting.</summary>
    public const string Unlit = "Platform/Unlit";
}
