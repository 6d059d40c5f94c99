using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Gives a fluid definition random values each time this component is enabled: a colour from
/// <see cref="Colors"/> and emission, smoothness, metallic and viscosity from their ranges
/// (x and y are the two ends, in either order). Draws come from the engine's shared generator.
/// </summary>
public sealed class TidraRandomizeFluid : Behaviour
{
    /// <inheritdoc cref="Fluid"/>
    public TidraFluid? fluid;
    /// <inheritdoc cref="Colors"/>
    public Gradient? colors;
    /// <inheritdoc cref="Emission"/>
    public Vector2 emission;
    /// <inheritdoc cref="Smoothness"/>
    public Vector2 smoothness;
    /// <inheritdoc cref="Metallic"/>
    public Vector2 metallic;
    /// <inheritdoc cref="Viscosity"/>
    public Vector2 viscosity;

    /// <summary>Kept with the component for scenes that set it; nothing reads it.</summary>
    public float alpha;

    /// <summary>The fluid definition given random values.</summary>
    public TidraFluid? Fluid { get => fluid; set => fluid = value; }
    /// <summary>The gradient the colour is drawn from.</summary>
    public Gradient? Colors => colors;
    /// <summary>The range emission is drawn from (x and y the ends).</summary>
    public Vector2 Emission { get => emission; set => emission = value; }
    /// <summary>The range smoothness is drawn from (x and y the ends).</summary>
    public Vector2 Smoothness { get => smoothness; set => smoothness = value; }
    /// <summary>The range metallic is drawn from (x and y the ends).</summary>
    public Vector2 Metallic { get => metallic; set => metallic = value; }
    /// <summary>The range viscosity is drawn from (x and y the ends).</summary>
    public Vector2 Viscosity { get => viscosity; set => viscosity = value; }

    /// <inheritdoc/>
    protected override void OnEnable() => Randomize();

    /// <summary>
    /// Overwrites the fluid's colour (only when a gradient is set) and then its emission,
    /// smoothness, metallic and viscosity, drawing in that order; without a fluid nothing is drawn.
    /// </summary>
    public void Randomize()
    {
        if (fluid == null || fluid.IsDestroyed) return;
        var random = Engine.Random;
        if (colors != null) fluid.color = colors.Evaluate(random.Value);
        fluid.emission = random.Range(emission.X, emission.Y);
        fluid.smoothness = random.Range(smoothness.X, smoothness.Y);
        fluid.metallic = random.Range(metallic.X, metallic.Y);
        fluid.viscosity = random.Range(viscosity.X, viscosity.Y);
    }
}
