using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Fills every column of a rectangle around its object whose ground lies below a level with
/// still water up to that level, once, in the first physics step after the simulation has its planes.
/// </summary>
public sealed class ShowcaseLake : Behaviour
{
    public TidraSimulation? simulation;
    public Vector2 size = new(10, 10);
    public float level;
    public Color color = new(0.1f, 0.7f, 0.8f, 0.9f);
    public float smoothness = 0.85f;

    bool filled;

    protected override void FixedUpdate()
    {
        if (filled || simulation is not { Activated: true } sim) return;
        filled = true;
        var patch = new ColumnPatch();
        if (!patch.Locate(sim, Transform.Position, size)) return;
        var (a, c, d, e) = (sim.CurrentTidraDataA!, sim.CurrentTidraDataC!, sim.CurrentTidraDataD!, sim.CurrentTidraDataE!);
        var rect = patch.Rect;
        for (int j = 0; j < rect.Height; j++)
            for (int i = 0; i < rect.Width; i++)
            {
                int x = rect.X + i, y = rect.Y + j;
                float depth = MathF.Max(0f, level - a.GetTexel(x, y).X);
                patch.Depth.SetPixel(i, j, new Color(depth, 0, 0, 0));
                patch.Color.SetPixel(i, j, depth > 0 ? color : d.GetTexel(x, y));
                patch.Finish.SetPixel(i, j, depth > 0 ? new Color(0, smoothness, 0, 0) : e.GetTexel(x, y));
            }
        patch.Depth.Apply();
        patch.Color.Apply();
        patch.Finish.Apply();
        TidraReplace.Replace(c, rect, patch.Depth, Vector4.One);
        TidraReplace.Replace(d, rect, patch.Color, Vector4.One);
        TidraReplace.Replace(e, rect, patch.Finish, Vector4.One);
    }
}
