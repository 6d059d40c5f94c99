using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Draws on a headless level as a player's finger does: the pointer held down and moved over the
/// screen point where the main camera sees each world point of the stroke, frame by frame, so that
/// it follows the course while the camera moves.
/// </summary>
public static class StrokeBot
{
    /// <summary>Stroke points lie about this far apart on the course.</summary>
    public const float PointSpacing = 0.5f;

    /// <summary>The screen point where the engine's main camera sees a world point.</summary>
    public static Vector2 ScreenOf(Engine engine, Vector3 world)
    {
        engine.MakeCurrent();
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Holds the pointer down and drags it through world points, <paramref name="framesPerSegment"/>
    /// frames between two points, then releases it; the runner steps one frame per pointer sample.
    /// </summary>
    public static void Stroke(HeadlessRunner runner, IReadOnlyList<Vector3> points, int framesPerSegment = 3)
    {
        Press(runner, points[0], true);
        for (int i = 1; i < points.Count; i++)
            for (int k = 1; k <= framesPerSegment; k++)
                Press(runner, Vector3.Lerp(points[i - 1], points[i], k / (float)framesPerSegment), true);
        Press(runner, points[^1], false);
    }

    /// <summary>A straight stroke with a point about every <see cref="PointSpacing"/>.</summary>
    public static void Stroke(HeadlessRunner runner, Vector3 from, Vector3 to, int framesPerSegment = 2) =>
        Stroke(runner, Line(from, to), framesPerSegment);

    /// <summary>Draws a planned stroke now, spreading its points over the stroke's seconds.</summary>
    public static void Draw(HeadlessRunner runner, PlannedStroke stroke)
    {
        var points = Line(stroke.From, stroke.To);
        int frames = Math.Max(1, (int)MathF.Round(stroke.Seconds / runner.FrameTime / Math.Max(1, points.Length - 1)));
        Stroke(runner, points, frames);
    }

    static Vector3[] Line(Vector3 from, Vector3 to)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / PointSpacing));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = Vector3.Lerp(from, to, i / (float)n);
        return points;
    }

    static void Press(HeadlessRunner runner, Vector3 world, bool held)
    {
        runner.Enqueue(InputFrame.Pointer(ScreenOf(runner.Engine, world), held));
        runner.Step();
    }
}
