using Platform;

namespace Tidra;

/// <summary>
/// One kind of fluid, by the values every column keeps beside its depth: colour (DataD),
/// emission, smoothness, metallic and viscosity (DataE) and three custom values (DataF g, b, a).
/// Fluid-adding modifiers paint these values, emitters hand them to particles and fluid
/// recognition compares against them. Changing a value affects only fluid added afterwards.
/// </summary>
public sealed class TidraFluid : Component
{
    /// <inheritdoc cref="Color"/>
    public Color color = Color.White;
    /// <inheritdoc cref="Emission"/>
    public float emission;
    /// <inheritdoc cref="Smoothness"/>
    public float smoothness;
    /// <inheritdoc cref="Metallic"/>
    public float metallic;
    /// <inheritdoc cref="Viscosity"/>
    public float viscosity = 0.1f;
    /// <inheritdoc cref="Custom1"/>
    public float custom1;
    /// <inheritdoc cref="Custom2"/>
    public float custom2;
    /// <inheritdoc cref="Custom3"/>
    public float custom3;

    /// <summary>Colour and opacity of the water.</summary>
    public Color Color { get => color; set => color = value; }
    /// <summary>How much the water glows, from 0 to 1.</summary>
    public float Emission { get => emission; set => emission = value; }
    /// <summary>How smooth the water's surface looks, from 0 to 1.</summary>
    public float Smoothness { get => smoothness; set => smoothness = value; }
    /// <summary>How metallic the water looks, from 0 to 1.</summary>
    public float Metallic { get => metallic; set => metallic = value; }
    /// <summary>How thick the water is, from 0 to 1: the higher, the more friction slows its flow.</summary>
    public float Viscosity { get => viscosity; set => viscosity = value; }
    /// <summary>The first custom value the water carries.</summary>
    public float Custom1 { get => custom1; set => custom1 = value; }
    /// <summary>The second custom value the water carries.</summary>
    public float Custom2 { get => custom2; set => custom2 = value; }
    /// <summary>The third custom value the water carries.</summary>
    public float Custom3 { get => custom3; set => custom3 = value; }
}
