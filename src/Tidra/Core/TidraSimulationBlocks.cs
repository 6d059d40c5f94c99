using System.Numerics;
using Platform;

namespace Tidra;

// The per-renderer forms of the variable bindings, used by renderers that share one material.
public sealed partial class TidraSimulation
{
    /// <summary>Binds the grid description and the current planes into a renderer's property block.</summary>
    public void SetVariables(MaterialPropertyBlock p)
    {
        float cx = columnCount.X, cz = columnCount.Z;
        p.SetFloat(TidraShader._TidraResolution, resolution);
        p.SetFloat(TidraShader._TidraSpeed, speed);
        p.SetFloat(TidraShader._TidraSimulationHeight, Transform.Position.Y);
        p.SetTexture(TidraShader._TidraDataA, currentTidraDataA);
        p.SetTexture(TidraShader._TidraDataB, currentTidraDataB);
        p.SetTexture(TidraShader._TidraDataC, currentTidraDataC);
        p.SetTexture(TidraShader._TidraDataD, currentTidraDataD);
        p.SetTexture(TidraShader._TidraDataE, currentTidraDataE);
        p.SetTexture(TidraShader._TidraDataF, currentTidraDataF);
        p.SetMatrix(TidraShader._TidraMatrix, worldToPixelMatrix);
        p.SetVector(TidraShader._TidraSeparationXZ, new Vector4(columnSeparation.X, columnSeparation.Z, 0, 0));
        p.SetVector(TidraShader._TidraCountXZ, new Vector4(cx, cz, 0, 0));
        p.SetVector(TidraShader._TidraCoordU000, new Vector4(1f / cx, 0, 0, 0));
        p.SetVector(TidraShader._TidraCoord0V00, new Vector4(0, 1f / cz, 0, 0));
    }

    /// <summary>Binds DataA, the grid size and the world-to-pixel matrix into a renderer's property block.</summary>
    public void SetWetnessVariables(MaterialPropertyBlock p)
    {
        p.SetTexture(TidraShader._TidraDataA, currentTidraDataA);
        p.SetVector(TidraShader._TidraCountXZ, new Vector4(columnCount.X, columnCount.Z, 0, 0));
        p.SetMatrix(TidraShader._TidraMatrix, worldToPixelMatrix);
    }
}
