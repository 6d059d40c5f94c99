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
    public Color color = Color.White;
    public float emission;
    public float smoothness;
    public float metallic;
    public float viscosity = 0.1f;
    public float custom1;
    public float custom2;
    public float custom3;

    public Color Color { get => color; set => color = value; }
    public float Emission { get => emission; set => emission = value; }
    public float Smoothness { get => smoothness; set => smoothness = value; }
    public float Metallic { get => metallic; set => metallic = value; }
    public float Viscosity { get => viscosity; set => viscosity = value; }
    public float Custom1 { get => custom1; set => custom1 = value; }
    public float Custom2 { get => custom2; set => custom2 = value; }
    public float Custom3 { get => custom3; set => custom3 = value; }
}
