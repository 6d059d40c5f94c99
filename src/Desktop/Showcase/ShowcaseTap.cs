using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Pours a fluid into, or drains water from, the columns of a rectangle around its object, each
/// physics step after the fluid step. Pouring mixes the fluid's colour and finish into the water
/// by volume and whips up foam; draining takes depth away down to dry ground.
/// </summary>
public sealed class ShowcaseTap : Behaviour
{
    public TidraSimulation? simulation;
    /// <summary>Extent of the rectangle along world X and Z.</summary>
    public Vector2 size = new(1.5f, 1.5f);
    /// <summary>Depth added per second; a negative flow drains.</summary>
    public float flow = 0.5f;
    public Color color = new(0.1f, 0.7f, 0.8f, 0.9f);
    public float smoothness = 0.85f;
    public float foam = 0.8f;

    ColumnPatch? patch;

    protected override void FixedUpdate()
    {
        if (simulation is not { Activated: true } sim) return;
        patch ??= new ColumnPatch();
        if (!patch.Locate(sim, Transform.Position, size)) return;
        float add = flow * Engine.Time.FixedDeltaTime;
        var (c, d, e, f) = (sim.CurrentTidraDataC!, sim.CurrentTidraDataD!, sim.CurrentTidraDataE!, sim.CurrentTidraDataF!);
        var rect = patch.Rect;
        var depth = patch.Depth.GetRawData<float>();
        for (int j = 0; j < rect.Height; j++)
            for (int i = 0; i < rect.Width; i++)
            {
                int x = rect.X + i, y = rect.Y + j, at = j * rect.Width + i;
                float old = c.GetTexel(x, y).X;
                float now = MathF.Max(0f, old + add);
                depth[at] = now;
                if (add <= 0) continue;
                float w = now > 0 ? add / now : 1f;
                patch.Color.SetPixel(i, j, Mix(d.GetTexel(x, y), color, w));
                patch.Finish.SetPixel(i, j, Mix(e.GetTexel(x, y), new Vector4(0, smoothness, 0, 0), w));
                patch.Foam.SetPixel(i, j, new Color(MathF.Max(f.GetTexel(x, y).X, foam), 0, 0, 0));
            }
        patch.Depth.Apply();
        TidraReplace.Replace(c, rect, patch.Depth, Vector4.One);
        if (add <= 0) return;
        patch.Color.Apply();
        patch.Finish.Apply();
        patch.Foam.Apply();
        TidraReplace.Replace(d, rect, patch.Color, Vector4.One);
        TidraReplace.Replace(e, rect, patch.Finish, Vector4.One);
        TidraReplace.Replace(f, rect, patch.Foam, Vector4.One);
    }

    static Color Mix(Vector4 old, Vector4 added, float w)
    {
        var m = old + (added - old) * w;
        return new Color(m.X, m.Y, m.Z, m.W);
    }
}

/// <summary>The columns of a simulation under a world rectangle, with staging textures of their size.</summary>
sealed class ColumnPatch
{
    public RectInt Rect { get; private set; }
    public Texture2D Depth { get; private set; } = null!;
    public Texture2D Color { get; private set; } = null!;
    public Texture2D Finish { get; private set; } = null!;
    public Texture2D Foam { get; private set; } = null!;

    /// <summary>Finds the columns; false when the rectangle misses the grid.</summary>
    public bool Locate(TidraSimulation sim, Vector3 center, Vector2 size)
    {
        var m = sim.GetWorldToPixelMatrix();
        var a = Vector3.Transform(center - new Vector3(size.X, 0, size.Y) * 0.5f, m);
        var b = Vector3.Transform(center + new Vector3(size.X, 0, size.Y) * 0.5f, m);
        int x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, b.X))), x1 = Math.Min(sim.ColumnCount.X - 1, (int)MathF.Floor(MathF.Max(a.X, b.X)));
        int y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, b.Y))), y1 = Math.Min(sim.ColumnCount.Z - 1, (int)MathF.Floor(MathF.Max(a.Y, b.Y)));
        if (x1 < x0 || y1 < y0) return false;
        var rect = new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        if (rect.Width != Rect.Width || rect.Height != Rect.Height)
        {
            Depth = new Texture2D(rect.Width, rect.Height, TexelFormat.RFloat);
            Color = new Texture2D(rect.Width, rect.Height, TexelFormat.RGBAFloat);
            Finish = new Texture2D(rect.Width, rect.Height, TexelFormat.RGBAFloat);
            Foam = new Texture2D(rect.Width, rect.Height, TexelFormat.RFloat);
        }
        Rect = rect;
        return true;
    }
}
