using Platform;

namespace Tidra;

// The per-renderer forms of the variable bindings, used by renderers that share one material.
public sealed partial class TidraSimulation
{
    /// <summary>Binds the grid description and the current planes into a renderer's property block.</summary>
    public void SetVariables(MaterialPropertyBlock p)
    {
        BindGrid(p);
        p.SetFloat(TidraShader._TidraSimulationHeight, Transform.Position.Y);
    }

    /// <summary>Binds DataA, the grid size and the world-to-pixel matrix into a renderer's property block.</summary>
    public void SetWetnessVariables(MaterialPropertyBlock p) => BindWetness(p);
}
