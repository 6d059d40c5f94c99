using System.Numerics;
using Platform;

namespace Tidra;

// Quad draws and the active-target stack.
public static partial class TidraHelper
{
    static Mesh? quadMesh;

    /// <summary>The unit square in the XY plane centred on the origin.</summary>
    public static Mesh GetQuadMesh()
    {
        if (quadMesh != null) return quadMesh;
        var m = new Mesh { Name = "Quad" };
        m.Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        m.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.SetUVs(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        m.Triangles = [0, 2, 1, 0, 3, 2];
        return quadMesh = m;
    }

    /// <summary>Selects the pass and draws the quad into the active target; draws nothing, and returns false, when the pass cannot be selected.</summary>
    public static bool Draw(Material material, int pass)
    {
        var device = Graphics.Device;
        if (!device.SetPass(material, pass)) return false;
        device.DrawMeshNow(GetQuadMesh(), Matrix4x4.Identity, 0);
        return true;
    }

    /// <summary>Saves the active target and makes <paramref name="target"/> active; pair with <see cref="EndActive"/>.</summary>
    public static void BeginActive(RenderTarget? target) => Graphics.Device.BeginActive(target);

    /// <summary>Restores the target saved by the matching <see cref="BeginActive"/>.</summary>
    public static void EndActive() => Graphics.Device.EndActive();
}
